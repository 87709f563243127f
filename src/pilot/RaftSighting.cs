using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>One raft as drawn: where its platforms are, how many there are and how many soldiers stand on them.</summary>
public sealed class RaftSighting(string holder, bool isOwn)
{
    private const float PlatformHalfDiagonal = 0.71f;

    private readonly List<Vector3> _platforms = [];
    private Vector3 _sum;

    /// <summary>The drawn path of what holds its platforms.</summary>
    public string Holder { get; } = holder;

    public bool IsOwn { get; } = isOwn;

    /// <summary>A shield is drawn over it: it cannot be fought until the shield is down.</summary>
    public bool Shielded { get; internal set; }

    public int Platforms => _platforms.Count;

    /// <summary>Where each platform's middle is drawn.</summary>
    public IReadOnlyList<Vector3> PlatformPositions => _platforms;

    /// <summary>Half a platform's side as drawn: an island's platforms are drawn larger.</summary>
    public float PlatformHalf { get; private set; } = Route.PlatformHalf;

    public int Soldiers { get; private set; }

    /// <summary>The middle of its platforms.</summary>
    public Vector3 Centre => _platforms.Count == 0 ? Vector3.Zero : _sum / _platforms.Count;

    /// <summary>Four soldiers fit on each platform; the room left as drawn.</summary>
    public int Room => (Platforms * 4) - Soldiers;

    /// <summary>How far its farthest platform's outer corner lies from its middle, on the sea.</summary>
    public float Reach
    {
        get
        {
            var (centre, best) = (Flat(Centre), 0f);
            foreach (var platform in _platforms)
            {
                best = MathF.Max(best, Vector3.DistanceSquared(Flat(platform), centre));
            }

            return MathF.Sqrt(best) + PlatformHalfDiagonal;
        }
    }

    public float DistanceToNearestPlatform(Vector3 point)
    {
        var best = float.MaxValue;
        foreach (var platform in _platforms)
        {
            best = MathF.Min(best, Vector3.DistanceSquared(Flat(platform), Flat(point)));
        }

        return MathF.Sqrt(best);
    }

    internal void AddPlatform(Vector3 position, float half)
    {
        PlatformHalf = half;
        _platforms.Add(position);
        _sum += position;
    }

    internal void AddSoldier() => Soldiers++;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
