namespace Driftfleet.Engine;

/// <summary>An asset known by its name: the view looks up how it looks or sounds.</summary>
public abstract class NamedAsset
{
    protected NamedAsset(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
