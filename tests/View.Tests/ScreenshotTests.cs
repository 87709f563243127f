using System.Numerics;
using Driftfleet.Piloting;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.UI.Results;

namespace Driftfleet.View.Tests;

/// <summary>
/// Screens a new player meets, each reached by pointer input and kept as a screenshot with the test results: the
/// menu over a grown home raft, the units tab with a unit's info, a rewarded advert playing over it, the buy-unit dialog, the win
/// dialog at a third of the next unit's bar, the lose dialog at none of it, and a step with the boss island.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class ScreenshotTests(Chromium chromium)
{
    private const string AdvertCaption = "广告播放中";

    [Fact]
    public async Task The_menu_over_a_grown_home_raft_and_the_units_tab_with_an_advert_playing_over_it()
    {
        var test = PilotedGame.StartGame(save: static state =>
        {
            Veteran(state);
            for (var x = 1; x <= 5; x++)
            {
                for (var y = 1; y <= 5; y++)
                {
                    state.RaftData.SetNewPlatform((x, y));
                }
            }
        });
        var player = new HeadlessPlayer(test);
        player.Until(static p => p.Widget("StartGameButton") is not null, "the main menu");
        player.Seconds(3f);
        await using var game = await PilotedGame.ServeAsync(test);
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("开始");
        await screen.ShotAsync("menu-grown-raft");

        await screen.TapAsync(await screen.WaitForTextAsync("单位"));
        var unlock = await screen.WaitForTextAsync("解锁");
        await Task.Delay(600);
        await screen.ShotAsync("units-tab");
        Assert.Empty(await screen.UnresolvedAsync());

        await screen.TapAsync((await screen.SpriteRectsAsync("Ui/Info"))[0]);
        await screen.WaitForTextAsync("一门火炮");
        await Task.Delay(600);
        await screen.ShotAsync("unit-info");
        await screen.TapAsync((await screen.SpriteRectsAsync("Ui/Close"))[^1]);
        await Wait.Until(() => screen.TextRectAsync("一门火炮").GetAwaiter().GetResult() is null, "the info dialog closed");

        await screen.TapAsync(unlock);
        await screen.WaitForTextAsync(AdvertCaption);
        await screen.ShotAsync("advert-playing");
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_buy_unit_dialog_over_a_free_platform_of_the_base()
    {
        var test = PilotedGame.StartGame(save: static state =>
        {
            Veteran(state);
            state.RaftData.SetNewPlatform((3, 4));
        });
        var player = new HeadlessPlayer(test);
        player.Until(static p => p.Widget("StartGameButton") is not null, "the main menu");
        player.Seconds(3f);
        player.Tap("BaseEntry");
        player.Until(static p => p.OnBaseScreen, "the base screen");
        player.Seconds(3f);
        player.Tap(new Vector3(3.5f, 0.2f, 4.5f));
        player.Until(static p => p.Widget("TowersProgress") is not null, "the buy-unit dialog");
        player.Seconds(1f);
        await using var game = await PilotedGame.ServeAsync(test);
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("/");
        await screen.ShotAsync("buy-unit-dialog");
        Assert.Empty(await screen.UnresolvedAsync());
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_win_dialog_of_a_three_step_levels_first_step_fills_a_third_of_the_next_units_bar()
    {
        await using var game = await PilotedGame.PlayUntilAsync(static world => SeaPicture.Read(world).Widget("ContinueButton") is not null, save: static state =>
        {
            Veteran(state);
            state.PlayerProgressModel.CompleteLevel();
            state.PlayerProgressModel.CompleteLevel();
        });
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("33%", whole: true);
        await screen.ShotAsync("win-dialog-33");
        Assert.Empty(await screen.UnresolvedAsync());
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_lose_dialog_empties_the_next_units_bar()
    {
        var test = PilotedGame.StartGame(save: static state => Veteran(state));
        test.World.Preferences.SetFloat(UnitProgressView.ProgressPreference, 1f / 3f);
        var player = new HeadlessPlayer(test);
        player.Until(static p => p.Widget("StartGameButton") is not null, "the main menu");
        player.Seconds(3f);
        player.Tap("StartGameButton");
        player.Seconds(2f);
        var strongest = player.World.FindObjectsOfType<EnemyRaft>().MaxBy(static r => r.StatsProvider.Get().HealthPoints.Value)!;
        player.SteerInto(strongest, static p => p.Widget("RestartButton") is not null, "the lose dialog");
        await using var game = await PilotedGame.ServeAsync(test);
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("0%", whole: true);
        await screen.ShotAsync("lose-dialog-0");
        Assert.Empty(await screen.UnresolvedAsync());
        await page.CloseAsync();
    }

    [Fact]
    public async Task A_step_with_the_boss_island_shows_its_shield_dome_inside_the_seas_border()
    {
        // The pilot plays from a fresh save into the island step; once the camera's look at the island is over, the
        // stick takes the raft close to the shielded island, so the dome is in view when the page shows the game.
        var test = PilotedGame.StartGame();
        var world = test.World;
        var pilot = new Pilot(world);
        for (var frame = 0; Island(world) is null; frame++)
        {
            Assert.True(frame < 60 * 60 * 20, "the pilot reached the island step");
            pilot.Step();
        }

        pilot.LetGo();
        var player = new HeadlessPlayer(test);
        player.Seconds(3f);
        var island = Island(world)!;
        player.SteerInto(island, _ => Vector3.Distance(world.FindObjectOfType<PlayerRaft>()!.Transform.Position, island.Transform.Position) < 9f, "the raft close to the island");
        player.Seconds(0.5f);
        Assert.True(island.IsShieldActive, "the island's shield stands");
        await using var game = await PilotedGame.ServeAsync(test);
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");
        await screen.ShotAsync("island-step");
        Assert.Empty(await screen.UnresolvedAsync());
        await page.CloseAsync();
    }

    private static BossIsland? Island(Driftfleet.Engine.World world) =>
        world.FindObjectsOfType<BossIsland>().FirstOrDefault(static i => i.GetType() == typeof(BossIsland));

    /// <summary>A player past the tutorial with coins to spend, one kind opened beyond the first, one unlocked and the rest locked.</summary>
    private static void Veteran(PlayerGameState state)
    {
        while (state.TutorProgressModel.CurrentTutorStep != TutorStep.NONE)
        {
            state.TutorProgressModel.CompleteTutor();
        }

        state.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 130);
        state.UnitProgressModel.UnlockUnit();
        state.UnitProgressModel.OpenUnit(PlatformType.TowerPlatform);
        state.UnitProgressModel.UnlockUnit();
    }

    private async Task<(Microsoft.Playwright.IPage Page, GameScreen Screen)> Open(PilotedGame game)
    {
        var page = await chromium.Context.NewPageAsync();
        var screen = new GameScreen(page, game.Http);
        await page.GotoAsync(game.Address.ToString());
        return (page, screen);
    }
}
