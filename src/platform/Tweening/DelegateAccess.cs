using System.Numerics;

namespace Driftfleet.Tweening;

/// <summary>A value reached through a getter (absent when the start value is given) and a setter.</summary>
internal sealed class DelegateAccess<TValue>(Func<TValue>? get, Action<TValue> set) : PropertyAccess
{
    public override Vector4 Read(object? target) =>
        get is null ? throw new InvalidOperationException("This tween has no getter.") : ValueCodec<TValue>.Encode(get());

    public override void Write(object? target, Vector4 value) => set(ValueCodec<TValue>.Decode(value));
}
