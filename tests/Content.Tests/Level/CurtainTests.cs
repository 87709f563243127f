using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.SceneManagement;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Meta;

namespace Driftfleet.Content.Tests.Level;

[Collection(ContentCollection.Name)]
public sealed class CurtainTests : IDisposable
{
    private readonly LevelGame _level = new();

    public void Dispose() => _level.Dispose();

    [Fact]
    public void A_new_fade_stops_the_running_one_so_the_curtain_stays_opaque_for_the_next_load()
    {
        var curtain = _level.World.FindObjectOfType<LoadingCurtain>()!;
        var cleared = 0;
        curtain.FadeIn(1f, () => cleared++);
        _level.Test.Seconds(0.2f);

        curtain.FadeOut(0.3f);
        _level.Test.Seconds(0.35f);
        Assert.Equal(1f, curtain.curtainImage.Alpha);
        _level.Test.Seconds(0.7f);

        Assert.Equal(1f, curtain.curtainImage.Alpha);
        Assert.Equal(0, cleared);
    }

    /// <summary>
    /// The base entry tapped, then the menu's start button at its place on the screen while the curtain closes or
    /// stands opaque over the loading base screen: the tap reaches nothing, no step is built or reported, and the base
    /// screen comes up as asked.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    [InlineData(0.28f)]
    public void A_tap_on_start_while_the_curtain_closes_for_the_base_screen_starts_no_level(float after)
    {
        var states = _level.Listen<ChangeGameStateSignal>();
        var start = _level.World.FindObjectOfType<UIPreGame>()!.startGameButton;
        var startAt = ((RectTransform)start.Transform).ScreenRect.Center;
        var reported = KestovaGames.ToolkitHost.Sdks.Analytics.Events.Count(static e => e.Type == "progression");

        _level.Tap(_level.World.FindWithTag(LevelUiMenu.MetaButtonTag)!.Transform);
        _level.Test.Seconds(after);
        _level.Test.Tap(startAt);
        _level.Test.Seconds(GameWorld.BaseScreenSeconds);

        Assert.Equal(SceneNames.MetaScene, _level.World.Scenes.Active.Name);
        Assert.Equal(
            [(GameStateType.MainMenu, GameStateType.LoadingMetaScene), (GameStateType.LoadingMetaScene, GameStateType.MetaGame)],
            states.Select(static s => (s.OldState, s.NewState)));
        Assert.Equal(reported, KestovaGames.ToolkitHost.Sdks.Analytics.Events.Count(static e => e.Type == "progression"));
        Assert.Equal(0f, _level.World.FindObjectOfType<LoadingCurtain>()!.curtainImage.Alpha);
    }

    /// <summary>On the way back from the base screen (the back button's change, then the level scene's own) a tap on a buyable cell behind the closing curtain opens no dialog.</summary>
    [Fact]
    public void A_tap_on_the_base_screen_while_the_curtain_closes_for_the_menu_opens_nothing()
    {
        _level.EnterBaseScreen();
        var cell = _level.World.FindObjectsOfType<MetaRaftMapCell>().First(static c => c.interactCollider.Enabled);
        var cellAt = _level.ScreenPoint(cell.interactButton.Transform.Position);
        var states = _level.Listen<ChangeGameStateSignal>();

        _level.Tap(_level.World.FindObjectOfType<UIMetaController>()!.backButton);
        _level.Test.Seconds(0.15f);
        _level.Test.Tap(cellAt);
        _level.Test.Frames(2);

        Assert.Empty(_level.World.FindObjectsOfType<BuyPlatformDialog>());
        _level.Test.Seconds(1.5f);
        Assert.Equal(SceneNames.MainScene, _level.World.Scenes.Active.Name);
        Assert.Equal([(GameStateType.MetaGame, GameStateType.MainMenu), (GameStateType.MetaGame, GameStateType.MainMenu)], states.Select(static s => (s.OldState, s.NewState)));
    }

    /// <summary>A level load or a restart asked for while the switch to the base screen runs is refused: the scene it leaves builds nothing.</summary>
    [Theory]
    [InlineData(GameStateType.LoadLevel)]
    [InlineData(GameStateType.RestartGame)]
    public void The_level_controller_refuses_a_level_or_a_second_switch_while_its_switch_runs(GameStateType asked)
    {
        var reported = KestovaGames.ToolkitHost.Sdks.Analytics.Events.Count(static e => e.Type == "progression");
        _level.State.CurrentStageIndex = 2;
        _level.Tap(_level.World.FindWithTag(LevelUiMenu.MetaButtonTag)!.Transform);
        _level.Test.Seconds(0.15f);

        _level.ChangeState(GameStateType.MainMenu, asked);
        _level.Test.Seconds(GameWorld.BaseScreenSeconds);

        Assert.Equal(SceneNames.MetaScene, _level.World.Scenes.Active.Name);
        Assert.Equal(reported, KestovaGames.ToolkitHost.Sdks.Analytics.Events.Count(static e => e.Type == "progression"));
        Assert.Equal(2, _level.State.CurrentStageIndex);
        Assert.Single(_level.Test.Log.Entries, static e => e.Message.Contains("NEW STATE -- MetaGame", StringComparison.Ordinal));
    }
}
