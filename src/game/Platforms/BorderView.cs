using System.Numerics;
using Driftfleet.Engine;
using Quellora.Rafts;
using Quellora.Skins;

namespace Quellora.Platforms;

/// <summary>
/// One edge strip of a platform. It shows on the raft's outer edges, which the raft keeps as its list of shown
/// borders: soldiers thrown overboard jump into the water beside one of them.
/// </summary>
public sealed class BorderView : Component
{
    /// <summary>Where in height an overboard soldier lands: on the water.</summary>
    public const float OverboardHeight = -0.14f;


    internal MeshRenderer borderMesh = null!;
    internal Transform overBoardMobPint = null!;
    internal float overBoardPointRadius;

    private bool _isAddedToRaftList;
    private MaterialPropertyBlock? _mpb;

    /// <summary>
    /// Shows or hides the border and keeps it in the raft's list of shown borders once. Shown with no raft (a platform
    /// let loose), it only forgets that it was listed.
    /// </summary>
    public void SetActiveBorder(bool isActive, BaseRaft? raft)
    {
        if (isActive)
        {
            if (!raft.Exists())
            {
                _isAddedToRaftList = false;
            }
            else if (!_isAddedToRaftList)
            {
                raft.UpdateActiveBordersList(this, true);
                _isAddedToRaftList = true;
            }

            SceneObject.SetActive(true);
            return;
        }

        if (SceneObject.ActiveSelf && raft.Exists())
        {
            raft.UpdateActiveBordersList(this, false);
            _isAddedToRaftList = false;
        }

        SceneObject.SetActive(false);
    }

    /// <summary>A platform let loose: the border leaves the list of shown borders of the raft it was on.</summary>
    public void LeaveRaft(BaseRaft? raft)
    {
        if (_isAddedToRaftList && raft.Exists())
        {
            raft.UpdateActiveBordersList(this, false);
        }

        _isAddedToRaftList = false;
    }

    public void ChangeColor(Color color)
    {
        _mpb ??= new MaterialPropertyBlock();
        _mpb.SetColor(MaterialColors.BaseColor, color);
        borderMesh.SetPropertyBlock(_mpb);
    }

    /// <summary>A point on the water beside the border, up to the radius away from its overboard point in x and in z.</summary>
    public Vector3 GetOverboardPosition()
    {
        var point = overBoardMobPint.Position;
        var r = overBoardPointRadius;
        var u = World.Random.Range(-r, r);
        var w = World.Random.Range(-r, r);
        return new Vector3(point.X + u, OverboardHeight, point.Z + w);
    }
}
