using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftfleet.Tweening;

/// <summary>The access behind a <see cref="TweenProperty{TTarget, TValue}"/>: its two delegates, applied to the tween's target.</summary>
internal sealed class TargetAccess<TTarget, TValue>(Func<TTarget, TValue> get, Action<TTarget, TValue> set) : PropertyAccess
    where TTarget : class
{
    // The target was taken as a TTarget when the tween was made, so it needs no cast on every step.
    public override Vector4 Read(object? target) => ValueCodec<TValue>.Encode(get(Unsafe.As<TTarget>(target!)));

    public override void Write(object? target, Vector4 value) => set(Unsafe.As<TTarget>(target!), ValueCodec<TValue>.Decode(value));
}
