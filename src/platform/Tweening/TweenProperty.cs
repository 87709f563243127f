using System.Runtime.CompilerServices;

namespace Driftfleet.Tweening;

/// <summary>
/// One tweenable value of a kind of target, read and written through two delegates made once (usually a
/// static field), so tweening it allocates no closure. Values: float, Vector2, Vector3, Color or Quaternion
/// (rotations are interpolated along the shortest arc).
/// </summary>
public sealed class TweenProperty<TTarget, TValue> : IPropertyAccess
    where TTarget : class
{
    private readonly Func<TTarget, TValue> _get;
    private readonly Action<TTarget, TValue> _set;

    public TweenProperty(Func<TTarget, TValue> get, Action<TTarget, TValue> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ValueCodec<TValue>.EnsureSupported();
        _get = get;
        _set = set;
    }

    // The target was taken as a TTarget when the tween was made, so it needs no cast on every step.
    System.Numerics.Vector4 IPropertyAccess.Read(object? target) => ValueCodec<TValue>.Encode(_get(Unsafe.As<TTarget>(target!)));

    void IPropertyAccess.Write(object? target, System.Numerics.Vector4 value) => _set(Unsafe.As<TTarget>(target!), ValueCodec<TValue>.Decode(value));
}
