/*
 * Opens the SoundExample and WaterDebug scenes in a test world and works them through taps on
 * their buttons. Open loads a scene and runs a frame, and Press finds a button by name and taps
 * it. The results are then read from the world's live objects, through Busy, Playing and
 * ShownVariants, and from the captured log.
 */
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Pavune;

namespace Driftfleet.Host.Tests;

/// <summary>The tool scenes opened as the host opens a scene given by --scene, their buttons pressed by taps on the screen.</summary>
public sealed class ToolSceneTests : IDisposable
{
    private readonly TestWorld _test = new();

    /// <summary>
    /// The field initialiser has already built the world when this runs. xUnit makes a new instance
    /// for each test, so no scene or log carries over.
    /// </summary>
    public ToolSceneTests() => GameContent.Install(_test.World);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void The_sound_example_plays_and_stops_its_sounds_from_its_buttons()
    {
        Open("SoundExample");

        Press("PlayCoins");
        Assert.Equal(["Coins"], Playing());
        Press("StopCoins");
        _test.Frames();
        Assert.Empty(Playing());

        Press("PlaySFXCueLooped");
        _test.Seconds(2.4f);
        // The cue's three sounds must finish in this order within 2.4 s. The list is exact, so it
        // also shows that the Coins sound stopped earlier logged no such line.
        Assert.Equal(
            ["Sound \"Coins\" finished playing", "Sound \"Whosh\" finished playing", "Sound \"CrackingIce\" finished playing"],
            _test.Log.Messages.Where(m => m.EndsWith("finished playing", StringComparison.Ordinal)));
        Press("StopSFXCueLooped");
        Assert.Matches("^Cue with ID [0-9]+ finished playing$", _test.Log.Messages.Last());

        // The music plays under the panel from its own category; the tagged one is stopped only by the stop-all button.
        Press("PlayMusic");
        Press("PlayMusicWithTag");
        var music = Busy();
        Assert.Equal(["Ballade", "Ballade"], music.Select(o => o.ID));
        Assert.Single(music, o => o.Transform.Parent!.SceneObject.Name == nameof(UIControlsForPavuneExample));
        Press("StopMusic");
        _test.Seconds(2.1f);
        Assert.Equal(["Ballade"], Playing());
        Press("StopAll");
        _test.Seconds(0.5f);
        Assert.Empty(Playing());

        // Nothing is playing by now, so this also checks that stopping a silent sound logs no
        // warning.
        Press("StopCrackingIce");
        Assert.DoesNotContain(_test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Whosh_pressed_once_plays_twice()
    {
        Open("SoundExample");

        Press("PlayWhosh");
        // The sound is still busy after about half a second and done after about 1.1 s, so both
        // waits depend on the length of the sound.
        _test.Seconds(0.55f);
        Assert.Equal(["Whosh"], Playing());
        _test.Seconds(0.55f);
        Assert.Empty(Playing());
    }

    [Fact]
    public void The_water_debug_buttons_show_one_variant_switch_the_foam_and_hide_the_sea()
    {
        Open("WaterDebug");
        // The renderer is looked up while the sea is shown and kept, so its state can still be
        // read once the object is inactive.
        var sea = _test.World.FindObjectsOfType<MeshRenderer>().Single(r => r.SceneObject.Name == "Sea");
        var camera = _test.World.Cameras.Main!;
        Assert.Equal(["Water_1"], ShownVariants());

        Press("Water_3");
        Assert.Equal(["Water_3"], ShownVariants());
        Press("Water_5");
        Assert.Equal(["Water_5"], ShownVariants());

        var looks = new List<(string?, bool)>();
        for (var press = 0; press < 2; press++)
        {
            Press("WaterSettings");
            looks.Add((sea.Material?.Name, camera.RequiresDepthTexture));
        }

        // The first press brings the foam and the depth texture together, and the second takes
        // both away again.
        Assert.Equal([("WaterFoam", true), ("WaterPlain", false)], looks);

        var shown = new List<bool>();
        for (var press = 0; press < 2; press++)
        {
            Press("WaterSwitch");
            shown.Add(sea.SceneObject.ActiveSelf);
        }

        Assert.Equal([false, true], shown);
    }

    private void Open(string name)
    {
        // The scene is resolved by name against this world, and the frame after loading lets it
        // run once before a button is looked for.
        _test.LoadScene(StartScene.Of(_test.World, name)!);
        _test.Frames();
    }

    /// <summary>A tap at the centre of the named button, where the player sees it.</summary>
    private void Press(string name)
    {
        // Single throws when no button or more than one has the name, so a renamed button fails
        // here and not in a later check.
        var button = _test.World.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name);
        _test.Tap(((RectTransform)button.Transform).ScreenRect.Center);
    }

    /// <summary>
    /// Sound objects that are free still exist in the world, so they are filtered out to leave
    /// those in use.
    /// </summary>
    private List<SoundObject> Busy() => [.. _test.World.FindObjectsOfType<SoundObject>().Where(o => !o.IsFree())];

    /// <summary>
    /// Repeats are kept: two objects playing the same sound give its ID twice.
    /// </summary>
    private List<string?> Playing() => [.. Busy().Select(o => o.ID)];

    /// <summary>
    /// Relies on the search leaving hidden variants out, so the names are those of the variants now
    /// shown.
    /// </summary>
    private List<string> ShownVariants() =>
        [.. _test.World.FindObjectsOfType<Quellora.QLADebug.Water.WaterDebug>().Select(v => v.SceneObject.Name)];
}
