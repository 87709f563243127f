namespace Driftfleet.Engine;

/// <summary>
/// Colours that override a renderer's materials for one object, without copying the materials. A renderer keeps
/// a copy of the block it is given, so one block can fill several renderers.
/// </summary>
public sealed class MaterialPropertyBlock : NamedColors
{
    public bool IsEmpty => Colors.Count == 0;

    public void Clear() => ClearColors();
}
