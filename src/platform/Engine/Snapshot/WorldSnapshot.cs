namespace Driftfleet.Engine;

/// <summary>
/// What a view draws at one moment: every renderer and particle effect on an active object of the loaded and
/// persistent scenes (in tree order), the main camera, and the interface's visible widgets.
/// </summary>
public sealed class WorldSnapshot
{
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
        foreach (var scene in new[] { world.Scenes.Active, world.Scenes.Persistent })
        {
            foreach (var root in scene.Roots)
            {
                snapshot.AddTree(root, parentPath: null);
            }
        }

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

    private void AddTree(SceneObject sceneObject, string? parentPath)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var path = parentPath is null ? sceneObject.Name : parentPath + "/" + sceneObject.Name;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var entry = component switch
            {
                MeshRenderer mesh => Entry(mesh, path, RendererKind.Mesh, mesh.Enabled) with
                {
                    Mesh = mesh.Mesh?.Name,
                    Materials = Materials(mesh),
                    Animation = sceneObject.GetComponent<MeshAnimator>()?.Current?.Name,
                },
                SpriteRenderer sprite => Entry(sprite, path, RendererKind.Sprite, sprite.Enabled) with
                {
                    Sprite = sprite.Sprite?.Name,
                    Color = sprite.Color,
                },
                LineRenderer line => Entry(line, path, RendererKind.Line, line.Enabled) with { Points = [.. line.Positions] },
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

    private static List<MaterialSnapshot> Materials(MeshRenderer renderer)
    {
        var slots = new List<MaterialSnapshot>(renderer.Materials.Count);
        for (var i = 0; i < renderer.Materials.Count; i++)
        {
            slots.Add(new MaterialSnapshot(renderer.Materials[i].Name, renderer.DrawnColors(i)));
        }

        return slots;
    }
}
