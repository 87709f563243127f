namespace Driftfleet.Engine;

/// <summary>A named baked mesh animation; the view knows its frames.</summary>
public sealed class MeshAnimation
{
    public MeshAnimation(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
