/*
 * Builds one fixed scene, captures frames of it and compares the bytes a page would receive with
 * the JSON examples in docs/wire.md. The constructor runs Build, which keeps handles to a few
 * objects so that Change can later destroy, move, turn or silence them. A test steps the world,
 * captures a frame, then leases that frame to read its message, either through a PageStream or
 * directly as the frame's own JSON. Scene, Change and document are tied together: an edit to one
 * that alters the message needs the others to follow.
 */
using System.Numerics;
using System.Text;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.View.Live;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Tests;

/// <summary>The exact wire of a known scene holding every kind of thing a page draws, over frames that change it: the examples of docs/wire.md.</summary>
public sealed class FrameWireTests : IDisposable
{
    private readonly TestWorld _test = new();
    /// <summary>
    /// One capture serves all frames of a test, so object ids and the frame number carry over from
    /// one frame to the next.
    /// </summary>
    private readonly FrameCapture _capture = new();
    /// <summary>
    /// These handles are filled by Build, which the constructor calls, so they are set before a
    /// test body runs.
    /// </summary>
    private SceneObject _secondSoldier = null!;
    private AudioSource _sound = null!;
    private RectTransform _glow = null!;
    private SceneObject _platform = null!;
    private RectTransform _quote = null!;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts from the unchanged scene and
    /// its first capture.
    /// </summary>
    public FrameWireTests() => Build(_test.World);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void A_page_gets_the_whole_frame_first_then_only_what_changed_by_id()
    {
        var page = new PageStream();
        _test.Frames();
        var first = _capture.Capture(_test.World);
        Change();
        _test.Frames();
        var second = _capture.Capture(_test.World);

        // The order of these reads matters: the stream's first write is the whole frame, and the
        // second holds only the differences from it.
        Assert.Equal(Example("the first frame"), Read(page, first));
        Assert.Equal(Example("the next frame"), Read(page, second));
    }

    [Fact]
    public void A_frame_a_reader_holds_keeps_its_message_while_later_frames_reuse_what_frames_let_go_were_made_of()
    {
        _test.Frames();
        var held = _capture.Capture(_test.World);
        // The lease is taken before Retire, so the frame is let go while a reader still holds its
        // message.
        Assert.True(held.TryLease(out var lease));
        var message = lease.Json;
        held.Retire();
        Change();
        var last = string.Empty;
        // The scene changed once, before the loop, so all ten frames show the same changed scene.
        for (var i = 0; i < 10; i++)
        {
            _test.Frames();
            var next = _capture.Capture(_test.World);
            // Frames 1, 4 and 7 of the loop are retired without being read, so both read and
            // unread frames are let go. The last one, i = 9, is read because 9 % 3 is 0.
            if (i % 3 != 1)
            {
                last = Read(next);
            }

            next.Retire();
        }

        Assert.Equal(Example("the first frame"), Encoding.UTF8.GetString(message.Span));
        // One capture before the loop and ten inside it make the last frame number 11.
        Assert.StartsWith("{\"v\":2,\"t\":\"frame\",\"f\":11,\"full\":true,", last, StringComparison.Ordinal);
        Assert.Contains("{\"i\":15,\"k\":\"mesh\",\"n\":\"Islands/Platform\"", last, StringComparison.Ordinal);
        // Id 4 belonged to the destroyed second soldier; the island came in as 15 instead of
        // taking the freed id.
        Assert.DoesNotContain("{\"i\":4,", last, StringComparison.Ordinal);
        lease.Dispose();
        // With the last lease gone, the retired frame can't be leased again.
        Assert.False(held.TryLease(out _));
    }

