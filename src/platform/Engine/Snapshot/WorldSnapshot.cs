using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>
/// What a view draws at one moment: every renderer and particle effect on an active object of the loaded and
/// persistent scenes (in tree order), the main camera, and the interface's visible widgets.
/// </summary>
public sealed class WorldSnapshot
{
    // Paths are rebuilt only when an object's name or its parent's path changes, not every frame.
    private static readonly ConditionalWeakTable<SceneObject, PathMemo> Paths = [];

    private WorldSnapshot(long frame)
    {
        Frame = frame;
    }

    public long Frame { get; }

    public List<RendererSnapshot> Renderers { get; } = [];

    public CameraSnapshot? Camera { get; private set; }

    /// <summary>The visible widgets in drawing order, the bottom one first.</summary>
    public IReadOnlyList<WidgetEntry> Widgets { get; private set; } = [];

    public static WorldSnapshot Capture(World world)
    {
        var snapshot = new WorldSnapshot(world.Time.FrameCount);
        snapshot.AddScene(world.Scenes.Active);
        snapshot.AddScene(world.Scenes.Persistent);

        if (world.Cameras.Main is { } camera)
        {
            snapshot.Camera = new CameraSnapshot(
                camera.Transform.Position,
                camera.Transform.Rotation,
                camera.Orthographic,
                camera.FieldOfView,
                camera.OrthographicSize,
                camera.NearClipPlane,
                camera.FarClipPlane,
                camera.Aspect,
                camera.RequiresDepthTexture);
        }

        snapshot.Widgets = WidgetSnapshot.Capture(world).Widgets;
        return snapshot;
    }

    private static string PathOf(SceneObject sceneObject, string? parentPath)
    {
        var memo = Paths.GetValue(sceneObject, static _ => new PathMemo());
        var name = sceneObject.Name;
        if (memo.Path is null || !ReferenceEquals(memo.Name, name) || !ReferenceEquals(memo.Parent, parentPath))
        {
            memo.Name = name;
            memo.Parent = parentPath;
            memo.Path = parentPath is null ? name : parentPath + "/" + name;
        }

        return memo.Path;
    }

    private void AddScene(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            AddTree(roots[i], parentPath: null);
        }
    }

    private void AddTree(SceneObject sceneObject, string? parentPath)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var path = PathOf(sceneObject, parentPath);
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var entry = component switch
            {
                MeshRenderer mesh => new RendererSnapshot(path, RendererKind.Mesh, mesh.Transform.Position, mesh.Transform.Rotation, mesh.Transform.LossyScale, mesh.Enabled)
                {
                    Mesh = mesh.Mesh?.Name,
                    Materials = Materials(mesh),
                    Animation = sceneObject.GetComponent<MeshAnimator>()?.Current?.Name,
                },
                SpriteRenderer sprite => new RendererSnapshot(path, RendererKind.Sprite, sprite.Transform.Position, sprite.Transform.Rotation, sprite.Transform.LossyScale, sprite.Enabled)
                {
                    Sprite = sprite.Sprite?.Name,
                    Color = sprite.Color,
                },
                LineRenderer line => new RendererSnapshot(path, RendererKind.Line, line.Transform.Position, line.Transform.Rotation, line.Transform.LossyScale, line.Enabled)
                {
                    Points = [.. line.Positions],
                },
                ParticleEffect effect => Entry(effect, path, RendererKind.Particles, effect.IsPlaying),
                _ => null,
            };
            if (entry is not null)
            {
                Renderers.Add(entry);
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            AddTree(child.SceneObject, path);
        }
    }

    private static RendererSnapshot Entry(Component component, string path, RendererKind kind, bool visible)
    {
        var transform = component.Transform;
        return new RendererSnapshot(path, kind, transform.Position, transform.Rotation, transform.LossyScale, visible);
    }

    private static IReadOnlyList<MaterialSnapshot> Materials(MeshRenderer renderer)
    {
        if (renderer.Materials.Count == 0)
        {
            return [];
        }

        var slots = new List<MaterialSnapshot>(renderer.Materials.Count);
        for (var i = 0; i < renderer.Materials.Count; i++)
        {
            slots.Add(new MaterialSnapshot(renderer.Materials[i].Name, renderer.DrawnColors(i)));
        }

        return slots;
    }
}
