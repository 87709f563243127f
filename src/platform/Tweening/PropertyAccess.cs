using System.Numerics;

namespace Driftfleet.Tweening;

/// <summary>
/// Reads and writes one tweened value of a target, packed in a <see cref="Vector4"/>. A class rather than an
/// interface: every step writes through it, and a virtual call costs less than an interface dispatch.
/// </summary>
internal abstract class PropertyAccess
{
    public abstract Vector4 Read(object? target);

    public abstract void Write(object? target, Vector4 value);
}
