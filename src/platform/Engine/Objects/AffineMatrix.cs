using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// A placement matrix without its last column, which for scale, rotation and translation is always (0, 0, 0, 1):
/// three quarters of a <see cref="Matrix4x4"/>, and exactly it again when widened.
/// </summary>
internal struct AffineMatrix
{
    private float _m11, _m12, _m13;
    private float _m21, _m22, _m23;
    private float _m31, _m32, _m33;
    private float _m41, _m42, _m43;

    public readonly Vector3 Translation => new(_m41, _m42, _m43);

    public static AffineMatrix From(in Matrix4x4 m) => new()
    {
        _m11 = m.M11, _m12 = m.M12, _m13 = m.M13,
        _m21 = m.M21, _m22 = m.M22, _m23 = m.M23,
        _m31 = m.M31, _m32 = m.M32, _m33 = m.M33,
        _m41 = m.M41, _m42 = m.M42, _m43 = m.M43,
    };

    public readonly Matrix4x4 ToMatrix() => new(
        _m11, _m12, _m13, 0f,
        _m21, _m22, _m23, 0f,
        _m31, _m32, _m33, 0f,
        _m41, _m42, _m43, 1f);
}
