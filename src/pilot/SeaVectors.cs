using System.Numerics;

namespace Driftfleet.Piloting;

/// <summary>Places and ways on the sea, seen from above: x east, y north.</summary>
internal static class SeaVectors
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The unit way from one place to another; zero when they are one.</summary>
    public static Vector2 Toward(Vector2 from, Vector2 to) => to - from is var d && d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;

    public static Vector2 Away(Vector2 from, Vector2 threat) => -Toward(from, threat);

    /// <summary>A way as a unit vector; zero when it is too short to have one.</summary>
    public static Vector2 Unit(Vector2 way) => way.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(way);

    /// <summary>The middle of the rafts and loose platforms drawn on the sea, where a raft backed against the map's edge turns to.</summary>
    public static Vector2 Middle(SeaPicture picture)
    {
        var (sum, count) = (Vector2.Zero, 0);
        foreach (var raft in picture.Others)
        {
            sum += Flat(raft.Centre);
            count++;
        }

        foreach (var pickup in picture.LoosePlatforms)
        {
            sum += Flat(pickup);
            count++;
        }

        return count == 0 ? Flat(picture.Own?.Centre ?? Vector3.Zero) : sum / count;
    }
}
