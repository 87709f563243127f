using Driftfleet.Engine;
using Quellora.Platforms;

namespace Quellora.Rafts;

/// <summary>
/// A raft's platforms over its grid, in the order they joined: answers the neighbour questions, turns a contact
/// angle into the cell offset where a joining platform snaps, and breaks a beaten raft apart.
/// </summary>
public sealed class PlatformConfigurator
{
    public const float FirstQ_MIN = -45f;
    public const float FirstQ_MAX = 45f;
    public const float SecondQ_MIN = 45f;
    public const float SecondQ_MAX = 135f;
    public const float TirdQ_MIN = -135f;
    public const float TirdQ_MAX = 135f;
    public const float FourthQ_MIN = -135f;
    public const float FourthQ_MAX = -45f;

    /// <summary>Share of a beaten raft's platforms that float on as loose platforms.</summary>
    private const float KeptShare = 0.13f;

    private readonly RaftMap _raftMap;
    private readonly IRandomSource _random;
    private readonly Log _log;

    /// <param name="random">The world's random source; the split draws which platforms float on from it.</param>
    public PlatformConfigurator(RaftMap raftMap, IRandomSource random, Log log)
    {
        _raftMap = raftMap;
        _random = random;
        _log = log;
    }

    /// <summary>The raft's platforms in the order they joined.</summary>
    public List<BasePlatform> BasePlatforms { get; } = [];

    public bool GetNeighbourPlatform(int localPositionX, int localPositionZ) => _raftMap.GetCellStatus(localPositionX, localPositionZ) == 1;

    /// <summary>True when all four side cells hold platforms.</summary>
    public bool LockedPlatform(int newX, int newZ) =>
        GetNeighbourPlatform(newX - 1, newZ)
        && GetNeighbourPlatform(newX + 1, newZ)
        && GetNeighbourPlatform(newX, newZ + 1)
        && GetNeighbourPlatform(newX, newZ - 1);

    /// <summary>
    /// The cell offset for a contact angle in degrees from the raft's +x axis (+z is +90). The bands include both
    /// ends and are tested in order, so ±45 snap to +x, 135 to +z and −135 to −z; anything else, NaN too, to −x.
    /// </summary>
    public (int Dx, int Dz) GetPlatformOffsets(float angle)
    {
        if (angle >= FirstQ_MIN && angle <= FirstQ_MAX)
        {
            return (1, 0);
        }

        if (angle >= SecondQ_MIN && angle <= SecondQ_MAX)
        {
            return (0, 1);
        }

        if (angle >= FourthQ_MIN && angle <= FourthQ_MAX)
        {
            return (0, -1);
        }

        return (-1, 0);
    }

    /// <summary>Records a platform that has taken cell (newX, newZ); every platform of the raft then follows the new outline.</summary>
    public void UpdateConfiguration(int newX, int newZ, BasePlatform platform)
    {
        _raftMap.UpdateMap(newX, newZ);
        _log.Info("ADDED_________");
        if (!BasePlatforms.Contains(platform))
        {
            BasePlatforms.Add(platform);
        }

        for (var i = 0; i < BasePlatforms.Count; i++)
        {
            BasePlatforms[i].UpdatePlatformBorder();
        }
    }

    /// <summary>
    /// Breaks a beaten raft apart: ceil(13 % of the platforms) float on where they are as loose platforms any raft
    /// can take, the others are destroyed, and the list is emptied. The grid keeps its cells.
    /// </summary>
    public void SplitPlatforms()
    {
        var count = BasePlatforms.Count;
        var keep = (int)MathF.Ceiling((float)(count * KeptShare));
        _log.Info($"SAVE_______________{keep}__{count}");

        var kept = new List<BasePlatform>(keep);
        for (var i = 0; i < keep; i++)
        {
            var index = _random.Range(0, BasePlatforms.Count);
            var platform = BasePlatforms[index];
            platform.SceneObject.SetActive(false);
            platform.ResetPlatform();
            BasePlatforms.RemoveAt(index);
            kept.Add(platform);
        }

        _log.Info($"SAVE_______{BasePlatforms.Count}");
        foreach (var platform in BasePlatforms)
        {
            if (platform.SceneObject.ActiveSelf)
            {
                platform.ResetPlatform();
                platform.DestroyPlatform();
            }
        }

        foreach (var platform in kept)
        {
            platform.SceneObject.SetActive(true);
        }

        BasePlatforms.Clear();
    }
}
