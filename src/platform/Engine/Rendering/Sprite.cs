namespace Driftfleet.Engine;

/// <summary>A named picture asset; the view knows how it looks.</summary>
public sealed class Sprite
{
    public Sprite(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
