/*
 * Checks the settings panel: its sound and vibration switches, the shades behind them, its slide
 * in and out, and the back-to-menu button. The rig can be given stored preferences before the
 * panel starts, and it records announcements, volume, panel position and state requests. Switch
 * changes go to storage, signals and shade together, so most tests first let the starting fades
 * settle and clear the recorded signals. Simulated time and single frames are then used to look at
 * animations midway and at their end.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Signals;
using Quellora.UI.Settings;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Settings;

[Collection(UiStatics.Name)]
public sealed class UISettingsTests : IDisposable
{
    private const string ReturnInterstitial = "Ad mediation: showing an interstitial at 'return_to_menu'.";

    /// <summary>Past a shade's fade, and past a slide of the panel.</summary>
    private const float SettleTime = 0.3f;
    /// <summary>
    /// A slide takes 1 s, so this leaves 0.1 s to spare.
    /// </summary>
    private const float SlideSettleTime = 1.1f;

    private SettingsRig? _rig;

    /// <summary>
    /// Built on first use with default settings. Tests that need stored values, a finished tutorial
    /// or no back action assign _rig first.
    /// </summary>
    private SettingsRig Rig => _rig ??= new SettingsRig();

    public void Dispose() => _rig?.Dispose();

    /// <summary>Stored values before the panel starts, what the switches show, and what is stored afterwards.</summary>
    public static TheoryData<int?, int?, bool, bool, int?, int?> StoredSwitches => new()
    {
        { null, null, true, true, null, null },
        { 1, 1, true, true, 1, 1 },
        { 0, 1, false, true, 0, 1 },
        { 1, 0, true, false, 1, 0 },
        // Anything but 1 reads as off, and the switch stores off as 0.
        { 2, 7, false, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void On_start_the_switches_and_their_shades_show_the_stored_preferences_and_announce_them(
        int? sound, int? vibration, bool soundOn, bool vibrationOn, int? soundAfter, int? vibrationAfter)
    {
        // The values are handed to the constructor because the panel reads them when it starts;
        // storing them later would not reach the switches.
        _rig = new SettingsRig(sound, vibration);
        Rig.Test.Seconds(SettleTime);

        Assert.Equal((soundOn, vibrationOn), (Rig.Panel.soundToggle.IsOn, Rig.Panel.vibrationToggle.IsOn));
        Assert.Equal((Shade(soundOn), Shade(vibrationOn)), (Rig.Panel.soundBgImage.Alpha, Rig.Panel.vibroBgImage.Alpha));
        // Distinct allows a state to be announced more than once during start, but not with two
        // different values.
        Assert.Equal([soundOn], Rig.Sound.Distinct());
        Assert.Equal([vibrationOn], Rig.Vibration.Distinct());
        Assert.Equal(soundOn ? 1f : 0f, Rig.Volume);
        // Where nothing was stored, both switches start on and the keys stay absent: starting the
        // panel does not write the defaults.
        Assert.Equal((soundAfter, vibrationAfter), (Rig.Stored(UISettings.SoundPreference), Rig.Stored(UISettings.VibrationPreference)));
    }

    [Theory]
    [InlineData("sound")]
    [InlineData("vibration")]
    public void A_tap_on_a_switch_stores_it_fades_its_shade_in_0_2_s_and_announces_it_once(string which)
    {
        var sound = which == "sound";
        Rig.Test.Seconds(SettleTime);
        // Picks the tapped switch with its shade, key and signals, plus the other switch's
        // signals, which must stay empty to the end.
        var (toggle, shade, key, signals, other) = sound
            ? (Rig.Panel.soundToggle, Rig.Panel.soundBgImage, UISettings.SoundPreference, Rig.Sound, Rig.Vibration)
            : (Rig.Panel.vibrationToggle, Rig.Panel.vibroBgImage, UISettings.VibrationPreference, Rig.Vibration, Rig.Sound);
        // Drops the announcements made at start, so what follows comes from the taps alone.
        signals.Clear();
        other.Clear();

        Assert.True(toggle.Click());
        Assert.Equal([false], signals);
        Assert.Equal(0, Rig.Stored(key));
        // Volume follows the sound switch alone: turning vibration off leaves it at 1.
        Assert.Equal(sound ? 0f : 1f, Rig.Volume);
        // Halfway through the 0.2 s fade the shade is between its ends; at 0.22 s it is fully
        // opaque.
        Rig.Test.Seconds(0.1f);
        Assert.InRange(shade.Alpha, 0.01f, 0.99f);
        Rig.Test.Seconds(0.12f);
        Assert.Equal(1f, shade.Alpha);

        toggle.Click();
        Rig.Test.Seconds(SettleTime);
        Assert.Equal([false, true], signals);
        Assert.Equal((1, 0f), (Rig.Stored(key), shade.Alpha));
        Assert.Equal(1f, Rig.Volume);
        Assert.Empty(other);
    }

    [Fact]
    public void Opening_and_closing_slide_the_panel_between_y_0_and_342_in_1_s_and_closing_reapplies_the_stored_switches()
    {
        Rig.Test.Seconds(SettleTime);
        Rig.Sound.Clear();
        Rig.Vibration.Clear();
        Assert.Equal(UISettings.HiddenY, Rig.PanelY);

        // ShowHide flips the target on each call. This one opens: at 0.5 s the panel is between
        // its ends and at 1.05 s it has arrived.
        Rig.Panel.ShowHide();
        Rig.Test.Seconds(0.5f);
        Assert.InRange(Rig.PanelY, 1f, UISettings.HiddenY - 1f);
        Rig.Test.Seconds(0.55f);
        Assert.Equal((UISettings.ShownY, 0f), (Rig.PanelY, Rig.Panel.settingsTransform.AnchoredPosition.X));
        // Opening announces nothing; the stored switches are applied again on closing.
        Assert.Empty(Rig.Sound.Concat(Rig.Vibration));

        // A preference stored behind the open panel's back is shown and obeyed once it closes.
        Rig.World.Preferences.SetInt(UISettings.SoundPreference, 0);
        Rig.Panel.ShowHide();
        // Closing announces as soon as it is asked for, before the slide has moved. Sound may
        // repeat its value here, while vibration is announced exactly once.
        Assert.Equal([false], Rig.Sound.Distinct());
        Assert.Equal([true], Rig.Vibration);
        Assert.Equal((false, 0f), (Rig.Panel.soundToggle.IsOn, Rig.Volume));
        Rig.Test.Seconds(0.5f);
        Assert.InRange(Rig.PanelY, 1f, UISettings.HiddenY - 1f);
        Rig.Test.Seconds(0.55f);
        Assert.Equal(UISettings.HiddenY, Rig.PanelY);
        Assert.Equal(0, Rig.Stored(UISettings.SoundPreference));
    }

    /// <summary>
    /// Each tap comes 0.3 s after the one before, well inside the 1 s slide. An even number of taps
    /// ends hidden and an odd number ends shown.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Quick_taps_on_the_settings_button_move_the_panel_only_toward_the_latest_target(int taps)
    {
        Rig.Test.Seconds(SettleTime);
        for (var tap = 1; tap < taps; tap++)
        {
            Rig.Panel.ShowHide();
            Rig.Test.Seconds(0.3f);
        }

        Rig.Panel.ShowHide();
        var target = taps % 2 == 0 ? UISettings.HiddenY : UISettings.ShownY;
        // Records the position right after the last tap and after each following frame; 80 frames
        // have to be enough to arrive.
        var path = new List<float> { Rig.PanelY };
        for (var frame = 0; frame < 80; frame++)
        {
            Rig.Test.Frames();
            path.Add(Rig.PanelY);
        }

        Assert.Equal(target, path[^1]);
        // Compares each position with the next: the distance to the target may stay equal or
        // shrink. A slide left running from an earlier tap would pull the panel back and make it
        // grow.
        Assert.All(path.Zip(path.Skip(1)), step => Assert.True(Math.Abs(target - step.Second) <= Math.Abs(target - step.First), $"{step.First} -> {step.Second}"));
    }

    [Fact]
    public void A_quick_second_tap_on_a_switch_fades_its_shade_only_toward_the_latest_state()
    {
        Rig.Test.Seconds(SettleTime);
        var shade = Rig.Panel.soundBgImage;
        Rig.Panel.soundToggle.Click();
        // Stops in the middle of the first fade, so the second click has to turn around a shade
        // that is partly visible.
        Rig.Test.Seconds(0.1f);

        Rig.Panel.soundToggle.Click();
        var path = new List<float> { shade.Alpha };
        for (var frame = 0; frame < 20; frame++)
        {
            Rig.Test.Frames();
            path.Add(shade.Alpha);
        }

        Assert.Equal(0f, path[^1]);
        // The switch is on again, so the shade heads for 0 and its alpha may not rise in any
        // frame.
        Assert.All(path.Zip(path.Skip(1)), step => Assert.True(step.Second <= step.First, $"{step.First} -> {step.Second}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_to_menu_action_shows_only_once_the_tutorial_is_complete(bool tutorComplete)
    {
        _rig = new SettingsRig(tutorComplete: tutorComplete);

        Assert.Equal(tutorComplete, Rig.Panel.backParent!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The interstitial is optional: when it is not allowed none is logged, yet the restart is
    /// still asked for.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Back_to_menu_asks_for_its_interstitial_and_restarts_once_whether_or_not_an_advert_shows(bool advertAllowed, int adverts)
    {
        _rig = new SettingsRig(tutorComplete: true);
        if (advertAllowed)
        {
            Rig.AllowInterstitials();
        }

        var button = Rig.Panel.backToMainMenuButton!;
        Assert.True(button.Click());
        Rig.WatchAdvert();

        // The first click disables the button, so this one is refused and the single restart below
        // stays single.
        Assert.False(button.Click());
        Assert.Equal([new ChangeGameStateSignal(GameStateType.Game, GameStateType.RestartGame, false, 0d)], Rig.States);
        Assert.Equal(adverts, Rig.LogCount(ReturnInterstitial));
        Assert.False(button.Enabled);
    }

    [Fact]
    public void A_panel_without_the_back_to_menu_action_still_starts_switches_and_slides()
    {
        // Sound starts off, so the click turns it on: 1 is stored and the volume rises to 1
        // although there is no back button to wire up.
        _rig = new SettingsRig(sound: 0, tutorComplete: true, withBackAction: false);
        Rig.Panel.soundToggle.Click();
        Rig.Panel.ShowHide();
        Rig.Test.Seconds(SlideSettleTime);

        Assert.Equal((1, 1f, UISettings.ShownY), (Rig.Stored(UISettings.SoundPreference), Rig.Volume, Rig.PanelY));
        Assert.DoesNotContain(Rig.Test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void While_disabled_the_panel_hears_no_switch_and_enabled_again_it_hears_each_switch_once()
    {
        var panel = Rig.Panel;
        panel.Enabled = false;
        Rig.Sound.Clear();
        Rig.Vibration.Clear();
        // Both switches start on and flip to off here, but the disabled panel neither stores nor
        // announces it. That is why the clicks after enabling turn them on and announce true.
        panel.soundToggle.Click();
        panel.vibrationToggle.Click();
        Assert.Equal(((int?)null, (int?)null), (Rig.Stored(UISettings.SoundPreference), Rig.Stored(UISettings.VibrationPreference)));
        Assert.Empty(Rig.Sound.Concat(Rig.Vibration));

        panel.Enabled = true;
        panel.soundToggle.Click();
        panel.vibrationToggle.Click();

        Assert.Equal([true], Rig.Sound);
        Assert.Equal([true], Rig.Vibration);
        // One listener on each control shows that enabling the panel again does not subscribe it
        // twice.
        Assert.Equal(
            (1, 1, 1),
            (panel.soundToggle.OnValueChanged.ListenerCount, panel.vibrationToggle.OnValueChanged.ListenerCount, panel.backToMainMenuButton!.OnClick.ListenerCount));
    }

    /// <summary>
    /// The shade covers a switch that is off: alpha 1 for off, 0 for on.
    /// </summary>
    private static float Shade(bool on) => on ? 0f : 1f;
}
