namespace Driftfleet.Engine;

/// <summary>A named material asset with named colour properties. Renderers share materials; per-object colours go in property blocks.</summary>
public sealed class Material : NamedColors
{
    public Material(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
