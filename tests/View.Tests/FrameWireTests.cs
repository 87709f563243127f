using System.Numerics;
using System.Text;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Driftfleet.View.Tests;

/// <summary>The exact wire of a known scene holding every kind of thing a page draws, over frames that change it.</summary>
public sealed class FrameWireTests : IDisposable
{
    private const string FirstFrame = """
        {"v":1,"t":"frame","f":1,"screen":[1080,1920],"vol":0.8,"cam":{"p":[0,10,-10],"q":[0.3827,0,0,0.9239],"ortho":false,"fov":50,"size":5,"near":0.3,"far":1000},
        "r":[{"i":1,"k":"mesh","n":"Platforms/Skins/Wood","p":[1.235,0,2],"q":[0,0,0,1],"s":[1,1,1],"c":[[1,0,0,1],[0,0,1,0.5],null],"a":"Idle"},
        {"i":2,"k":"mesh","n":"Mobs/Soldier","p":[1.235,0.5,2],"q":[0,0,0,1],"s":[2,2,2],"c":[[0.2,0.4,0.6,1]]},
        {"i":3,"k":"mesh","n":"Mobs/Soldier","p":[1.235,0.5,2],"q":[0,0,0,1],"s":[2,2,2],"c":[[0.2,0.4,0.6,1]]},
        {"i":4,"k":"sprite","n":"Level/JoystickBack","p":[0,0,0],"q":[0,0,0,1],"s":[1,1,1],"c":[[0,1,0,1]]},
        {"i":5,"k":"line","p":[0,0,0],"q":[0,0,0,1],"s":[1,1,1],"pts":[[0,0,0],[0,3.5,0]]}],
        "fx":[{"i":6,"n":"Splash","p":[-4,0,7.5]}],
        "w":[{"k":"text","r":[100,1700,880,100],"c":[1,1,1,0.5],"tx":"+3 gold","runs":[["+3",[1,1,0,0.5]],[" gold",[1,1,1,0.5]]]},
        {"k":"image","r":[100,100,400,400],"c":[1,1,1,0.5],"sp":"Buttons/Green","fill":0.25},
        {"k":"text","r":[0,0,200,50],"c":[0,0,0,1],"tx":"say \u0022ahoy\u0022"}],
        "snd":[{"q":1,"on":true,"clip":"Splash","vol":0.5,"loop":false}]}
        """;

    private const string SecondFrame = """
        {"v":1,"t":"frame","f":2,"screen":[1080,1920],"vol":0.8,"cam":{"p":[0,10,-10],"q":[0.3827,0,0,0.9239],"ortho":false,"fov":50,"size":5,"near":0.3,"far":1000},
        "r":[{"i":1,"k":"mesh","n":"Platforms/Skins/Wood","p":[1.235,0,2],"q":[0,0,0,1],"s":[1,1,1],"c":[[1,0,0,1],[0,0,1,0.5],null],"a":"Idle"},
        {"i":2,"k":"mesh","n":"Mobs/Soldier","p":[1.235,0.5,2],"q":[0,0,0,1],"s":[2,2,2],"c":[[0.2,0.4,0.6,1]]},
        {"i":4,"k":"sprite","n":"Level/JoystickBack","p":[0,0,0],"q":[0,0,0,1],"s":[1,1,1],"c":[[0,1,0,1]]},
        {"i":5,"k":"line","p":[0,0,0],"q":[0,0,0,1],"s":[1,1,1],"pts":[[0,0,0],[0,3.5,0]]},
        {"i":7,"k":"mesh","n":"Islands/Platform","p":[2.235,0,2],"q":[0,0,0,1],"s":[1,1,1]}],
        "fx":[{"i":6,"n":"Splash","p":[-4,0,7.5]}],
        "w":[{"k":"text","r":[100,1700,880,100],"c":[1,1,1,0.5],"tx":"+3 gold","runs":[["+3",[1,1,0,0.5]],[" gold",[1,1,1,0.5]]]},
        {"k":"image","r":[100,100,400,400],"c":[1,1,1,0.5],"sp":"Buttons/Green","fill":0.25},
        {"k":"text","r":[0,0,200,50],"c":[0,0,0,1],"tx":"say \u0022ahoy\u0022"}],
        "snd":[{"q":1,"on":true,"clip":"Splash","vol":0.5,"loop":false},{"q":2,"on":false,"clip":"Splash","vol":0,"loop":false}]}
        """;

    private readonly TestWorld _test = new();
    private readonly FrameCapture _capture = new();
    private SceneObject _secondSoldier = null!;
    private AudioSource _sound = null!;

    public FrameWireTests() => Build(_test.World);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Each_frame_goes_on_the_wire_exactly_and_an_object_keeps_its_id_while_it_lives()
    {
        _test.Frames();
        var first = _capture.Capture(_test.World);
        Change();
        _test.Frames();
        var second = _capture.Capture(_test.World);

        Assert.Equal(FirstFrame.ReplaceLineEndings(string.Empty), Read(first));
        Assert.Equal(SecondFrame.ReplaceLineEndings(string.Empty), Read(second));
    }

    [Fact]
    public void A_frame_a_reader_holds_keeps_its_message_while_later_frames_reuse_what_frames_let_go_were_made_of()
    {
        _test.Frames();
        var held = _capture.Capture(_test.World);
        Assert.True(held.TryLease(out var lease));
        var message = lease.Json;
        held.Retire();
        Change();
        var last = string.Empty;
        for (var i = 0; i < 10; i++)
        {
            _test.Frames();
            var next = _capture.Capture(_test.World);
            if (i % 3 != 1)
            {
                last = Read(next);
            }

            next.Retire();
        }

        Assert.Equal(FirstFrame.ReplaceLineEndings(string.Empty), Encoding.UTF8.GetString(message.Span));
        Assert.Equal(SecondFrame.ReplaceLineEndings(string.Empty).Replace("\"f\":2,", "\"f\":11,", StringComparison.Ordinal), last);
        lease.Dispose();
        Assert.False(held.TryLease(out _));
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
    }

    private void Build(World world)
    {
        world.Audio.Listener.Volume = 0.8f;
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var platform = world.CreateObject("Platform");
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
        renderer.SetPropertyBlock(block, 0);
        platform.AddComponent<MeshAnimator>().DefaultAnimation = new MeshAnimation("Idle");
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
        var quote = LiveGame.Box(canvas, "Quote", 0, 0, 200, 50).SceneObject.AddComponent<TextLabel>();
        quote.Text = "say \"ahoy\"";
        quote.Color = Color.Black;
        LiveGame.Box(canvas, "Clear", 0, 0, 10, 10).SceneObject.AddComponent<Image>().Color = Color.Clear;
    }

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