    /// <summary>The JSON of the wire document's example under the heading that names it, on one line.</summary>
    private static string Example(string heading)
    {
        // Climbs from the test binaries to the folder holding the solution, so the document is
        // read from the source tree and needs no copying to the output.
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(directory.FullName, "Driftfleet.sln")))
        {
            directory = directory.Parent ?? throw new InvalidOperationException("No repository above the tests.");
        }

        var text = File.ReadAllText(Path.Combine(directory.FullName, "docs", "wire.md"));
        // A heading that isn't found gives index -1, and the range then throws rather than
        // comparing the wrong text.
        var section = text[text.IndexOf($"## Example: {heading}", StringComparison.Ordinal)..];
        var start = section.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        // Only line breaks are removed, so any indentation or space inside the example counts in
        // the comparison.
        return section[start..section.IndexOf("```", start, StringComparison.Ordinal)].ReplaceLineEndings(string.Empty);
    }

    private static string Read(PageStream page, PublishedFrame frame)
    {
        Assert.True(frame.TryLease(out var lease));
        using (lease)
        {
            // The bytes are decoded into a string before the lease ends, so the result doesn't
            // depend on the frame's memory.
            return Encoding.UTF8.GetString(page.Write(lease).Span);
        }
    }

    private static string Read(PublishedFrame frame)
    {
        Assert.True(frame.TryLease(out var lease));
        using (lease)
        {
            return Encoding.UTF8.GetString(lease.Json.Span);
        }
    }

    private void Change()
    {
        // The second soldier goes and an island platform appears: the first soldier keeps its id, the newcomer gets a new one.
        _test.World.Destroy(_secondSoldier);
        var island = _test.World.CreateObject("Island");
        island.Transform.Position = new Vector3(2.23456f, 0f, 2f);
        island.AddComponent<MeshFilter>().Mesh = new Mesh("Islands/Platform");
        island.AddComponent<MeshRenderer>();
        _sound.Stop();
        // Sets the angle outright, from the 30 degrees of Build to 60, while the two moves below
        // add to the present position: the platform's x goes from 1.23456 to 1.73456.
        _glow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3f);
        _platform.Transform.Position += new Vector3(0.5f, 0f, 0f);
        _quote.AnchoredPosition += new Vector2(10f, 0f);
    }

    private void Build(World world)
    {
        world.Audio.Listener.Volume = 0.8f;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        // Turning 45 degrees about X takes +Z to about (0, -0.71, 0.71), a line that runs from (0,
        // 10, -10) through the origin.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var platform = _platform = world.CreateObject("Platform");
        platform.Transform.Position = new Vector3(1.23456f, 0f, 2f);
        platform.AddComponent<MeshFilter>().Mesh = new Mesh("Platforms/Skins/Wood");
        var renderer = platform.AddComponent<MeshRenderer>();
        var wood = new Material("Wood");
        wood.SetColor("_EmissionColor", Color.White);
        var sail = new Material("Sail");
        sail.SetColor("_RimColor", new Color(0f, 0f, 1f, 0.5f));
        renderer.Materials.AddRange([wood, sail, new Material("Rope")]);
        var block = new MaterialPropertyBlock();
        block.SetColor("_BaseColor", Color.Red);
        // The red is set for index 0 only, the Wood material; the soldiers' block is set without
        // an index.
        renderer.SetPropertyBlock(block, 0);
        platform.AddComponent<MeshAnimator>().DefaultAnimation = new MeshAnimation("Idle");
        // This child has its renderer disabled, while the next has an enabled renderer on an
        // inactive object: two separate ways of being switched off.
        platform.CreateChild("Hidden").AddComponent<MeshRenderer>().Enabled = false;
        platform.CreateChild("Inactive").AddComponent<MeshRenderer>().SceneObject.SetActive(false);
        Soldier(platform);
        _secondSoldier = Soldier(platform);

        var marker = world.CreateObject("Marker").AddComponent<SpriteRenderer>();
        marker.Sprite = new Sprite("Level/JoystickBack");
        marker.Color = Color.Green;
        var line = world.CreateObject("Shield").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0f, 3.5f, 0f));
        var splash = world.CreateObject("Splash");
        splash.Transform.Position = new Vector3(-4f, 0f, 7.5f);
        splash.AddComponent<ParticleEffect>().Loop = true;
        world.CreateObject("Spent").AddComponent<ParticleEffect>().Stop();

        var canvas = world.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var faded = LiveGame.Box(canvas, "Faded", 0, 0, 0, 0).SceneObject;
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        LiveGame.Box(faded, "Title", 100, 1700, 880, 100).SceneObject.AddComponent<TextLabel>().Text = "<color=yellow>+3</color> gold";
        var pad = LiveGame.Box(faded, "Pad", 100, 100, 400, 400).SceneObject;
        var image = pad.AddComponent<Image>();
        image.Sprite = new Sprite("Buttons/Green");
        image.FillAmount = 0.25f;
        _sound = pad.AddComponent<AudioSource>();
        _sound.Clip = new AudioClip("Splash", 0.2f);
        _sound.Volume = 0.5f;
        _sound.Play();
        LiveGame.Box(pad, "Go", 150, 175, 100, 50).SceneObject.AddComponent<TextLabel>().Text = "go";
        _quote = LiveGame.Box(canvas, "Quote", 0, 0, 200, 50);
        var quote = _quote.SceneObject.AddComponent<TextLabel>();
        // The quotation marks make the message depend on JSON escaping.
        quote.Text = "say \"ahoy\"";
        quote.Color = Color.Black;
        LiveGame.Box(canvas, "Clear", 0, 0, 10, 10).SceneObject.AddComponent<Image>().Color = Color.Clear;
        _glow = LiveGame.Box(canvas, "Glow", 190, 660, 700, 700);
        _glow.Pivot = new Vector2(0.5f, 0.5f);
        _glow.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        _glow.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        _glow.SceneObject.AddComponent<Image>().Sprite = new Sprite("Ui/Glow");
        var blackOut = LiveGame.Box(canvas, "BlackOut", 0, 0, 1080, 1920).SceneObject.AddComponent<Image>();
        blackOut.Sprite = new Sprite("Tutorial/BlackOutHole") { Hole = new Vector2(200f, 120f) };
        blackOut.Color = new Color(0f, 0f, 0f, 0.75f);
    }

    /// <summary>
    /// Both soldiers get the same place, mesh and colours, so only their ids tell them apart when
    /// one is destroyed.
    /// </summary>
    private static SceneObject Soldier(SceneObject platform)
    {
        var soldier = platform.CreateChild("Soldier");
        soldier.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        soldier.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        soldier.AddComponent<MeshFilter>().Mesh = new Mesh("Mobs/Soldier");
        var colors = new MaterialPropertyBlock();
        colors.SetColor("_BaseColor", new Color(0.2f, 0.4f, 0.6f, 1f));
        var renderer = soldier.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Cloth");
        renderer.SetPropertyBlock(colors);
        return soldier;
    }
}
