namespace Driftfleet.Engine;

/// <summary>
/// Marks a body: the colliders on its object and on descendants without a body of their own move with it and
/// take part in trigger contacts. Bodies are moved by their transform only; nothing pushes them.
/// </summary>
public sealed class KinematicBody : Component
{
    /// <summary>Never 0 once attached, and never reused within a world.</summary>
    internal int Id { get; set; }

    internal override void Attached() => World.Physics.BodyAttached(this);

    internal override void Detached() => World.Physics.BodyDetached(this);
}
