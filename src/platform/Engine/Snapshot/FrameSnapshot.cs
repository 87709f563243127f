using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// What a view draws at one moment, as <see cref="WorldSnapshot"/> lists it, captured into storage that the next
/// capture into the same snapshot reuses: a view keeps a few of these and captures every frame without making
/// objects. It holds only copies, so it may be read on another thread while the world goes on; it must not be
/// read while it is being captured into.
/// </summary>
public sealed class FrameSnapshot : IRendererSink, IWidgetSink
{
    private readonly RendererWalk _walk = new();
    private readonly MaterialPropertyBlock _block = new();
    private readonly MaterialPropertyBlock _slotBlock = new();
    private DrawnRenderer[] _renderers = new DrawnRenderer[64];
    private (int First, int Count)[] _slots = new (int, int)[64];
    private KeyValuePair<string, Color>[] _colors = new KeyValuePair<string, Color>[64];
    private Vector3[] _points = new Vector3[16];
    private DrawnWidget[] _widgets = new DrawnWidget[16];
    private TextRun[] _runs = new TextRun[16];
    private int _rendererCount;
    private int _slotCount;
    private int _colorCount;
    private int _pointCount;
    private int _widgetCount;
    private int _runCount;
    private DrawnIds _ids = null!;

    public long Frame { get; private set; }

    public DrawnCamera? Camera { get; private set; }

    /// <summary>Every renderer and particle effect on an active object of the loaded and persistent scenes, in tree order.</summary>
    public ReadOnlySpan<DrawnRenderer> Renderers => _renderers.AsSpan(0, _rendererCount);

    /// <summary>The visible widgets in drawing order, the bottom one first.</summary>
    public ReadOnlySpan<DrawnWidget> Widgets => _widgets.AsSpan(0, _widgetCount);

