/*
 * Checks what a capture of the world reports about renderers, widgets and the main camera, and
 * that a capture already taken does not change afterwards. Each test builds a small scene by hand,
 * calls WorldSnapshot.Capture and compares the entries, whose paths join the object names from the
 * root down. The last test also covers reuse: unchanged renderers share their material list
 * between captures, so a change must lead to a new list and leave the old one as it was.
 */
using System.Numerics;
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class WorldSnapshotTests : IDisposable
{
    private readonly TestWorld _test = new();

    private World World => _test.World;

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_snapshot_lists_active_renderers_with_pose_look_and_visibility_and_the_main_camera()
    {
        // Has no renderer of its own, so it appears only as the first part of the platform's path.
        var raft = World.CreateObject("Raft");
        raft.Transform.Position = new Vector3(10f, 0f, 0f);
        var platform = raft.CreateChild("Platform");
        // A local offset: added to the raft's (10, 0, 0) it gives the world position (11, 0, 2)
        // expected below.
        platform.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        platform.AddComponent<MeshFilter>().Mesh = new Mesh("PlatformMesh");
        var renderer = platform.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Wood");
        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", Color.Red);
        renderer.SetPropertyBlock(block);
        var animator = platform.AddComponent<MeshAnimator>();
        animator.DefaultAnimation = new MeshAnimation("Idle");
        var marker = World.CreateObject("Marker").AddComponent<SpriteRenderer>();
        marker.Sprite = new Sprite("Plus");
        marker.Color = Color.Green;
        // A disabled renderer stays in the list with Visible false, unlike the inactive Hidden
        // object, which is left out.
        marker.Enabled = false;
        var line = World.CreateObject("Shield").AddComponent<LineRenderer>();
        // Creates both points at zero; only index 1 is set afterwards, so the first expected point
        // is the origin.
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0f, 3f, 0f));
        World.CreateObject("Hidden").AddComponent<MeshRenderer>().SceneObject.SetActive(false);
        var cameraObject = World.CreateObject("Camera");
        // The tag is what makes this camera the main one that the snapshot reports.
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().RequiresDepthTexture = true;

        var snapshot = WorldSnapshot.Capture(World);

        Assert.Equal(["Raft/Platform", "Marker", "Shield"], snapshot.Renderers.Select(r => r.Path));
        var mesh = snapshot.Renderers[0];
        Assert.Equal((RendererKind.Mesh, "PlatformMesh", "Idle", true), (mesh.Kind, mesh.Mesh, mesh.Animation, mesh.Visible));
        Assert.Equal(new Vector3(11f, 0f, 2f), mesh.Position);
        var wood = Assert.Single(mesh.Materials);
        Assert.Equal("Wood", wood.Material);
        // Wood has no colour set on it, so this entry comes from the renderer's property block.
        Assert.Equal([new KeyValuePair<string, Color>("_BaseColor", Color.Red)], wood.Colors);
        var sprite = snapshot.Renderers[1];
        // The cast gives both tuples the same type, since the snapshot's colour is nullable.
        Assert.Equal((RendererKind.Sprite, "Plus", (Color?)Color.Green, false), (sprite.Kind, sprite.Sprite, sprite.Color, sprite.Visible));
        Assert.Equal([Vector3.Zero, new Vector3(0f, 3f, 0f)], snapshot.Renderers[2].Points);
        Assert.True(snapshot.Camera?.RequiresDepthTexture);
    }

    [Fact]
    public void The_interface_widgets_are_listed_with_the_renderers()
    {
        var canvas = World.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild<RectTransform>("Button");
        ((RectTransform)button.Transform).SizeDelta = new Vector2(200f, 80f);
        button.AddComponent<Image>();

        var snapshot = WorldSnapshot.Capture(World);

        Assert.Equal("Canvas/Button", Assert.Single(snapshot.Widgets).Path);
        // The scene has no camera, and the capture reports that as null instead of failing.
        Assert.Null(snapshot.Camera);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test. "object renamed" is handled by the
    /// default arm, so a new name needs an arm of its own or it will run the rename.
    /// </summary>
    public static TheoryData<string> ColourChanges => ["material", "renderer block", "slot block", "material swapped", "object renamed"];

    [Theory]
    [MemberData(nameof(ColourChanges))]
    public void A_change_between_frames_shows_in_the_next_snapshot_while_the_earlier_one_keeps_its_copy(string change)
    {
        var raft = World.CreateObject("Raft");
        var deck = raft.CreateChild("Deck");
        var renderer = deck.AddComponent<MeshRenderer>();
        var wood = new Material("Wood");
        wood.SetColor("_BaseColor", Color.White);
        renderer.Materials.AddRange([wood, new Material("Rope")]);
        var first = WorldSnapshot.Capture(World);
        // With nothing changed, a second capture hands out the same list object. This is what
        // makes the checks on first at the end matter: updating that shared list in place would
        // alter the earlier snapshot.
        Assert.Same(first.Renderers[0].Materials, WorldSnapshot.Capture(World).Renderers[0].Materials);

        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", Color.Red);
        // Evaluating the chosen arm also performs the change, so this has to come after the first
        // capture and before the next. A block for the renderer overrides Wood's own white, a
        // block for slot 1 reaches Rope, and the new Tar has no colours, which the null property
        // stands for.
        var expected = change switch
        {
            "material" => Apply(() => wood.SetColor("_BaseColor", Color.Red), ("Wood", "_BaseColor", Color.Red)),
            "renderer block" => Apply(() => renderer.SetPropertyBlock(block), ("Wood", "_BaseColor", Color.Red)),
            "slot block" => Apply(() => renderer.SetPropertyBlock(block, 1), ("Rope", "_BaseColor", Color.Red)),
            "material swapped" => Apply(() => renderer.Materials[0] = new Material("Tar"), ("Tar", null, default)),
            _ => Apply(() => raft.Name = "Hulk", ("Wood", "_BaseColor", Color.White)),
        };

        var next = WorldSnapshot.Capture(World).Renderers[0];
        var slot = next.Materials.Single(m => m.Material == expected.Material);
        Assert.Equal(expected.Property is null ? [] : [new KeyValuePair<string, Color>(expected.Property, expected.Color)], slot.Colors);
        // The rename is made on the parent, so the child's path has to be rebuilt although the
        // child itself did not change.
        Assert.Equal(change == "object renamed" ? "Hulk/Deck" : "Raft/Deck", next.Path);
        Assert.Equal(("Raft/Deck", "Wood"), (first.Renderers[0].Path, first.Renderers[0].Materials[0].Material));
        Assert.Equal([new KeyValuePair<string, Color>("_BaseColor", Color.White)], first.Renderers[0].Materials[0].Colors);
        Assert.Empty(first.Renderers[0].Materials[1].Colors);
    }

    /// <summary>
    /// Runs the change and passes the expectation through, so that a switch arm can hold both in
    /// one expression.
    /// </summary>
    private static (string Material, string? Property, Color Color) Apply(Action change, (string, string?, Color) expected)
    {
        change();
        return expected;
    }
}
