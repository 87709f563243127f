namespace Driftfleet.Tweening;

/// <summary>
/// One tweenable value of a kind of target, read and written through two delegates made once (usually a
/// static field), so tweening it allocates no closure. Values: float, Vector2, Vector3, Color or Quaternion
/// (rotations are interpolated along the shortest arc).
/// </summary>
public sealed class TweenProperty<TTarget, TValue>
    where TTarget : class
{
    public TweenProperty(Func<TTarget, TValue> get, Action<TTarget, TValue> set)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        ValueCodec<TValue>.EnsureSupported();
        Access = new TargetAccess<TTarget, TValue>(get, set);
    }

    internal PropertyAccess Access { get; }
}
