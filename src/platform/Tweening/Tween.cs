namespace Driftfleet.Tweening;

/// <summary>
/// A handle to a running tween, sequence or delayed call. Tweens are pooled: once the tween ends the handle
/// goes stale, so settings, <c>Kill</c> and <c>IsActive</c> on an old handle never reach a later tween.
/// The default value is a handle to nothing.
/// </summary>
public readonly struct Tween : ITweenHandle, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core, int version)
    {
        _core = core;
        _version = version;
    }

    Tween ITweenHandle.Tween => this;

    /// <summary>The tween's state while the handle is current, else null.</summary>
    internal TweenCore? Core => _core is not null && _core.Version == _version && _core.Alive ? _core : null;

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
