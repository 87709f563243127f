/*
 * Builds a self-contained list of what a world shows at one frame. Capture creates the snapshot,
 * and a RendererWalk calls back into Add for each drawn component, which appends one entry to
 * Renderers; the camera and widgets are filled in afterwards. Mesh entries take their material
 * slots from a static table keyed by renderer, so an unchanged mesh shares one array across
 * successive snapshots. The scratch blocks and the last renderer count are kept per thread, so
 * captures on different threads do not disturb each other's.
 */
using System.Runtime.CompilerServices;

namespace Driftfleet.Engine;

/// <summary>
/// What a view draws at one moment: every renderer and particle effect on an active object of the loaded and
/// persistent scenes (in tree order), the main camera, and the interface's visible widgets.
/// </summary>
public sealed class WorldSnapshot : IRendererSink
{
    /// <summary>
    /// The slots last captured for each renderer. Keys are held weakly, so an entry does not keep
    /// its renderer alive. Arrays in here are shared with snapshots already handed out and must not
    /// be written to once stored.
    /// </summary>
    private static readonly ConditionalWeakTable<MeshRenderer, MaterialSnapshot[]> Slots = [];

    // Capture runs on each world's own loop thread; the blocks only carry a renderer's colours for a moment.
    [ThreadStatic]
    private static int LastCount;

    /// <summary>
    /// Null on each thread until Materials first runs there; a field initializer would run for one
    /// thread only.
    /// </summary>
    [ThreadStatic]
    private static MaterialPropertyBlock? ScratchBlock;

    [ThreadStatic]
    private static MaterialPropertyBlock? ScratchSlotBlock;

    private WorldSnapshot(long frame)
    {
        Frame = frame;
    }

    public long Frame { get; }

    // Sized from the last capture on this thread, so the list is not regrown every frame.
    public List<RendererSnapshot> Renderers { get; } = new(LastCount);

    public CameraSnapshot? Camera { get; private set; }

    /// <summary>The visible widgets in drawing order, the bottom one first.</summary>
    public IReadOnlyList<WidgetEntry> Widgets { get; private set; } = [];

    public static WorldSnapshot Capture(World world)
    {
        var snapshot = new WorldSnapshot(world.Time.FrameCount);
        new RendererWalk().Walk(world, snapshot);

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

        // Widgets come from their own walk of the world, so their order does not depend on the
        // renderer list.
        snapshot.Widgets = WidgetSnapshot.Capture(world).Widgets;
        // Read by the next constructor call on this thread, so it has to be set after the walk has
        // filled the list. The first capture on a thread starts from 0.
        LastCount = snapshot.Renderers.Count;
        return snapshot;
    }

    void IRendererSink.Add(Component component, string path)
    {
        // Visible comes from Enabled, except for particle effects, which count as visible while
        // they play. A component of another kind gives null and adds no entry.
        var entry = component switch
        {
            MeshRenderer mesh => new RendererSnapshot(path, RendererKind.Mesh, mesh.Transform.Position, mesh.Transform.Rotation, mesh.Transform.LossyScale, mesh.Enabled)
            {
                Mesh = mesh.Mesh?.Name,
                Materials = Materials(mesh),
                Animation = mesh.SceneObject.GetComponent<MeshAnimator>()?.Current?.Name,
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

    private static RendererSnapshot Entry(Component component, string path, RendererKind kind, bool visible)
    {
        var transform = component.Transform;
        return new RendererSnapshot(path, kind, transform.Position, transform.Rotation, transform.LossyScale, visible);
    }

    /// <summary>The renderer's slots, the previous frame's entries reused while nothing drawn changed (they are never mutated).</summary>
    private static IReadOnlyList<MaterialSnapshot> Materials(MeshRenderer renderer)
    {
        var count = renderer.Materials.Count;
        if (count == 0)
        {
            return [];
        }

        // A kept array of another length is ignored, since its indexes would no longer line up
        // with the renderer's slots; every slot is then built anew.
        var previous = Slots.TryGetValue(renderer, out var kept) && kept.Length == count ? kept : null;
        // Stays null until a slot is found changed, so a wholly unchanged renderer allocates no
        // new array.
        MaterialSnapshot[]? slots = null;
        var block = ScratchBlock ??= new MaterialPropertyBlock();
        var slotBlock = ScratchSlotBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        for (var i = 0; i < count; i++)
        {
            renderer.GetPropertyBlock(slotBlock, i);
            if (previous is not null && Unchanged(renderer, i, previous[i], block, slotBlock))
            {
                if (slots is not null)
                {
                    slots[i] = previous[i];
                }

                continue;
            }

            // The kept array may be held by published frames: a change gets a new one.
            if (slots is null)
            {
                slots = new MaterialSnapshot[count];
                if (previous is not null)
                {
                    // Slots before i were found unchanged and skipped without being stored. With
                    // three slots and a change in slot 1, this copies slot 0, slot 1 is built
                    // below, and slot 2 is taken from the previous array on its own turn.
                    Array.Copy(previous, slots, i);
                }
            }

            slots[i] = new MaterialSnapshot(renderer.Materials[i].Name, renderer.DrawnColors(i));
        }

        if (slots is null)
        {
            // Not null here: count is at least 1, and without a previous array slot 0 would
            // already have created a new one.
            return previous!;
        }

        Slots.AddOrUpdate(renderer, slots);
        return slots;
    }

    /// <summary>Whether the slot still draws what <paramref name="previous"/> holds, in the same order of names.</summary>
    private static bool Unchanged(MeshRenderer renderer, int slot, MaterialSnapshot previous, MaterialPropertyBlock block, MaterialPropertyBlock slotBlock)
    {
        var material = renderer.Materials[slot];
        if (!string.Equals(material.Name, previous.Material, StringComparison.Ordinal))
        {
            return false;
        }

        // Counts the previous colours confirmed so far and runs on through the three sources. The
        // final compare with the full count catches a property that was drawn before but is no
        // longer named by a source.
        var matched = 0;
        return Matches(renderer, slot, material.Colors, previous.Colors, ref matched)
            && Matches(renderer, slot, block.Colors, previous.Colors, ref matched)
            && Matches(renderer, slot, slotBlock.Colors, previous.Colors, ref matched)
            && matched == previous.Colors.Count;
    }

    /// <summary>
    /// Checks one source's names against the drawn list from position matched onward. If the
    /// material names A and B and the block names B and C, a drawn list of A, B, C matches: the
    /// material moves matched to 2, the repeated B is skipped, and C is compared at index 2.
    /// </summary>
    private static bool Matches(MeshRenderer renderer, int slot, IReadOnlyList<KeyValuePair<string, Color>> source, IReadOnlyList<KeyValuePair<string, Color>> drawn, ref int matched)
    {
        for (var i = 0; i < source.Count; i++)
        {
            var name = source[i].Key;
            if (IndexOf(drawn, name, matched) >= 0)
            {
                continue;
            }

            if (matched >= drawn.Count || !string.Equals(drawn[matched].Key, name, StringComparison.Ordinal))
            {
                return false;
            }

            // The source supplies only the name. The colour is asked of the renderer, because a
            // block may override the value the source holds.
            renderer.TryGetDrawnColor(slot, name, out var color);
            if (!color.Equals(drawn[matched].Value))
            {
                return false;
            }

            matched++;
        }

        return true;
    }

    /// <summary>
    /// Searches only the first count entries, those already matched, so a name found further on is
    /// not mistaken for a repeat.
    /// </summary>
    private static int IndexOf(IReadOnlyList<KeyValuePair<string, Color>> colors, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(colors[i].Key, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
