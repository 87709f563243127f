using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>The state of one pointer, handed to pointer steps; screen positions have their origin at the bottom left.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object under the pointer now, if any.</summary>
    public SceneObject? Hit { get; internal set; }

    public Vector3 HitPoint { get; internal set; }

    /// <summary>The object that was under the pointer when it was pressed.</summary>
    public SceneObject? PressedObject { get; internal set; }
}
