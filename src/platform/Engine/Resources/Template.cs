namespace Driftfleet.Engine;

/// <summary>
/// Designer data that builds a fresh object tree: the builder receives the new root, inert until the tree is
/// complete, and adds its components, children and field values.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;
    private readonly Func<Transform> _rootTransform;

    public Template(string name, Action<SceneObject> build)
        : this(name, build, static () => new Transform())
    {
    }

    private Template(string name, Action<SceneObject> build, Func<Transform> rootTransform)
    {
        Name = name;
        _build = build;
        _rootTransform = rootTransform;
    }

    public string Name { get; }

    /// <summary>A template whose root has a transform of kind <typeparamref name="TTransform"/>, such as an interface panel's <see cref="RectTransform"/>.</summary>
    public static Template Create<TTransform>(string name, Action<SceneObject> build)
        where TTransform : Transform, new() => new(name, build, ComponentFactory<TTransform>.Create);

    /// <summary>
    /// Builds the tree in <paramref name="world"/> without bringing it alive: in no scene, never woken. What a reference
    /// to the template reads its designer values from, as from an asset.
    /// </summary>
    public SceneObject BuildInert(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject(world, Name, CreateRootTransform(), live: false);
        Build(root);
        return root;
    }

    internal Transform CreateRootTransform() => _rootTransform();

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => Name;
}
