namespace Driftfleet.Engine;

/// <summary>A named mesh asset; the view knows how it looks.</summary>
public sealed class Mesh
{
    public Mesh(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
