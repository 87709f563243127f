/*
 * Plays sounds through a SoundRig, moves its clock by hand and checks ids, handles, callback order
 * and the reuse of cues and sound objects. Play returns a handle that carries its cue's ID until
 * the cue ends or is stopped, and DetachedID from then on. Freed cues are used again under the
 * same ID, so an old handle must have no hold over the sound that now has it. Callbacks write into
 * _journal, which lets a test compare the order of item and cue notices in one list.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using static Pavune.Tests.SoundRig;

namespace Pavune.Tests;

public sealed class CueTests : IDisposable
{
    /// <summary>
    /// A and B take the rig's default length; the waits of 1.1 s for one item and 2.1 s for two in
    /// sequence need it to be about a second.
    /// </summary>
    private readonly SoundRig _rig = new(
        Category("SFX", Item("A"), Item("B"), Item("C", length: 0.5f)),
        OwnCategory("Music", Item("M", length: 2f)));

    private readonly List<string> _journal = [];

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Cues_get_ids_in_creation_order_and_a_free_cue_is_reused_with_its_id()
    {
        var first = _rig.Play(Request("A"));
        var second = _rig.Play(Request("B"));
        Assert.Equal((0, 1), (first.ID, second.ID));

        _rig.Test.Seconds(1.1f);
        Assert.Equal((false, false), (first.IsPlaying, second.IsPlaying));

        var third = _rig.Play(Request("C"));
        // The third play takes over the freed cue 0, while the first handle reads as detached and
        // does not follow the cue to its new sound.
        Assert.Equal((0, SoundCueProxy.DetachedID), (third.ID, first.ID));
        Assert.Equal(2, _rig.Objects.Count);
    }

    [Fact]
    public void At_its_natural_end_a_sequence_releases_its_object_then_tells_each_item_then_the_cue_then_detaches()
    {
        var cue = _rig.Play(Sequence("A", "B"));
        // Fetched while the cue plays, because a detached handle no longer gives its object.
        var audioObject = cue.AudioObject!;
        cue.OnPlayEnded += name => _journal.Add($"{name} ended, object free {audioObject.IsFree()}");
        // Recording cue.ID inside the callback shows that the handle is still attached there; it
        // detaches after the handlers have run.
        cue.OnPlayCueEnded += ended => _journal.Add($"cue {ended.ID} ended, handle {cue.ID}");

        _rig.Test.Seconds(2.1f);

        Assert.Equal(["A ended, object free True", "B ended, object free True", "cue 0 ended, handle 0"], _journal);
        Assert.Equal((SoundCueProxy.DetachedID, false), (cue.ID, cue.IsPlaying));
        Assert.False(audioObject.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The false case lists no texts, so expected is an empty array and the journal has to stay
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(true, "cue 0 ended, handle 0")]
    [InlineData(false)]
    public void A_stop_tells_only_the_cue_when_asked_and_then_detaches_the_handle(bool tell, params string[] expected)
    {
        var cue = _rig.Play(Sequence("A", "B"));
        cue.OnPlayEnded += name => _journal.Add($"{name} ended");
        cue.OnPlayCueEnded += ended => _journal.Add($"cue {ended.ID} ended, handle {cue.ID}");
        _rig.Test.Seconds(0.5f);

        cue.Stop(tell);
        // The second stop reaches a detached handle: it logs one complaint and must not tell the
        // listeners again.
        cue.Stop(tell);

        Assert.Equal(expected, _journal);
        Assert.Equal((SoundCueProxy.DetachedID, false, null), (cue.ID, cue.IsPlaying, cue.AudioObject));
        Assert.Null(cue.OnPlayCueEnded);
        Assert.Equal(1, _rig.Test.Log.Count("NO SOUND CUE to Stop!!!"));
        Assert.Empty(_rig.Busy);
    }

    [Fact]
    public void A_handle_that_replays_itself_from_its_end_plays_the_sequence_exactly_twice()
    {
        var random = new ScriptedRandom();
        using var rig = new SoundRig(random, Category("Debug", Item("Test", 0.5f), Item("Test1", 0.5f), Item("Test2", 0.5f)));

        rig.Controller.TestSequence2TimesPlay();
        rig.Test.Seconds(5f);

        // Three items played in two rounds make six such calls; a third round would make nine.
        Assert.Equal(6, random.Calls.Count(c => c == "Range(0,1)"));
        Assert.Empty(rig.Busy);
        Assert.True(rig.Test.Log.Contains(LogLevel.Info, "0"));
    }

    [Fact]
    public void A_looped_sound_started_from_another_cue_end_keeps_its_handle_and_its_handle_stops_it()
    {
        var first = _rig.Play(Request("A"));
        ISoundCue? music = null;
        first.OnPlayEnded += name => _journal.Add($"first heard {name} end");
        first.OnPlayCueEnded += _ =>
        {
            music = _rig.Play(Request("M", looped: true));
            music.OnPlayCueEnded += ended => _journal.Add($"music {ended.ID} ended");
        };

        // A ends after about a second, which leaves some 4.5 s for the 2 s music: it can still be
        // playing only because it loops.
        _rig.Test.Seconds(5.5f);
        // The music, started inside the ending cue's callback, takes over ID 0. Finishing the old
        // cue must detach the first handle and leave the new one attached.
        Assert.Equal((0, true, SoundCueProxy.DetachedID), (music!.ID, music.IsPlaying, first.ID));

        music.Stop(true);
        _rig.Test.Seconds(0.1f);

        Assert.Equal(["first heard A end", "music 0 ended"], _journal);
        Assert.Equal((SoundCueProxy.DetachedID, false), (music.ID, music.IsPlaying));
        Assert.DoesNotContain(_rig.Test.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Empty(_rig.Busy);
    }

    [Fact]
    public void Stop_all_tells_every_playing_cue_in_list_order()
    {
        // M belongs to another category than A and B, so the stop has to reach across categories.
        var cues = new[] { _rig.Play(Request("A")), _rig.Play(Request("B")), _rig.Play(Request("M")) };
        foreach (var cue in cues)
        {
            cue.OnPlayCueEnded += ended => _journal.Add($"cue {ended.ID}");
        }

        _rig.Controller.StopAll(true);

        Assert.Equal(["cue 0", "cue 1", "cue 2"], _journal);
        Assert.All(cues, c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void Muting_a_category_lets_its_playing_item_finish_and_skips_the_rest_which_ends_the_cue()
    {
        var cue = _rig.Play(Sequence("A", "B"));
        cue.OnPlayEnded += name => _journal.Add($"{name} ended");
        cue.OnPlayCueEnded += _ => _journal.Add("cue ended");
        _rig.Test.Seconds(0.5f);

        _rig.Controller.SetMute("SFX", true);
        // This brings the clock to 0.9 s, still within A; the next wait ends at 2.4 s, by when B
        // would have finished too had it not been skipped.
        _rig.Test.Seconds(0.4f);
        Assert.True(cue.AudioObject!.source.IsPlaying);
        _rig.Test.Seconds(1.5f);

        Assert.Equal(["A ended", "cue ended"], _journal);
        // A new request with nothing left to play returns null, unlike the replay through an old
        // handle in the next test.
        Assert.Null(_rig.Controller.Play(Request("B")));
    }

    [Fact]
    public void A_replay_whose_items_were_all_muted_since_gives_back_its_cue_and_object()
    {
        var old = _rig.Play(Request("A"));
        _rig.Test.Seconds(1.1f);
        _rig.Controller.SetMute("SFX", true);
        var replay = default(PlaySoundSettings);
        // Only the handle is set, so what to play has to come from the handle's earlier request.
        replay.soundCueProxy = old;

        Assert.Same(old, _rig.Controller.Play(replay));
        Assert.Equal((false, SoundCueProxy.DetachedID), (old.IsPlaying, old.ID));
        var parked = Assert.Single(_rig.Objects);
        Assert.True(parked.IsFree() && !parked.SceneObject.ActiveSelf);

        _rig.Controller.SetMute("SFX", false);
        var next = _rig.Play(Request("B"));
        // The old handle once stood for cue 0, which now plays B; its stop must end in a logged
        // error and leave B playing.
        old.Stop(true);
        Assert.Equal((0, true), (next.ID, next.IsPlaying));
        Assert.True(_rig.Test.Log.Contains(LogLevel.Error, "NO SOUND CUE to Stop!!!"));
    }

    [Fact]
    public void A_stop_from_inside_the_end_of_an_item_ends_the_cue_there_and_a_play_started_there_runs_alone()
    {
        var cue = _rig.Play(Sequence("A", "B"));
        ISoundCue? next = null;
        cue.OnPlayEnded += _ =>
        {
            // The stop runs while the cue is still handling the end of A, and the play after it
            // may take what was just freed. The sequence must then not go on to B or report its
            // end a second time.
            cue.Stop(true);
            next = _rig.Play(Request("C"));
        };
        cue.OnPlayCueEnded += _ => _journal.Add("cue ended");

        _rig.Test.Seconds(1.1f);

        Assert.DoesNotContain(_rig.Test.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Equal(["cue ended"], _journal);
        // If the stopped sequence had carried on, B would be busy beside C.
        Assert.Equal("C", Assert.Single(_rig.Busy).ID);
        // C lasts 0.5 s, so 0.6 s is enough for it to end and leave nothing busy.
        _rig.Test.Seconds(0.6f);
        Assert.Equal((false, 0), (next!.IsPlaying, _rig.Busy.Count()));
    }
}
