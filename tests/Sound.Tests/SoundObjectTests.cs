/*
 * Follows sound objects through playing, fading, pausing, stopping and their return to the pool.
 * Tests start a cue, advance the simulated clock to just before or just after an expected moment,
 * and compare the cue with its audio object. The clip lengths below fix those moments: 1 s for
 * "A", 0.5 s for "C", 5 s for "Long" and 2 s for "M". Waits carry a small margin because changes
 * happen on frames, not at exact times.
 */
using static Pavune.Tests.SoundRig;

namespace Pavune.Tests;

public sealed class SoundObjectTests : IDisposable
{
    private readonly SoundRig _rig = new(
        Category("SFX", Item("A"), Item("C", length: 0.5f), Item("Long", length: 5f)),
        OwnCategory("Music", Item("M", length: 2f)));

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.09f, false)]
    [InlineData(0.1f, true)]
    [InlineData(1f, true)]
    public void A_fade_in_below_a_tenth_of_a_second_sets_the_volume_at_once(float fadeIn, bool fades)
    {
        var cue = _rig.Play(Request("Long", fadeIn: fadeIn));
        var source = cue.AudioObject!.source;

        Assert.Equal(fades, cue.Data.isFadeIn);
        Assert.Equal(fades ? 0f : 1f, source.Volume);
        _rig.Test.Seconds(fadeIn * 0.5f);
        // Halfway through, a real fade must still be below full volume, while a fade of under 0.1
        // s has been at 1 from the start.
        Assert.Equal(!fades, source.Volume == 1f);
        // The second half plus 0.05 s of margin, so the frame that completes the fade is included.
        _rig.Test.Seconds(fadeIn * 0.5f + 0.05f);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Only_the_last_item_of_a_sequence_fades_in()
    {
        // A ends at about 1 s and C at about 1.5 s, so M's one-second fade runs from there to
        // about 2.5 s.
        var cue = _rig.Play(Sequence("A", "C", "M") with { fadeInTime = 1f });
        var source = cue.AudioObject!.source;
        var seen = new List<(string?, float)> { (cue.AudioObject.ID, source.Volume) };

        foreach (var at in new[] { 1.05f, 1.55f, 2.05f, 2.6f })
        {
            // Waits only for what is left until the absolute time, so rounding to whole frames
            // does not add up over the four samples. Near 1.55 s the fade has barely begun and
            // rounds to 0; near 2.05 s it is about half done.
            _rig.Test.Seconds(at - _rig.Time());
            seen.Add((cue.AudioObject.ID, MathF.Round(source.Volume, 1)));
        }

        Assert.Equal([("A", 1f), ("C", 1f), ("M", 0f), ("M", 0.5f), ("M", 1f)], seen);
    }

    [Fact]
    public void The_fade_out_starts_when_the_clip_reaches_its_length_minus_the_fade_out_time()
    {
        // The fade should begin at 5 - 2 = 3 s. The samples fall at about 2.95 s (still full), 3.2
        // s (about 0.9), 4.95 s (almost silent) and 5.05 s (released).
        var cue = _rig.Play(Request("Long", fadeOut: 2f));
        var audioObject = cue.AudioObject!;

        _rig.Test.Seconds(2.95f);
        Assert.Equal(1f, audioObject.source.Volume);
        _rig.Test.Seconds(0.25f);
        Assert.InRange(audioObject.source.Volume, 0.9f, 0.999f);
        _rig.Test.Seconds(1.75f);
        Assert.InRange(audioObject.source.Volume, 0f, 0.05f);
        _rig.Test.Seconds(0.1f);
        Assert.True(audioObject.IsFree());
    }

    [Fact]
    public void Without_a_fade_out_the_object_is_released_in_the_first_frame_after_its_clip_ended()
    {
        var audioObject = _rig.Play(Request("A")).AudioObject!;
        // Steps frame by frame to stop on the very frame in which the clip ends, which a wait in
        // seconds could miss.
        while (audioObject.source.IsPlaying)
        {
            _rig.Test.Frames();
        }

        // In that frame the object is still held at full volume; the release comes with the next
        // one.
        Assert.Equal((false, 1f), (audioObject.IsFree(), audioObject.source.Volume));
        _rig.Test.Frames();
        Assert.True(audioObject.IsFree());
    }

    [Fact]
    public void A_paused_object_is_kept_until_it_is_resumed_and_its_clip_ends()
    {
        var cue = _rig.Play(Request("A"));
        var audioObject = cue.AudioObject!;
        _rig.Test.Seconds(0.5f);

        cue.Pause();
        // Far longer than the half second left of the clip, so the object would be freed here if a
        // source that is not playing counted as finished.
        _rig.Test.Seconds(2f);
        Assert.Equal((false, false), (audioObject.source.IsPlaying, audioObject.IsFree()));

        cue.Resume();
        // About 0.5 s of the clip remain after the pause: 0.45 s later it still plays, and another
        // 0.1 s takes it past the end.
        _rig.Test.Seconds(0.45f);
        Assert.True(cue.IsPlaying);
        _rig.Test.Seconds(0.1f);
        Assert.Equal((false, true), (cue.IsPlaying, audioObject.IsFree()));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)]
    public void A_stop_fades_the_last_item_out_over_its_fade_out_time_before_the_release(float fadeOut, bool releasedAtOnce)
    {
        var cue = _rig.Play(Request("Long", fadeOut: fadeOut));
        var audioObject = cue.AudioObject!;
        _rig.Test.Seconds(0.5f);

        cue.Stop(true);

        // With no fade-out the release happens inside the stop call, before a frame runs; with 2 s
        // the object stays busy while it fades.
        Assert.Equal(releasedAtOnce, audioObject.IsFree());
        _rig.Test.Seconds(fadeOut + 0.05f);
        // Either way the object ends up free, silent and inactive.
        Assert.Equal((true, 0f, false), (audioObject.IsFree(), audioObject.source.Volume, audioObject.SceneObject.ActiveSelf));
    }

    [Fact]
    public void An_object_stopped_while_paused_plays_its_next_clip_to_the_end()
    {
        var first = _rig.Play(Request("A"));
        var audioObject = first.AudioObject!;
        _rig.Test.Seconds(0.5f);
        // Pausing before the stop leaves a state that could outlive the release; the next play
        // borrows the same object and must not inherit it.
        first.Pause();
        first.Stop(false);

        var second = _rig.Play(Request("C"));
        Assert.Same(audioObject, second.AudioObject);
        // Just past the 0.5 s of "C". A leftover pause would keep the object from being freed by
        // now.
        _rig.Test.Seconds(0.6f);

        Assert.Equal((false, true), (second.IsPlaying, audioObject.IsFree()));
    }

    [Fact]
    public void A_fade_that_starts_in_a_frame_of_no_length_still_ends_on_time()
    {
        // Zero-length frames on both sides of the play put the start of the fade where no time
        // passes. The fade must neither finish early nor stall, and is complete after its one
        // second plus margin.
        _rig.World.Step(0f);
        var source = _rig.Play(Request("Long", fadeIn: 1f)).AudioObject!.source;

        _rig.World.Step(0f);
        _rig.Test.Seconds(1.05f);

        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Each_template_gets_one_holder_under_the_controller_and_items_after_the_first_play_there()
    {
        var parent = _rig.World.CreateObject("Panel").Transform;
        var request = Sequence("C", "A") with { parent = parent };
        var audioObject = _rig.Play(request).AudioObject!;
        var music = Request("M");
        music.categoryName = "Music";
        _rig.Play(music);

        // The first item, "C", plays under the parent the request gave.
        Assert.Same(parent, audioObject.Transform.Parent);
        // "C" has ended after 0.5 s and "A" has taken over, now under the holder of its template
        // instead of the panel.
        _rig.Test.Seconds(0.55f);
        Assert.Equal("Sfx ::: POOL", audioObject.Transform.Parent!.SceneObject.Name);
        // Holders are named after their template, and the two templates used so far give exactly
        // two of them.
        Assert.Equal(
            ["Sfx ::: POOL", "Voice ::: POOL"],
            _rig.Controller.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_looped_sequence_keeps_its_object_where_it_plays()
    {
        var parent = _rig.World.CreateObject("Raft").Transform;
        var cue = _rig.Play(Sequence("C", "A") with { parent = parent, isLooped = true });

        // One pass lasts 0.5 + 1 = 1.5 s, so 2.4 s falls within "A" on the second pass. Unlike a
        // sequence played once, both the change of item and the restart leave the object under its
        // parent.
        _rig.Test.Seconds(2.4f);

        Assert.Equal(("A", true), (cue.AudioObject!.ID, cue.IsPlaying));
        Assert.Same(parent, cue.AudioObject.Transform.Parent);
    }

    [Fact]
    public void A_pooled_object_destroyed_from_outside_is_dropped_and_replaced()
    {
        var first = _rig.Play(Request("C")).AudioObject!;
        // Lets the clip end first, so the object destroyed next is one lying free in the pool.
        _rig.Test.Seconds(0.6f);
        _rig.World.Destroy(first.SceneObject);
        // Runs a frame so that the destruction has taken effect before the pool is asked again.
        _rig.Test.Frames();

        var second = _rig.Play(Request("C")).AudioObject!;

        Assert.NotSame(first, second);
        Assert.Same(second, Assert.Single(_rig.Objects));
        // The pool's own list must hold just the new object; a leftover entry for the destroyed
        // one would fail here even though playing works.
        Assert.Equal([second.SceneObject], _rig.Controller.GetComponent<PrefabObjectPool>()!.pools[0].pool);
    }

    [Fact]
    public void A_free_object_left_under_a_parent_that_goes_this_frame_is_not_lent_out_again()
    {
        var raft = _rig.World.CreateObject("Raft").Transform;
        var first = _rig.Play(Request("C") with { parent = raft }).AudioObject!;
        // Keeps the finished object under the raft instead of sending it back to its holder, so it
        // is free but shares the raft's fate.
        first.isDespawnOnFinishedPlaying = false;
        _rig.Test.Seconds(0.6f);
        Assert.True(first.IsFree());

        _rig.World.Destroy(raft.SceneObject);
        // No frame has run since the raft was destroyed, so the old object is still around and
        // free at this point. Lending it out would let the new sound vanish with the raft.
        var second = _rig.Play(Request("C")).AudioObject!;

        Assert.NotSame(first, second);
    }
}
