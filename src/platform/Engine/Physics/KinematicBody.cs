namespace Driftfleet.Engine;

/// <summary>
/// Marks a body: the colliders on its object and on descendants without a body of their own move with it and
/// take part in trigger contacts. Bodies are moved by their transform only; nothing pushes them.
/// </summary>
public sealed class KinematicBody : Component
{
    internal override void Attached() => World.Physics.BodiesChanged();

    internal override void Detached() => World.Physics.BodiesChanged();
}
