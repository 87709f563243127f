/*
 * Checks how SoundUnit turns signals into sounds, from single cues to the pair of fight sounds.
 * Each test builds its own AudioRig, fires signals on its bus, advances time and looks at the
 * sound objects in use. The times are chosen to fall just before or just after a limit: the
 * one-second start delay, the two-second fade or the end of a clip.
 */
using Quellora.Enums;
using Quellora.Signals;

namespace Quellora.Tests.Audio;

[Collection(CoreStatics.Name)]
public sealed class SoundUnitTests
{
    [Fact]
    public void Every_sound_signal_plays_its_keys_cue_on_its_own_cue()
    {
        using var rig = new AudioRig();

        rig.Bus.Fire(new PlaySoundSignal(SoundKey.PickUp));
        rig.Bus.Fire(new PlaySoundSignal(SoundKey.PickUp));

        Assert.Equal(["PickUp", "PickUp"], rig.Playing.Select(o => o.ID));
        Assert.True(rig.Unit.SceneObject.Scene.IsPersistent);
        // The PickUp clip lasts 1 s, so after 1.1 s both objects must be free again.
        rig.Test.Seconds(1.1f);
        Assert.Empty(rig.Playing);
    }

    [Fact]
    public void Fight_sounds_start_a_second_after_the_preparation_and_at_the_end_the_weapon_stops_and_the_soldiers_fade_over_two_seconds()
    {
        using var rig = new AudioRig();

        rig.Bus.Fire(new PrepareToFightSignal());
        // The two waits straddle the one-second delay: nothing plays at 0.95 s, both sounds do at
        // 1.05 s.
        rig.Test.Seconds(0.95f);
        Assert.Empty(rig.Playing);
        rig.Test.Seconds(0.1f);
        var weapon = rig.PlayingOf("FightWeapon")!;
        var soldiers = rig.PlayingOf("FightSoldiers")!;

        rig.Test.Seconds(3.95f);
        rig.Bus.Fire(new StopFightSignal());
        Assert.True(weapon.IsFree());
        Assert.Equal(1f, soldiers.source.Volume);

        rig.Test.Seconds(1f);
        // Halfway through the fade a linear one would read 0.5. The range expects a curve that
        // drops faster at first, such as a quadratic one with 0.5 * 0.5 = 0.25.
        Assert.InRange(soldiers.source.Volume, 0.2f, 0.3f);
        rig.Test.Seconds(0.95f);
        Assert.False(soldiers.IsFree());
        rig.Test.Seconds(0.1f);
        Assert.Equal((true, 0f), (soldiers.IsFree(), soldiers.source.Volume));
    }

    [Fact]
    public void The_start_delay_counts_real_time_and_the_fade_counts_game_time()
    {
        using var rig = new AudioRig();
        rig.World.Time.TimeScale = 0.5f;

        rig.Bus.Fire(new PrepareToFightSignal());
        rig.Test.Seconds(1.05f);
        var soldiers = rig.PlayingOf("FightSoldiers")!;
        rig.Bus.Fire(new StopFightSignal());

        // At half speed the two-second fade takes 4 real seconds, so it is still running after 3.9
        // s and over after 4.1 s. The start delay above took no longer than at full speed.
        rig.Test.Seconds(3.9f);
        Assert.False(soldiers.IsFree());
        rig.Test.Seconds(0.2f);
        Assert.True(soldiers.IsFree());
    }

    [Fact]
    public void A_new_fight_kills_the_fade_of_the_last_and_leaves_its_soldiers_playing_where_the_fade_left_them()
    {
        using var rig = new AudioRig();
        rig.Bus.Fire(new PrepareToFightSignal());
        rig.Test.Seconds(1.05f);
        var oldSoldiers = rig.PlayingOf("FightSoldiers")!;

        rig.Bus.Fire(new StopFightSignal());
        rig.Test.Seconds(0.5f);
        rig.Bus.Fire(new PrepareToFightSignal());
        rig.Test.Seconds(1.05f);
        // Read 1.55 s after the old fade began, once the new sounds have started. The further 2 s
        // would have brought a living fade to 0 and freed the object.
        var reached = oldSoldiers.source.Volume;
        rig.Test.Seconds(2f);

        Assert.InRange(reached, 0.01f, 0.99f);
        Assert.Equal((reached, false), (oldSoldiers.source.Volume, oldSoldiers.IsFree()));
        // The first weapon was stopped at the fight's end, so one weapon stands beside two
        // soldiers.
        Assert.Equal(["FightSoldiers", "FightSoldiers", "FightWeapon"], rig.Playing.Select(o => o.ID).Order());
    }

    [Fact]
    public void An_end_that_comes_before_the_sounds_started_leaves_them_to_play_to_their_end()
    {
        using var rig = new AudioRig(soldiersLength: 3f);

        rig.Bus.Fire(new PrepareToFightSignal());
        rig.Test.Seconds(0.5f);
        rig.Bus.Fire(new StopFightSignal());
        rig.Test.Seconds(0.6f);
        Assert.Equal(2, rig.Playing.Count);

        // The soldiers started at about 1 s and their 3 s clip is over by 4.2 s; the 20 s weapon
        // clip still runs.
        rig.Test.Seconds(3.1f);
        Assert.Equal("FightWeapon", Assert.Single(rig.Playing).ID);
        Assert.DoesNotContain(rig.Test.Log.Entries, e => e.Level >= Driftfleet.Engine.LogLevel.Error);
    }

    [Fact]
    public void The_soldiers_fade_stops_writing_once_their_clip_has_ended_and_its_end_finds_the_handle_released()
    {
        const string NoCue = "NO SOUND CUE to Stop!!!";
        // Without a weapon item there is no second freed sound object that the later pickup could
        // take instead of the soldiers' one.
        using var rig = new AudioRig(soldiersLength: 2f, withWeapon: false);
        rig.Bus.Fire(new PrepareToFightSignal());
        rig.Test.Seconds(1.05f);
        var soldiers = rig.PlayingOf("FightSoldiers")!;

        rig.Test.Seconds(1.5f);
        rig.Bus.Fire(new StopFightSignal());
        rig.Test.Seconds(0.6f);
        rig.Bus.Fire(new PlaySoundSignal(SoundKey.PickUp));
        // The clip ended at about 3 s, while the fade runs from 2.55 s to 4.55 s. The pickup
        // reuses the object at 3.15 s, so a fade still writing would quieten the wrong sound.
        Assert.Same(soldiers, rig.PlayingOf("PickUp"));
        rig.Test.Seconds(0.5f);

        Assert.Equal(1f, soldiers.source.Volume);
        Assert.Equal(0, rig.Test.Log.Count(NoCue));
        // This second carries time past the fade's end at 4.55 s, where the stop on the released
        // handle logs its one message.
        rig.Test.Seconds(1f);
        Assert.Equal(1, rig.Test.Log.Count(NoCue));
    }
}
