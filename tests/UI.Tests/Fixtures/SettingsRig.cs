using System.Numerics;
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
/// on the given stored preferences and tutorial progress. The panel template is the smallest that carries its parts,
/// with both switches on and their shades clear, as shipped; <c>withBackAction</c> false leaves the back-to-menu
/// button and its holder out. It records every status and state signal.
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

        var canvas = World.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        Panel = World.Instantiate(PanelTemplate(withBackAction), canvas.Transform).GetComponent<UISettings>()!;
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

    private static Template PanelTemplate(bool withBackAction) => Template.Create<RectTransform>(nameof(UISettings), root =>
    {
        var settings = root.AddComponent<UISettings>();
        var panel = root.CreateChild<RectTransform>("Panel");
        settings.settingsTransform = (RectTransform)panel.Transform;
        settings.settingsTransform.AnchoredPosition = new Vector2(0f, UISettings.HiddenY);
        (settings.soundToggle, settings.soundBgImage) = Switch(panel, "Sound");
        (settings.vibrationToggle, settings.vibroBgImage) = Switch(panel, "Vibration");
        if (withBackAction)
        {
            var back = panel.CreateChild<RectTransform>("Back");
            settings.backParent = (RectTransform)back.Transform;
            var button = back.CreateChild<RectTransform>("BackToMainMenu");
            button.AddComponent<Image>();
            settings.backToMainMenuButton = button.AddComponent<Button>();
        }
    });

    private static (Toggle Toggle, Image Shade) Switch(SceneObject panel, string name)
    {
        var root = panel.CreateChild<RectTransform>(name);
        root.AddComponent<Image>();
        var toggle = root.AddComponent<Toggle>();
        toggle.IsOn = true;
        var shade = root.CreateChild<RectTransform>("Shade").AddComponent<Image>();
        shade.Alpha = 0f;
        shade.RaycastTarget = false;
        return (toggle, shade);
    }
}
