namespace Driftfleet.Engine;

/// <summary>Draws a sprite tinted by <see cref="Color"/> in its object's plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}