    /// <summary>Every colour property a mesh's slot draws with the colour drawn, materials' names first.</summary>
    public ReadOnlySpan<KeyValuePair<string, Color>> SlotColors(in DrawnRenderer renderer, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, renderer.SlotCount);
        var (first, count) = _slots[renderer.FirstSlot + slot];
        return _colors.AsSpan(first, count);
    }

    /// <summary>A line's world points.</summary>
    public ReadOnlySpan<Vector3> Points(in DrawnRenderer renderer) => _points.AsSpan(renderer.FirstPoint, renderer.PointCount);

    /// <summary>A label's shown text cut into stretches of one colour each, faded as the label is.</summary>
    public ReadOnlySpan<TextRun> Runs(in DrawnWidget widget) => _runs.AsSpan(widget.FirstRun, widget.RunCount);

    /// <summary>Replaces what this snapshot holds with the world as it is now; on the world's own thread.</summary>
    public void Capture(World world)
    {
        Frame = world.Time.FrameCount;
        _ids = DrawnIds.For(world);
        _rendererCount = _slotCount = _colorCount = _pointCount = _widgetCount = _runCount = 0;
        _walk.Walk(world, this);
        Camera = world.Cameras.Main is { } camera
            ? new DrawnCamera(
                camera.Transform.Position,
                camera.Transform.Rotation,
                camera.Orthographic,
                camera.FieldOfView,
                camera.OrthographicSize,
                camera.NearClipPlane,
                camera.FarClipPlane)
            : null;
        WidgetSnapshot.Walk(world, this);
    }

    void IRendererSink.Add(Component component, string path)
    {
        switch (component)
        {
            case MeshRenderer mesh:
                var firstSlot = _slotCount;
                AddSlots(mesh);
                var (filter, animator) = MeshPartsOf(mesh.SceneObject);
                Add(Placed(mesh, path, RendererKind.Mesh, mesh.Enabled) with
                {
                    Asset = filter?.Mesh?.Name,
                    Animation = animator?.Current?.Name,
                    FirstSlot = firstSlot,
                    SlotCount = _slotCount - firstSlot,
                });
                break;
            case SpriteRenderer sprite:
                Add(Placed(sprite, path, RendererKind.Sprite, sprite.Enabled) with { Asset = sprite.Sprite?.Name, Color = sprite.Color });
                break;
            case LineRenderer line:
                var firstPoint = _pointCount;
                var positions = line.Positions;
                for (var i = 0; i < positions.Count; i++)
                {
                    Append(ref _points, ref _pointCount, positions[i]);
                }

                Add(Placed(line, path, RendererKind.Line, line.Enabled) with { FirstPoint = firstPoint, PointCount = _pointCount - firstPoint });
                break;
            case ParticleEffect effect:
                Add(Placed(effect, path, RendererKind.Particles, effect.IsPlaying));
                break;
        }
    }

    /// <summary>What every drawn kind has: where it is drawn and whether it shows.</summary>
    private DrawnRenderer Placed(Component component, string path, RendererKind kind, bool visible) => new()
    {
        Id = _ids.Of(component),
        Path = path,
        Kind = kind,
        Position = component.Transform.Position,
        Rotation = component.Transform.Rotation,
        Scale = component.Transform.LossyScale,
        Visible = visible,
    };

    void IWidgetSink.Add(Canvas canvas, RectTransform rect, Graphic graphic, float alpha, Graphic? above)
    {
        var fade = graphic.Color.A * alpha;
        var color = graphic.Color with { A = fade };
        var placed = Placed(rect, graphic) with { Above = above is null ? 0 : _ids.Of(above) };
        if (graphic is TextLabel label)
        {
            var firstRun = _runCount;
            var runs = label.Runs;
            for (var i = 0; i < runs.Count; i++)
            {
                Append(ref _runs, ref _runCount, WidgetSnapshot.Faded(runs[i], color, fade));
            }

            Append(ref _widgets, ref _widgetCount, placed with
            {
                Kind = WidgetKind.Text,
                Color = color,
                FillAmount = 1f,
                Text = label.PlainText,
                FirstRun = firstRun,
                RunCount = _runCount - firstRun,
            });
            return;
        }

        var image = (Image)graphic;
        Append(ref _widgets, ref _widgetCount, placed with
        {
            Kind = WidgetKind.Image,
            Color = color,
            Sprite = image.Sprite?.Name,
            Hole = image.Sprite?.Hole ?? Vector2.Zero,
            FillAmount = image.FillAmount,
        });
    }

    /// <summary>
    /// Where a widget lies as its rectangle, pivot, turn and scale: the world matrix's axes give the turn and the
    /// scales, so a page can draw the rectangle turned and scaled about its pivot as the engine does.
    /// </summary>
    private DrawnWidget Placed(RectTransform rect, Graphic graphic)
    {
        var local = rect.Rect;
        var matrix = rect.LocalToWorldMatrix;
        var across = new Vector2(matrix.M11, matrix.M12);
        var up = new Vector2(matrix.M21, matrix.M22);
        var scaleX = across.Length();
        var scaleY = up.Length();
        if ((across.X * up.Y) - (across.Y * up.X) < 0f)
        {
            scaleY = -scaleY;
        }

        var pivot = new Vector2(matrix.M41, matrix.M42);
        return new DrawnWidget
        {
            Id = _ids.Of(graphic),
            ScreenRect = rect.ScreenRect,
            LaidOutRect = new Rect(pivot.X + local.X, pivot.Y + local.Y, local.Width, local.Height),
            Pivot = rect.Pivot,
            Rotation = scaleX == 0f ? 0f : MathF.Atan2(across.Y, across.X) * (180f / MathF.PI),
            Scale = new Vector2(scaleX, scaleY),
            FillAmount = 1f,
        };
    }

    private static void Append<T>(ref T[] items, ref int count, in T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = item;
    }

    /// <summary>The object's first mesh filter and first animator, found in one pass with plain type compares.</summary>
    private static (MeshFilter? Filter, MeshAnimator? Animator) MeshPartsOf(SceneObject sceneObject)
    {
        MeshFilter? filter = null;
        MeshAnimator? animator = null;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshFilter found:
                    filter ??= found;
                    break;
                case MeshAnimator found:
                    animator ??= found;
                    break;
            }
        }

        return (filter, animator);
    }

    private void Add(in DrawnRenderer renderer) => Append(ref _renderers, ref _rendererCount, renderer);

    /// <summary>Each slot's drawn colours, as <see cref="MeshRenderer"/> resolves them: slot block, renderer block, material.</summary>
    private void AddSlots(MeshRenderer renderer)
    {
        var materials = renderer.Materials;
        if (materials.Count == 0)
        {
            return;
        }

        renderer.GetPropertyBlock(_block);
        for (var slot = 0; slot < materials.Count; slot++)
        {
            renderer.GetPropertyBlock(_slotBlock, slot);
            var first = _colorCount;
            AddColors(renderer, slot, first, materials[slot].Colors);
            AddColors(renderer, slot, first, _block.Colors);
            AddColors(renderer, slot, first, _slotBlock.Colors);
            Append(ref _slots, ref _slotCount, (first, _colorCount - first));
        }
    }

    private void AddColors(MeshRenderer renderer, int slot, int first, IReadOnlyList<KeyValuePair<string, Color>> source)
    {
        for (var i = 0; i < source.Count; i++)
        {
            var name = source[i].Key;
            if (!Holds(first, name))
            {
                renderer.TryGetDrawnColor(slot, name, out var color);
                Append(ref _colors, ref _colorCount, new KeyValuePair<string, Color>(name, color));
            }
        }
    }

    private bool Holds(int first, string name)
    {
        for (var i = first; i < _colorCount; i++)
        {
            if (string.Equals(_colors[i].Key, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
