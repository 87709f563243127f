/*
 * Switches sound by writing 1 or 0 to the world's listener volume, without stopping any cue.
 * Enabling subscribes through the injected bus, so injection must come first. A status signal
 * changes only the volume and does not write the preference.
 */
using System.Diagnostics.CodeAnalysis;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Pavune;
using Quellora.Signals;

namespace Quellora.Audio;

/// <summary>Switches the whole game's sound on or off: from the stored preference when it starts, then on every sound status change.</summary>
public sealed class AudioController : Behaviour
{
    public const string SoundPreference = "Sound_ON";

    [SuppressMessage("Style", "IDE0052", Justification = "Injected and kept like the sound unit's; this component plays nothing itself.")]
    private SoundController _soundController = null!;
    private PlaySoundSettings _playSoundSettings;
    private ISignalBusService _signalBusService = null!;

    [Inject]
    public void InjectDependencies(SoundController soundController, ISignalBusService signalBusService)
    {
        _soundController = soundController;
        _signalBusService = signalBusService;
    }

    public void OnSoundStatusChange(SoundStatusChangeSignal obj) => World.Audio.Listener.Volume = obj.SoundON ? 1f : 0f;

    protected override void OnEnable() => _signalBusService.Subscribe<SoundStatusChangeSignal>(OnSoundStatusChange);

    /// <summary>
    /// While disabled, status changes leave the volume as it was.
    /// </summary>
    protected override void OnDisable() => _signalBusService.Unsubscribe<SoundStatusChangeSignal>(OnSoundStatusChange);

    protected override void OnStart()
    {
        // A preference not yet saved reads as 1, so sound starts on; any stored value other than 1
        // mutes.
        World.Audio.Listener.Volume = World.Preferences.GetInt(SoundPreference, 1) == 1 ? 1f : 0f;
        _playSoundSettings.Init();
        _playSoundSettings.isLooped = false;
        // Keeps this listener for status changes alive when the scene changes.
        SceneObject.SurviveSceneLoads();
    }
}
