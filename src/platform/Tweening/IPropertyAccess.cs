using System.Numerics;

namespace Driftfleet.Tweening;

/// <summary>Reads and writes one tweened value of a target, packed in a <see cref="Vector4"/>.</summary>
internal interface IPropertyAccess
{
    Vector4 Read(object? target);

    void Write(object? target, Vector4 value);
}
