using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// One renderer of a <see cref="FrameSnapshot"/>: the object's path and world pose, what is drawn and whether it
/// shows. Its material slots and line points are read through the snapshot.
/// </summary>
public readonly struct DrawnRenderer
{
    /// <summary>A number for the renderer that stays the same while it lives and that no other renderer shares.</summary>
    public int Id { get; init; }

    public string Path { get; init; }

    public RendererKind Kind { get; init; }

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; }

    public Vector3 Scale { get; init; }

    public bool Visible { get; init; }

    /// <summary>The mesh's name (meshes) or the sprite's (sprites).</summary>
    public string? Asset { get; init; }

    /// <summary>The sprite's tint.</summary>
    public Color? Color { get; init; }

    /// <summary>The mesh animation playing on the object, if it has an animator.</summary>
    public string? Animation { get; init; }

    public int SlotCount { get; init; }

    internal int FirstSlot { get; init; }

    internal int FirstPoint { get; init; }

    internal int PointCount { get; init; }
}
