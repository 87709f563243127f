using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Tweening;
using KestovaGames;
using Quellora.Audio;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Settings;

/// <summary>
/// The settings panel that slides down from the settings button: the sound and vibration switches, kept in the stored
/// preferences (1 on, 0 off, on when absent) and announced on the signal bus, and, once the tutorial is complete, the
/// action that leaves the level for the main menu after an interstitial.
/// </summary>
public sealed class UISettings : Behaviour
{
    public const string SoundPreference = AudioController.SoundPreference;
    public const string VibrationPreference = "Vibration_ON";
    public const string ReturnPlacement = "return_to_menu";

    /// <summary>Anchored y of the panel while slid in, and while out of view above the top edge.</summary>
    public const float ShownY = 0f;
    public const float HiddenY = 342f;

    public const float SlideTime = 1f;
    public const float ShadeFadeTime = 0.2f;

    internal Image soundBgImage = null!;
    internal Image vibroBgImage = null!;
    internal RectTransform settingsTransform = null!;
    internal Toggle soundToggle = null!;
    internal Toggle vibrationToggle = null!;
    internal Button? backToMainMenuButton;
    internal RectTransform? backParent;

    private ISignalBusService _signalBusService = null!;
    private bool _panelIsActive;

    // Each motion is killed before the next starts, so quick taps never leave two tweens pulling one value.
    private Tween _slideTween;
    private Tween _soundShadeTween;
    private Tween _vibroShadeTween;

    [Inject]
    public void Construct(ISignalBusService signalBusService) => _signalBusService = signalBusService;

    /// <summary>The settings button's handler: slides the panel in, or out again, re-announcing both stored switches.</summary>
    public void ShowHide()
    {
        float targetY;
        if (_panelIsActive)
        {
            _panelIsActive = false;
            ApplyStoredSwitches();
            targetY = HiddenY;
        }
        else
        {
            _panelIsActive = true;
            targetY = ShownY;
        }

        _slideTween.Kill();
        _slideTween = settingsTransform.AnchorMoveTo(new Vector2(0f, targetY), SlideTime, snapping: false);
    }

    /// <summary>
    /// Leaves the level for the main menu. The interstitial never holds the return back, whether it shows or not; the
    /// button is switched off so that it cannot fire twice.
    /// </summary>
    public void BackToMainMenu()
    {
        KestovaToolKit.Instance.adManager?.ShowInterstitialAd(ReturnPlacement);
        if (backToMainMenuButton is not null)
        {
            backToMainMenuButton.Enabled = false;
        }

        _signalBusService.Fire(new ChangeGameStateSignal(GameStateType.Game, GameStateType.RestartGame, false, 0d));
    }

    public void SoundToggleValueChanged(Toggle toggle)
    {
        World.Preferences.SetInt(SoundPreference, toggle.IsOn ? 1 : 0);
        UpdateSoundStatus(toggle.IsOn);
    }

    public void VibrationToggleValueChanged(Toggle toggle)
    {
        World.Preferences.SetInt(VibrationPreference, toggle.IsOn ? 1 : 0);
        UpdateVibrationStatus(toggle.IsOn);
    }

    /// <summary>
    /// Shows and announces the sound state. Setting the switch to a new state runs its own handler once more, which
    /// stores the same value and comes back here.
    /// </summary>
    public void UpdateSoundStatus(bool soundON)
    {
        ShowSwitch(soundToggle, soundBgImage, ref _soundShadeTween, soundON);
        _signalBusService.Fire(new SoundStatusChangeSignal(soundON));
    }

    /// <inheritdoc cref="UpdateSoundStatus"/>
    public void UpdateVibrationStatus(bool vibroOn)
    {
        ShowSwitch(vibrationToggle, vibroBgImage, ref _vibroShadeTween, vibroOn);
        _signalBusService.Fire(new VibrationStatusChangeSignal(vibroOn));
    }

    /// <summary>A fresh value-changed handler for the sound switch; it equals every other one, so any of them removes it.</summary>
    public Action<bool> ChangeSoundSetting() => OnSoundSwitched;

    /// <inheritdoc cref="ChangeSoundSetting"/>
    public Action<bool> ChangeVibrationSetting() => OnVibrationSwitched;

    protected override void OnStart()
    {
        if (backParent is not null)
        {
            backParent.SceneObject.SetActive(TutorProgress.TutorComplete);
        }

        ApplyStoredSwitches();
    }

    protected override void OnEnable()
    {
        soundToggle.OnValueChanged.AddListener(ChangeSoundSetting());
        vibrationToggle.OnValueChanged.AddListener(ChangeVibrationSetting());
        backToMainMenuButton?.OnClick.AddListener(BackToMainMenu);
    }

    protected override void OnDisable()
    {
        soundToggle.OnValueChanged.RemoveListener(ChangeSoundSetting());
        vibrationToggle.OnValueChanged.RemoveListener(ChangeVibrationSetting());
        backToMainMenuButton?.OnClick.RemoveListener(BackToMainMenu);
    }

    private static TutorProgressModel TutorProgress =>
        (Core.Core.Instance ?? throw new InvalidOperationException("The settings panel reads the tutorial progress from the service hub, and no hub is running."))
            .DataService.Models.Resolve<TutorProgressModel>();

    /// <summary>The shade clears over an on switch and covers an off one.</summary>
    private static void ShowSwitch(Toggle toggle, Image shade, ref Tween fade, bool on)
    {
        toggle.IsOn = on;
        fade.Kill();
        fade = shade.FadeTo(on ? 0f : 1f, ShadeFadeTime);
    }

    private void ApplyStoredSwitches()
    {
        UpdateSoundStatus(World.Preferences.GetInt(SoundPreference, 1) == 1);
        UpdateVibrationStatus(World.Preferences.GetInt(VibrationPreference, 1) == 1);
    }

    private void OnSoundSwitched(bool _) => SoundToggleValueChanged(soundToggle);

    private void OnVibrationSwitched(bool _) => VibrationToggleValueChanged(vibrationToggle);
}
