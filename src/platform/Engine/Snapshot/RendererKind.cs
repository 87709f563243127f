/*
 * Tells which component a snapshot entry came from, deciding its filled fields.
 */
namespace Driftfleet.Engine;

public enum RendererKind
{
    Mesh,
    Sprite,
    Line,
    Particles,
}
