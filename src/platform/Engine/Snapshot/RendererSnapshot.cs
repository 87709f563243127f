using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// One renderer of an active object: the object's path and world pose, what is drawn and whether it shows.
/// Fields that do not apply to the kind are null or empty.
/// </summary>
public sealed record RendererSnapshot(
    string Path,
    RendererKind Kind,
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Scale,
    bool Visible)
{
    public string? Mesh { get; init; }

    public string? Sprite { get; init; }

    /// <summary>The sprite's tint.</summary>
    public Color? Color { get; init; }

    public IReadOnlyList<MaterialSnapshot> Materials { get; init; } = [];

    /// <summary>The line's world points.</summary>
    public IReadOnlyList<Vector3> Points { get; init; } = [];

    /// <summary>The mesh animation playing on the object, if it has an animator.</summary>
    public string? Animation { get; init; }
}
