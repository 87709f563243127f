/*
 * Drives the example panel's button handlers against a real controller and reads the outcome from
 * the log, the recorded random calls and the busy sound objects. The constructor builds the rig
 * first, because the panel's template captures its controller, and the scripted random source is
 * shared with the rig so that its calls can be counted. Time moves only when a test advances it,
 * so each wait is chosen against the clip lengths set here.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using static Pavune.Tests.SoundRig;

namespace Pavune.Tests;

public sealed class ExamplePanelTests : IDisposable
{
    private readonly ScriptedRandom _random = new();
    private readonly SoundRig _rig;
    private readonly UIControlsForPavuneExample _panel;

    public ExamplePanelTests()
    {
        _rig = new SoundRig(
            _random,
            Category("SFX", Item("Coins", 0.5f), Item("Whosh", 0.5f), Item("CrackingIce", 0.5f)),
            OwnCategory("Music", Item("Ballade", 4f, tag: 0)));
        // The first tag stored gets ID 0, which is the tag "Ballade" was given above; another tag
        // set before it would break that match.
        _rig.Database.soundTags.SetTag("classical");
        var controller = _rig.Controller;
        _panel = _rig.World.Instantiate(new Template("Panel", root => root.AddComponent<UIControlsForPavuneExample>().soundController = controller))
            .GetComponent<UIControlsForPavuneExample>()!;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_looped_sequence_logs_every_item_it_ends_and_its_own_end_only_when_stopped()
    {
        _panel.PlaySFXCueLooped();
        // With clips of 0.5 s the ends fall near 0.5, 1.0, 1.5 and 2.0 s. The fourth is "Coins"
        // again from the second pass, and 2.2 s stops short of the next end near 2.5 s.
        _rig.Test.Seconds(2.2f);

        Assert.Equal(
            ["Sound \"Coins\" finished playing", "Sound \"Whosh\" finished playing", "Sound \"CrackingIce\" finished playing", "Sound \"Coins\" finished playing"],
            _rig.Test.Log.Messages.Where(m => m.Contains("finished playing", StringComparison.Ordinal)));

        _panel.StopSFXCueLooped();
        // The cue's own line comes last and only after the stop, since a looped cue does not end
        // with its last item.
        Assert.Equal("Cue with ID 0 finished playing", _rig.Test.Log.Messages.Last());
    }

    [Fact]
    public void A_stop_pressed_after_the_sound_ended_only_logs_and_a_second_play_keeps_the_second_handle()
    {
        _panel.PlayCrackingIce();
        // Outlasts the 0.5 s clip, so the stop that follows finds no running cue.
        _rig.Test.Seconds(0.6f);
        _panel.StopCrackingIce();
        Assert.True(_rig.Test.Log.Contains(LogLevel.Error, "NO SOUND CUE to Stop!!!"));

        _panel.PlayCoins();
        _panel.PlayCoins();
        _panel.StopCoins();

        // The second play replaced the handle of the first, so the stop reached only the second
        // sound and the first is still busy.
        Assert.Equal("Coins", Assert.Single(_rig.Busy).ID);
    }

    [Fact]
    public void Whosh_replays_itself_once()
    {
        _panel.PlayWhosh();
        _rig.Test.Seconds(3f);

        // One call belongs to the first play and one to the replay. Three seconds leave room for
        // several more 0.5 s clips, so a further replay would raise the count.
        Assert.Equal(2, _random.Calls.Count(c => c == "Range(0,1)"));
        Assert.Empty(_rig.Busy);
    }

    [Fact]
    public void Music_plays_under_the_panel_from_its_category_and_with_the_tag_until_everything_stops()
    {
        _panel.PlayMusic();
        _panel.PlayMusicWithTag();
        var playing = _rig.Busy.ToArray();

        // Sorting the pairs makes the check independent of the order in which objects are found.
        // The sound under the panel uses the category's own template, while the one found by tag
        // uses the default and sits in its holder.
        Assert.Equal(
            [("Panel", "Voice"), ("Sfx ::: POOL", "Sfx")],
            playing.Select(o => (o.Transform.Parent!.SceneObject.Name, o.pool!.prefab.Name)).Order());
        Assert.All(playing, o => Assert.Equal("Ballade", o.ID));
        // Ten seconds is more than twice the 4 s clip, so two objects still busy means that both
        // are looping.
        _rig.Test.Seconds(10f);
        Assert.Equal(2, _rig.Busy.Count());

        _panel.StopMusic();
        _panel.StopAll();
        _rig.Test.Seconds(2.1f);
        Assert.Empty(_rig.Busy);
    }
}
