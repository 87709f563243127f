using System.Numerics;
using System.Runtime.CompilerServices;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>
/// Packs the tweenable value types into a <see cref="Vector4"/>: a float in X, vectors in X, Y (and Z),
/// a colour as R, G, B, A and a rotation as X, Y, Z, W. The type tests fold away for each value type.
/// </summary>
internal static class ValueCodec<TValue>
{
    public static readonly bool Supported =
        typeof(TValue) == typeof(float) || typeof(TValue) == typeof(Vector2) || typeof(TValue) == typeof(Vector3) ||
        typeof(TValue) == typeof(Color) || typeof(TValue) == typeof(Quaternion);

    public static bool IsRotation => typeof(TValue) == typeof(Quaternion);

    public static void EnsureSupported()
    {
        if (!Supported)
        {
            throw new NotSupportedException($"{typeof(TValue).Name} cannot be tweened; use float, Vector2, Vector3, Color or Quaternion.");
        }
    }

    // Large in IL but a few instructions once the type tests fold, so the inliner is told to take them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Encode(TValue value)
    {
        if (typeof(TValue) == typeof(float))
        {
            return new Vector4(Unsafe.As<TValue, float>(ref value), 0f, 0f, 0f);
        }

        if (typeof(TValue) == typeof(Vector2))
        {
            var v = Unsafe.As<TValue, Vector2>(ref value);
            return new Vector4(v.X, v.Y, 0f, 0f);
        }

        if (typeof(TValue) == typeof(Vector3))
        {
            return new Vector4(Unsafe.As<TValue, Vector3>(ref value), 0f);
        }

        if (typeof(TValue) == typeof(Color))
        {
            var c = Unsafe.As<TValue, Color>(ref value);
            return new Vector4(c.R, c.G, c.B, c.A);
        }

        var q = Unsafe.As<TValue, Quaternion>(ref value);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static TValue Decode(Vector4 packed)
    {
        if (typeof(TValue) == typeof(float))
        {
            var f = packed.X;
            return Unsafe.As<float, TValue>(ref f);
        }

        if (typeof(TValue) == typeof(Vector2))
        {
            var v = new Vector2(packed.X, packed.Y);
            return Unsafe.As<Vector2, TValue>(ref v);
        }

        if (typeof(TValue) == typeof(Vector3))
        {
            var v = new Vector3(packed.X, packed.Y, packed.Z);
            return Unsafe.As<Vector3, TValue>(ref v);
        }

        if (typeof(TValue) == typeof(Color))
        {
            var c = new Color(packed.X, packed.Y, packed.Z, packed.W);
            return Unsafe.As<Color, TValue>(ref c);
        }

        var q = new Quaternion(packed.X, packed.Y, packed.Z, packed.W);
        return Unsafe.As<Quaternion, TValue>(ref q);
    }
}
