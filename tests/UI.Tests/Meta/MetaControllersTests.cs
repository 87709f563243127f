/*
 * Checks the base screen's back button, the curtain and scene switch it sets off, and the
 * tutorial's way back to the menu. A test prepares a rig, starts it, then clicks or fires a signal
 * and steps simulated time to just before and just after a delay ends. What happened is read from
 * the recorded state signals, the scene loads and the curtain's alpha.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.SceneManagement;
using Quellora.Signals;
using Quellora.UI.Meta;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Meta;

[Collection(UiStatics.Name)]
public sealed class MetaControllersTests : IDisposable
{
    private static readonly ChangeGameStateSignal BackToMenu = new(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d);

    private MetaRig? _rig;

    /// <summary>
    /// Built on first use with the tutorial complete, so a test that needs another tutorial state
    /// must assign _rig before it touches Rig.
    /// </summary>
    private MetaRig Rig => _rig ??= new MetaRig(tutorComplete: true);

    public void Dispose() => _rig?.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_button_shows_on_arrival_exactly_when_the_tutorial_is_complete(bool tutorComplete)
    {
        _rig = new MetaRig(tutorComplete: tutorComplete);
        Rig.Start();

        Assert.Equal(tutorComplete, Rig.Interface.backButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_button_announces_the_main_menu_and_the_base_screen_fades_out_loads_the_level_scene_announces_it_there_and_fades_in()
    {
        var loads = new List<string>();
        // Subscribed before Start, so a scene load during the start-up would show up in the list
        // as well.
        Rig.World.Scenes.SceneLoaded += s => loads.Add(s.Name);
        Rig.Start();
        Rig.Settle();

        Assert.True(Rig.Interface.backButton.Click());
        // States keeps growing, so the copy holds what the click alone announced.
        var pressed = Rig.States.ToList();
        // Stops 0.05 s before the fade-out ends: the curtain is nearly opaque and no scene may
        // have loaded yet.
        Rig.Test.Seconds(MetaLevelController.CurtainFadeOut - 0.05f);
        var fading = (Rig.Curtain.curtainImage.Alpha, loads.Count);
        // The 0.1 s step crosses the end of the fade-out by about 0.05 s, enough for the load and
        // the second announcement but only the beginning of the fade-in.
        Rig.Test.Seconds(0.1f);
        var afterLoad = (Rig.World.Scenes.Active.Name, Rig.Map.IsDestroyed, Rig.States.Count, Rig.Curtain.curtainImage.Alpha);
        Rig.Test.Seconds(MetaLevelController.CurtainFadeIn + 0.05f);

        Assert.Equal([BackToMenu], pressed);
        Assert.InRange(fading.Alpha, 0.5f, 0.99f);
        Assert.Equal(0, fading.Count);
        Assert.Equal((SceneNames.MainScene, true, 2), (afterLoad.Name, afterLoad.IsDestroyed, afterLoad.Count));
        Assert.InRange(afterLoad.Alpha, 0.5f, 1f);
        Assert.Equal([BackToMenu, BackToMenu], Rig.States);
        Assert.Equal([SceneNames.MainScene], loads);
        Assert.Equal(0f, Rig.Curtain.curtainImage.Alpha);
    }

    [Fact]
    public void A_second_change_to_the_main_menu_during_the_fade_starts_no_second_switch()
    {
        var loads = 0;
        Rig.World.Scenes.SceneLoaded += _ => loads++;
        Rig.Start();

        Rig.Interface.backButton.Click();
        Rig.Test.Seconds(0.1f);
        Rig.Interface.backButton.Click();
        Rig.Test.Seconds(2f);

        Assert.Equal(1, loads);
        // Two clicks announce the menu twice and the loaded scene once more; a second switch would
        // add a load and a fourth signal.
        Assert.Equal(3, Rig.States.Count);
        Assert.DoesNotContain(Rig.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(GameStateType.MetaGame)]
    [InlineData(GameStateType.LoadLevel)]
    [InlineData(GameStateType.RestartGame)]
    [InlineData(GameStateType.LoadingMetaScene)]
    public void Changes_to_any_state_but_the_main_menu_leave_the_base_screen_be(GameStateType state)
    {
        Rig.Start();

        Rig.Bus.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, state, false, 0d));
        Rig.Test.Seconds(1f);

        // A switch under way would after one second have darkened the curtain or destroyed the map
        // with its scene.
        Assert.Equal((false, 0f), (Rig.Map.IsDestroyed, Rig.Curtain.curtainImage.Alpha));
    }

    [Fact]
    public void When_the_tutorial_leads_back_the_back_button_shows_half_a_second_later_on_unscaled_time_and_the_tutorial_spotlights_it()
    {
        _rig = new MetaRig(step: TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT);
        Rig.Start();
        // With scaled time stopped, the button can appear only if the delay counts unscaled time.
        Rig.World.Time.TimeScale = 0f;

        Rig.Bus.Fire(new TutorBackToMainMenuSignal());
        // Samples 0.05 s before the delay ends; the next step passes it by the same margin, which
        // pins the delay from both sides.
        Rig.Test.Seconds(UIMetaController.TutorBackDelay - 0.05f);
        var early = (Rig.Interface.backButton.SceneObject.ActiveSelf, Rig.TutorStarts.Count);
        Rig.Test.Seconds(0.1f);

        Assert.Equal((false, 0), early);
        Assert.True(Rig.Interface.backButton.SceneObject.ActiveSelf);
        var start = Assert.Single(Rig.TutorStarts);
        // The button is handed over as a rect with no transform, the reverse of the cells and
        // platforms of the raft, which pass a transform and no rect.
        Assert.Equal((null, Rig.Interface.backButtonRect), (start.TutorTarget, start.TargetRect));
    }
}
