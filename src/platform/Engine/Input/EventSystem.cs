namespace Driftfleet.Engine;

/// <summary>
/// Marks a scene's pointer routing. The world routes pointer input to every scene by itself, so the marker carries
/// nothing; it tells tools that would otherwise bring routing of their own (the cheat overlay) that the scene has it.
/// </summary>
public sealed class EventSystem : Component
{
}
