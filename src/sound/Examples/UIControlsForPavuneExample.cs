/*
 * Turns button presses into requests to a SoundController and keeps the returned handles in
 * fields, one for each kind of play. A request is built by Reset or Named, filled in, then passed
 * to Play. The matching stop method reads the same field, so it reaches only the latest play of
 * its kind and does nothing while the field is null.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Driftfleet.Engine;
using Pavune;

/// <summary>
/// A demonstration panel whose operations sit behind the buttons of an example scene: each play button sends one kind
/// of request and keeps the handle, each stop button stops the handle it kept.
/// </summary>
public sealed class UIControlsForPavuneExample : Behaviour
{
    private static readonly string[] SfxNames = ["Coins", "Whosh", "CrackingIce"];

    /// <summary>
    /// Must be assigned before a play method or StopAll runs; the null! initialiser does not check
    /// this.
    /// </summary>
    internal SoundController soundController = null!;

    private ISoundCue? coins;
    private ISoundCue? whosh;
    private ISoundCue? crackingIce;
    private ISoundCue? sfxCue;
    private ISoundCue? sfxCueLoop;
    private ISoundCue? music;
    [SuppressMessage("Style", "IDE0052:Remove unread private member", Justification = "The example keeps every handle it is given, as its other plays do.")]
    private ISoundCue? musicWithTag;

    public void PlayCoins() => coins = soundController.Play(Named("Coins"));

    /// <summary>Replays itself once from its end notification, so the sound plays twice.</summary>
    public void PlayWhosh()
    {
        whosh = soundController.Play(Named("Whosh"));
        if (whosh is null)
        {
            return;
        }

        whosh.OnPlayCueEnded += _ =>
        {
            // The handler reads the whosh field when the cue ends, not when it was subscribed. The
            // handle returned by this second Play is not stored.
            var replay = Reset();
            replay.soundCueProxy = whosh;
            soundController.Play(replay);
        };
    }

    public void PlayCrackingIce() => crackingIce = soundController.Play(Named("CrackingIce"));

    public void PlaySFXCue()
    {
        var request = Reset();
        request.names = SfxNames;
        sfxCue = soundController.Play(request);
    }

    public void PlaySFXCueLooped()
    {
        var request = Reset();
        request.names = SfxNames;
        request.isLooped = true;
        sfxCueLoop = soundController.Play(request);
        if (sfxCueLoop is null)
        {
            return;
        }

        // Read once here, so the handlers use the captured log and do not go through this
        // component when the cue ends.
        var log = World.Log;
        sfxCueLoop.OnPlayCueEnded += cue => log.Info(string.Format(CultureInfo.InvariantCulture, "Cue with ID {0} finished playing", cue.ID));
        sfxCueLoop.OnPlayEnded += item => log.Info(string.Format(CultureInfo.InvariantCulture, "Sound \"{0}\" finished playing", item));
    }

    public void PlayMusic()
    {
        var request = Named("Ballade");
        request.categoryName = "Music";
        request.fadeInTime = 1f;
        request.fadeOutTime = 2f;
        request.parent = Transform;
        request.isLooped = true;
        music = soundController.Play(request);
    }

    public void PlayMusicWithTag()
    {
        var request = Named("Ballade");
        request.tagName = "classical";
        request.isLooped = true;
        musicWithTag = soundController.Play(request);
    }

    public void StopCoins() => coins?.Stop(true);

    public void StopWhosh() => whosh?.Stop(true);

    public void StopCrackingIce() => crackingIce?.Stop(true);

    public void StopSFXCue() => sfxCue?.Stop(true);

    public void StopSFXCueLooped() => sfxCueLoop?.Stop(true);

    public void StopMusic() => music?.Stop(true);

    /// <summary>
    /// Goes through the controller, not the kept handles. PlayMusicWithTag has no stop method of
    /// its own, so this is the only stop here that can reach its sound.
    /// </summary>
    public void StopAll() => soundController.StopAll(true);

    private static PlaySoundSettings Reset()
    {
        // The default value has every field zero or null, so Init runs first and the callers set
        // their own fields on top of it.
        var request = default(PlaySoundSettings);
        request.Init();
        return request;
    }

    private static PlaySoundSettings Named(string name)
    {
        var request = Reset();
        request.name = name;
        return request;
    }
}
