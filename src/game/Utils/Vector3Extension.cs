using System.Numerics;

namespace Quellora.Utils;

/// <summary>Vector operations of the rafts.</summary>
public static class Vector3Extension
{
    /// <summary>The squared distance from <paramref name="a"/> to <paramref name="b"/> on the sea's plane; height does not count.</summary>
    public static float SqrDistance(Vector3 a, Vector3 b)
    {
        var x = b.X - a.X;
        var z = b.Z - a.Z;
        return x * x + z * z;
    }
}
