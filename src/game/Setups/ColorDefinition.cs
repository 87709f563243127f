using Driftfleet.Engine;

namespace Quellora.Setups;

/// <summary>A raft colour and its shop icon.</summary>
public record struct ColorDefinition
{
    public int ColorIndex;
    public Sprite contentIcon;
    public Color SkinColor;
}
