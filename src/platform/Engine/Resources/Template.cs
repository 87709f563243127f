namespace Driftfleet.Engine;

/// <summary>
/// Designer data that builds a fresh object tree: the builder receives the new root, inert until the tree is
/// complete, and adds its components, children and field values.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
