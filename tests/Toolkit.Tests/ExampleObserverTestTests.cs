/*
 * Runs the example component in scenes built by code and drives it with taps, time and frames. The
 * constructor registers the scenes, loading one wakes the component, and the component starts the
 * toolkit and loads the start scene once. That second load brings a new copy of the component, so
 * tests call Settle to get past it before they tap. Results are read from the labels, the recorded
 * scene loads and the events the analytics SDK received.
 */
using System.Numerics;
using Driftfleet.Engine;
using KestovaGames;

namespace Driftfleet.Toolkit.Tests;

[Collection(ToolkitCollection.Name)]
public sealed class ExampleObserverTestTests : IDisposable
{
    private readonly ToolkitWorld _toolkit = new();
    private readonly List<string> _loads = [];

    /// <summary>
    /// Both scenes hold the example, because either can be the start scene. The handler is attached
    /// before any load, so the list includes the first one.
    /// </summary>
    public ExampleObserverTestTests()
    {
        _toolkit.Test.RegisterScene("Menu", BuildExample);
        _toolkit.Test.RegisterScene("Game", BuildExample);
        _toolkit.World.Scenes.SceneLoaded += scene => _loads.Add(scene.Name);
    }

    /// <summary>
    /// With no start scene set, Menu loads twice. Five frames leave room for a further reload, so
    /// exactly two entries show that the second copy does not load again.
    /// </summary>
    [Theory]
    [InlineData(null, "Menu")]
    [InlineData("Game", "Game")]
    public void The_first_copy_starts_the_toolkit_and_loads_the_start_scene_once(string? startScene, string expected)
    {
        _toolkit.World.Scenes.StartScene = startScene;
        _toolkit.Test.LoadScene("Menu");

        _toolkit.Test.Frames(5);

        Assert.Equal(["Menu", expected], _loads);
        Assert.Equal(expected, _toolkit.World.Scenes.Active.Name);
        Assert.True(KestovaToolKit.Instance.wasInitialized);
        Assert.Equal(string.Empty, Example._cooldownText.Text);
        Assert.DoesNotContain(_toolkit.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The 0.2-second wait outlasts the pause after each release, so all six taps count. Each text
    /// is read before that wait.
    /// </summary>
    [Fact]
    public void Each_release_plays_the_next_half_of_a_level()
    {
        var texts = new List<string>();
        var example = Settle();

        for (var i = 0; i < 6; i++)
        {
            _toolkit.Test.Tap(Vector2.Zero);
            texts.Add(example._levelText.Text);
            _toolkit.Test.Seconds(0.2f);
        }

        Assert.Equal(["Level = 1", "Level completed = 1", "Level = 2", "Level completed = 2", "Level = 3", "Level completed = 3"], texts);
        var progressions = _toolkit.Sdks.Analytics.Events.Where(e => e.Type == "progression").ToList();
        Assert.Equal(["Start", "Complete", "Start", "Complete", "Start", "Complete"], progressions.Select(e => (string)e.Data["status"]!));
        // Levels 1 and 2 belong to cycle 0, and level 3 opens cycle 1.
        Assert.Equal([0, 0, 1], progressions.Where(e => (string)e.Data["status"]! == "Start").Select(CycleNumber));
    }

    /// <summary>
    /// The tap made right after the release is dropped, not queued: the label is unchanged once the
    /// pause has passed, and only a further tap completes the level.
    /// </summary>
    [Fact]
    public void A_held_pointer_and_taps_during_the_pause_do_not_advance()
    {
        var example = Settle();
        // Recording starts after Settle, when the toolkit has already created its events.
        var starts = ToolkitWorld.Record("Start");

        _toolkit.Test.Press(Vector2.Zero);
        _toolkit.Test.Frames(3);
        Assert.Equal(string.Empty, example._levelText.Text);
        _toolkit.Test.Release(Vector2.Zero);
        Assert.Equal("Level = 1", example._levelText.Text);

        _toolkit.Test.Tap(Vector2.Zero);
        _toolkit.Test.Seconds(0.2f);
        Assert.Equal("Level = 1", example._levelText.Text);
        _toolkit.Test.Tap(Vector2.Zero);

        Assert.Equal("Level completed = 1", example._levelText.Text);
        Assert.Equal(["LevelStart 1"], starts);
    }

    /// <summary>
    /// The whole advert runs inside the click, so both effects can be checked without a frame
    /// passing.
    /// </summary>
    [Fact]
    public void The_advert_button_greys_out_when_rewarded_and_turns_cyan_when_closed()
    {
        var example = Settle();
        var image = example._rw.GetComponent<Image>()!;

        Assert.True(example._rw.Click());

        Assert.False(example._rw.Interactable);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), image.Color);
    }

    public void Dispose() => _toolkit.Dispose();

    private static void BuildExample(Scene scene)
    {
        var root = scene.CreateObject("Example");
        var example = root.AddComponent<ExampleObserverTest>();
        // Button and image share one object, because the colour test finds the image through the
        // button.
        var button = root.CreateChild("RW");
        example._rw = button.AddComponent<Button>();
        button.AddComponent<Image>();
        example._levelText = root.CreateChild("Level").AddComponent<TextLabel>();
        example._cooldownText = root.CreateChild("Cooldown").AddComponent<TextLabel>();
        // Starts non-empty so that a test can tell that the component cleared it.
        example._cooldownText.Text = "30 s";
    }

    /// <summary>
    /// Searches on each use, because a reference taken before the reload would point to the
    /// discarded copy.
    /// </summary>
    private ExampleObserverTest Example =>
        _toolkit.World.FindObjectOfType<ExampleObserverTest>() ?? throw new InvalidOperationException("No example in the scene.");

    /// <summary>
    /// The cycle number sits in a nested dictionary under "fields"; a missing key throws and fails
    /// the test.
    /// </summary>
    private static int CycleNumber(Driftfleet.Sdk.SdkEvent progression) =>
        (int)((IReadOnlyDictionary<string, object?>)progression.Data["fields"]!)["level_cycle_number"]!;

    /// <summary>Loads the example and lets its one reload of the start scene finish.</summary>
    private ExampleObserverTest Settle()
    {
        _toolkit.Test.LoadScene("Menu");
        _toolkit.Test.Frames(5);
        return Example;
    }
}
