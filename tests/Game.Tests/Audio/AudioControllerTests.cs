/*
 * Checks that the audio controller sets the listener's master volume from the stored preference at
 * start and from signals afterwards. Each test builds its own rig and runs frames to start the
 * controller.
 */
using Quellora.Audio;
using Quellora.Signals;

namespace Quellora.Tests.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(CoreStatics.Name)]
public sealed class AudioControllerTests
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    public void The_stored_sound_preference_sets_the_master_volume_when_it_starts(int? stored, float volume)
    {
        using var rig = new AudioRig(soundPreference: stored);
        // Matches no expected volume, so each row proves that starting wrote one.
        rig.World.Audio.Listener.Volume = 0.5f;

        rig.Test.Frames();

        Assert.Equal(volume, rig.World.Audio.Listener.Volume);
        Assert.True(rig.Audio.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void A_sound_status_change_sets_the_master_volume_at_once_and_leaves_the_preference_alone()
    {
        using var rig = new AudioRig();
        rig.Test.Frames();

        rig.Bus.Fire(new SoundStatusChangeSignal(false));
        Assert.Equal(0f, rig.World.Audio.Listener.Volume);
        Assert.False(rig.World.Preferences.HasKey(AudioController.SoundPreference));

        rig.Audio.Enabled = false;
        rig.Bus.Fire(new SoundStatusChangeSignal(true));
        // Still 0: the disabled controller ignored the signal.
        Assert.Equal(0f, rig.World.Audio.Listener.Volume);
    }
}
