using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Pavune;
using Quellora.Audio;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.UI.Settings;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The settings panel over the hub and toolkit of <see cref="UiRig"/>, beside the game's audio controller, started
/// on the given stored preferences and tutorial progress. The panel is the shipped one on a bare canvas;
/// <c>withBackAction</c> false hides its back-to-menu holder and leaves the panel without it. It records every status
/// and state signal.
/// </summary>
internal sealed class SettingsRig : UiRig
{
    public SettingsRig(int? sound = null, int? vibration = null, bool tutorComplete = false, bool withBackAction = true)
        : base(advertSeconds: 0f)
    {
        Store(UISettings.SoundPreference, sound);
        Store(UISettings.VibrationPreference, vibration);
        var tutor = Hub.DataService.Models.Resolve<TutorProgressModel>();
        while (tutorComplete && !tutor.TutorComplete)
        {
            tutor.CompleteTutor();
        }

        Bus.Subscribe<SoundStatusChangeSignal>(s => Sound.Add(s.SoundON));
        Bus.Subscribe<VibrationStatusChangeSignal>(s => Vibration.Add(s.VibrationON));
        Bus.Subscribe<ChangeGameStateSignal>(States.Add);

        // The audio controller plays nothing, so a sound controller that never wakes serves it.
        var idle = World.CreateObject(nameof(SoundController));
        idle.SetActive(false);
        World.ProjectContainer().BindInstance(idle.AddComponent<SoundController>());
        World.CreateObject(nameof(AudioController)).AddComponent<AudioController>();
        World.Audio.Listener.Volume = 0.5f;

        // The canvas wakes once the panel is wired, as a scene's objects wake once the scene is built.
        var canvas = World.CreateObject<RectTransform>("Canvas");
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        Panel = UiContent.BuildSettingsPanel(canvas);
        if (!withBackAction)
        {
            Panel.backParent!.SceneObject.SetActive(false);
            (Panel.backParent, Panel.backToMainMenuButton) = (null, null);
        }

        canvas.SetActive(true);
        Test.Frames(1);
    }

    public UISettings Panel { get; }

    public List<bool> Sound { get; } = [];

    public List<bool> Vibration { get; } = [];

    public List<ChangeGameStateSignal> States { get; } = [];

    public float PanelY => Panel.settingsTransform.AnchoredPosition.Y;

    public float Volume => World.Audio.Listener.Volume;

    /// <summary>The stored value, or null when the key is absent.</summary>
    public int? Stored(string key) => World.Preferences.HasKey(key) ? World.Preferences.GetInt(key) : null;

    private void Store(string key, int? value)
    {
        if (value is { } stored)
        {
            World.Preferences.SetInt(key, stored);
        }
    }
}
