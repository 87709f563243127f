using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using Pavune;
using Quellora.Signals;

namespace Quellora.Audio;

/// <summary>
/// Turns game events into sounds: every sound signal plays the cue named after its key, and every fight gets a
/// weapon and a soldiers' sound that start 1 s (real time) after the fight is prepared and stop when it ends, the
/// soldiers' sound fading out over 2 s of game time.
/// </summary>
public sealed class SoundUnit : Behaviour
{
    private const float FightSoundDelay = 1f;
    private const float SoldiersFadeOut = 2f;

    private ISignalBusService _signalBusService = null!;
    private SoundController _soundController = null!;
    private PlaySoundSettings _playSoundSettings;
    private Tween _stopFightTween;
    private ISoundCue? _soundCue1;
    private ISoundCue? _soundCue2;

    [Inject]
    public void InjectDependencies(ISignalBusService signalBusService, SoundController soundController)
    {
        _signalBusService = signalBusService;
        _soundController = soundController;
    }

    /// <summary>Plays the key's cue to its end; the handle is not kept.</summary>
    public void PlaySound(PlaySoundSignal signal)
    {
        _playSoundSettings.name = signal.SoundKey.ToString();
        _soundController.Play(_playSoundSettings);
    }

    public void PlayFightSFX(PrepareToFightSignal obj) =>
        World.Tweens().DelayedCall(FightSoundDelay, StartFightSounds, unscaled: true).SetLink(this);

    /// <summary>The weapon falls silent at once; the soldiers fade out and stop when the fade completes.</summary>
    public void StopFightSFX(StopFightSignal obj)
    {
        _soundCue1?.Stop(true);
        var soldiers = _soundCue2;
        if (soldiers?.AudioObject is not { } audioObject)
        {
            return;
        }

        // Writes only while the soldiers' cue still owns the object: once its clip has ended the object may play for
        // another cue. The fade still runs its course, and its end stops the handle as always.
        _stopFightTween = World.Tweens()
            .Value(audioObject.source.Volume, 0f, SoldiersFadeOut, volume =>
            {
                if (ReferenceEquals(soldiers.AudioObject, audioObject))
                {
                    audioObject.source.Volume = volume;
                }
            })
            .SetLink(this)
            .OnComplete(() => soldiers.Stop(true));
    }

    protected override void OnWake()
    {
        _playSoundSettings.Init();
        _playSoundSettings.isLooped = false;
        SceneObject.SurviveSceneLoads();
    }

    protected override void OnEnable()
    {
        _signalBusService.Subscribe<PlaySoundSignal>(PlaySound);
        _signalBusService.Subscribe<PrepareToFightSignal>(PlayFightSFX);
        _signalBusService.Subscribe<StopFightSignal>(StopFightSFX);
    }

    protected override void OnDisable()
    {
        _signalBusService.Unsubscribe<PlaySoundSignal>(PlaySound);
        _signalBusService.Unsubscribe<PrepareToFightSignal>(PlayFightSFX);
        _signalBusService.Unsubscribe<StopFightSignal>(StopFightSFX);
    }

    /// <summary>Leaves a soldiers' sound still fading from the last fight where it is, and starts this fight's two sounds beside it.</summary>
    private void StartFightSounds()
    {
        _stopFightTween.Kill();
        _soundCue1 = _soundController.Play(new PlaySoundSettings { name = "FightWeapon" });
        _soundCue2 = _soundController.Play(new PlaySoundSettings { name = "FightSoldiers" });
    }
}
