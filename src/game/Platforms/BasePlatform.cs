using System.Numerics;
using Driftfleet.Engine;
using Quellora.Rafts;

namespace Quellora.Platforms;

/// <summary>
/// Base of every raft platform kind: a one-unit square that floats loose until a raft takes it into a cell of its
/// grid, and that a beaten raft lets go again.
/// </summary>
public class BasePlatform : Behaviour
{
    /// <summary>Collision layer of a loose platform (template).</summary>
    internal int interactLayerIndex;

    /// <summary>The owning raft; none while the platform has never belonged to a raft.</summary>
    public BaseRaft? PlatformParent;

    /// <summary>The owning raft's configurator.</summary>
    public PlatformConfigurator? PlatformConfigurator;

    /// <summary>The platform's cell as a local position (x, 0, z) in its raft.</summary>
    private Vector3 _positionAfterConnection;

    private bool _connected;

    /// <summary>All four neighbours are present: the outline around this platform no longer changes.</summary>
    private bool _isLocked;

    /// <summary>The cell of the platform in its raft's grid, each coordinate truncated toward zero.</summary>
    private (int X, int Z) Cell => ((int)_positionAfterConnection.X, (int)_positionAfterConnection.Z);

    internal bool IsLocked => _isLocked;

    public bool IsConnected() => _connected;

    /// <summary>Makes this platform, placed under its raft, the raft's first platform; does nothing when it is not the initial one.</summary>
    public virtual void Init(bool isInitialPlatform, BaseRaft baseRaft, PlatformConfigurator? platformConfigurator)
    {
        if (!isInitialPlatform)
        {
            return;
        }

        var local = Transform.LocalPosition;
        _positionAfterConnection = new Vector3(local.X, 0f, local.Z);
        _connected = true;
        PlatformParent = baseRaft;
        PlatformConfigurator = platformConfigurator;
        if (platformConfigurator is not null)
        {
            var (x, z) = Cell;
            platformConfigurator.UpdateConfiguration(x, z, this);
        }
    }

    /// <summary>Follows the raft's outline after a platform joined; a platform surrounded on all four sides stays as it is.</summary>
    public void UpdatePlatformBorder()
    {
        if (_isLocked || PlatformConfigurator is null)
        {
            return;
        }

        var (x, z) = Cell;
        if (PlatformConfigurator.LockedPlatform(x, z))
        {
            _isLocked = true;
        }
    }

    /// <summary>Makes the platform loose again where it floats: off its raft, on the loose layer.</summary>
    public virtual void ResetPlatform()
    {
        _isLocked = false;
        _connected = false;
        Transform.SetParent(null, worldPositionStays: true);
        SceneObject.Layer = interactLayerIndex;
    }

    public void DestroyPlatform() => World.Destroy(SceneObject);
}
