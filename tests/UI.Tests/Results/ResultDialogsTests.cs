/*
 * Opens win and lose dialogs through the rig and checks their texts, progress marks, bars, stored
 * progress and the state change each button asks for. The gathered and starting counts live in
 * static fields of PlayerLevelStatistic, and opening a win dialog reads and rewrites them, so they
 * must be set before the dialog opens. Bars and marks animate over about two seconds of simulated
 * time, and the tests look both during and after that. Taps go through the rig, which also counts
 * revives and advert log lines.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.GameControllers;
using Quellora.UI.Results;
using Quellora.UI.Units;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Results;

[Collection(UiStatics.Name)]
public sealed class ResultDialogsTests : IDisposable
{
    /// <summary>
    /// LogCount looks for this text, so it has to match the wording the mediation logs, placement
    /// name included.
    /// </summary>
    private const string ContinueInterstitial = "Ad mediation: showing an interstitial at 'between_levels'.";
    private const string ReviveAdvert = "Ad mediation: showing a rewarded advert at 'revive'.";

    private ResultsRig? _rig;

    /// <summary>
    /// The rig is built on first use. A test that needs other settings, such as a longer advert,
    /// must assign _rig before it touches this property.
    /// </summary>
    private ResultsRig Rig => _rig ??= new ResultsRig();

    /// <summary>
    /// Goes through the field, so a test that never built a rig does not build one just to dispose
    /// it.
    /// </summary>
    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// The stage passed in is one past the step just finished: stage 2 of 3 means one step is done,
    /// hence one mark out of two and bars at 1/3.
    /// </summary>
    [Fact]
    public void After_step_1_of_3_the_win_dialog_shows_the_haul_pops_mark_1_fills_both_bars_to_a_third_and_continue_loads_the_next_step_once()
    {
        Rig.AllowInterstitials();
        (PlayerLevelStatistic.StartPlatformsAmount, PlayerLevelStatistic.LevelCollectedPlatforms) = (12, 3);
        (PlayerLevelStatistic.StartMobsAmount, PlayerLevelStatistic.LevelCollectedMobs) = (5, 4);
        var dialog = Rig.Win(stage: 2, stages: 3, money: 50d);

        // The start count comes first and the gathered count follows with its sign in yellow.
        // PlainText drops the colour tags.
        Assert.Equal("12<color=yellow>+3</color>", dialog.platformResult.Text);
        Assert.Equal(("12+3", "5+4", "50"), (dialog.platformResult.PlainText, dialog.armyResult.PlainText, dialog.moneyText.Text));
        // Opening the dialog has already folded the haul in: 12 + 3 = 15 platforms and 5 + 4 = 9
        // mobs, with both gathered counts back at 0.
        Assert.Equal((15, 9, 0, 0), (PlayerLevelStatistic.StartPlatformsAmount, PlayerLevelStatistic.StartMobsAmount, PlayerLevelStatistic.LevelCollectedPlatforms, PlayerLevelStatistic.LevelCollectedMobs));
        Assert.Equal(("1", "2"), (dialog.levelProgressView.currentLevel.Text, dialog.levelProgressView.nextLevel.Text));
        Assert.Equal(3, dialog.upgradeStatsGroup.Transform.Children.Count);
        // Three steps have two marks between them. A dot is a mark not yet done and "v" a done
        // one.
        Assert.Equal("..", ResultsRig.MarkRow(dialog.levelProgressView));

        // At 1.4 s the mark has not popped and the bar is still short of 1/3; by 2.1 s both have
        // arrived.
        Rig.Test.Seconds(1.4f);
        Assert.Equal("..", ResultsRig.MarkRow(dialog.levelProgressView));
        Assert.InRange(dialog.levelProgressView.levelProgress.Value, 0.05f, 0.33f);
        Rig.Test.Seconds(0.7f);
        Assert.Equal("v.", ResultsRig.MarkRow(dialog.levelProgressView));
        Assert.Equal(1f / 3f, dialog.levelProgressView.levelProgress.Value, 5);
        // The reached value is stored under each bar's preference, which is where the next
        // dialog's bar starts from.
        Assert.Equal((1f / 3f, 1f / 3f), (Rig.World.Preferences.GetFloat(LevelProgressView.ProgressPreference), Rig.World.Preferences.GetFloat(UnitProgressView.ProgressPreference)));
        Assert.Equal(("33%", 1f / 3f), (dialog.unitProgressView.progress.Text, dialog.unitProgressView.unitFill.FillAmount));

        Rig.Tap(dialog.continueButton);
        // The second tap must add neither a state change nor an interstitial.
        Rig.Tap(dialog.continueButton);
        Rig.Test.Frames(2);

        Assert.Equal([(GameStateType.Win, GameStateType.LoadLevel)], Rig.States.Select(static s => (s.OldState, s.NewState)));
        Assert.Equal(1, Rig.LogCount(ContinueInterstitial));
        Assert.Null(Rig.World.FindObjectOfType<WinDialog>());
        Assert.False(Rig.Hub.DialogService.HasActiveDialog);
    }

    [Fact]
    public void After_the_last_step_every_mark_is_done_both_bars_fill_the_unit_is_offered_no_upgrades_show_and_continue_restarts()
    {
        // Stage 4 of 3 means all three steps are done, so both marks are set and the bars go to 1.
        var dialog = Rig.Win(stage: 4, stages: 3, complete: true);
        Assert.Empty(dialog.upgradeStatsGroup.Transform.Children);

        // The unit offer waits for the bars: it is absent at 1.9 s and present at 2.1 s.
        Rig.Test.Seconds(1.9f);
        Assert.Null(Rig.World.FindObjectOfType<UnlockItemOfferDialog>());
        Rig.Test.Seconds(0.2f);

        Assert.Equal("vv", ResultsRig.MarkRow(dialog.levelProgressView));
        Assert.Equal((1f, "100%"), (dialog.levelProgressView.levelProgress.Value, dialog.unitProgressView.progress.Text));
        var offer = Rig.World.FindObjectOfType<UnlockItemOfferDialog>()!;
        Assert.Equal(("TowerPlatform", "HP   +2.5", "TowerPlatform icon"), (offer.itemName.Text, offer.description.Text, offer.unitIcon.Sprite!.Name));
        Rig.Test.Frames(2);
        Rig.Tap(offer.unlockButton);
        // The unlock is paid for by an advert, so the unit counts as opened and the offer closes
        // after the advert has been watched.
        Rig.WatchAdvert();
        Assert.Equal(Quellora.PlayerData.UnitStatus.Opened, Rig.State.UnitProgressModel.UnitDatas[PlatformType.TowerPlatform].UnitStatus);
        Assert.Null(Rig.World.FindObjectOfType<UnlockItemOfferDialog>());

        Rig.Tap(dialog.continueButton);
        // A completed level asks for RestartGame, where an unfinished one asks for LoadLevel.
        Assert.Equal([GameStateType.RestartGame], Rig.States.Select(static s => s.NewState));
    }

    /// <summary>
    /// A loss brings its own minus sign and gets no plus in front: 9 and -3 show as "9-3" and leave
    /// a start count of 6. Zero shows as "+0".
    /// </summary>
    [Theory]
    [InlineData(2, 1, "2<color=yellow>+1</color>")]
    [InlineData(9, -3, "9<color=yellow>-3</color>")]
    [InlineData(0, 0, "0<color=yellow>+0</color>")]
    public void A_raft_that_lost_soldiers_shows_the_loss_with_its_own_sign(int start, int gathered, string text)
    {
        // Builds the rig before the static counts are set, so nothing its construction does can
        // come after them.
        _ = Rig;
        (PlayerLevelStatistic.StartMobsAmount, PlayerLevelStatistic.LevelCollectedMobs) = (start, gathered);

        Assert.Equal(text, Rig.Win(stage: 2, stages: 3).armyResult.Text);
        Assert.Equal(start + gathered, PlayerLevelStatistic.StartMobsAmount);
    }

    [Fact]
    public void The_gathered_counts_fold_into_the_start_counts_once_per_dialog()
    {
        _ = Rig;
        (PlayerLevelStatistic.StartPlatformsAmount, PlayerLevelStatistic.LevelCollectedPlatforms) = (4, 2);
        // The first dialog turns 4 + 2 into a start count of 6. With 1 gathered afterwards the
        // second must read "6+1"; a repeated fold would give a larger first number.
        Rig.Tap(Rig.Win(stage: 2, stages: 3).continueButton);
        Rig.Test.Frames(2);
        PlayerLevelStatistic.LevelCollectedPlatforms = 1;

        Assert.Equal("6<color=yellow>+1</color>", Rig.Win(stage: 3, stages: 3).platformResult.Text);
    }

    [Fact]
    public void A_one_step_level_has_no_marks_and_drives_both_bars_from_their_stored_values_to_full()
    {
        // The stored values are written before the dialog opens because the bars take their
        // starting points from them.
        Rig.World.Preferences.SetFloat(LevelProgressView.ProgressPreference, 0.5f);
        Rig.World.Preferences.SetFloat(UnitProgressView.ProgressPreference, 0.25f);
        var dialog = Rig.Win(stage: 2, stages: 1, complete: true);

        Assert.Empty(ResultsRig.Marks(dialog.levelProgressView));
        // Just after opening, each bar may have moved by at most 0.02 from its stored value, which
        // shows that it did not start from 0.
        Assert.InRange(dialog.levelProgressView.levelProgress.Value, 0.5f, 0.52f);
        Assert.InRange(dialog.unitProgressView.unitProgress.Value, 0.25f, 0.27f);
        Rig.Test.Seconds(1f);
        Assert.InRange(dialog.levelProgressView.levelProgress.Value, 0.51f, 0.99f);
        Assert.InRange(dialog.unitProgressView.unitProgress.Value, 0.26f, 0.99f);
        Rig.Test.Seconds(1.1f);
        Assert.Equal((1f, 1f), (dialog.levelProgressView.levelProgress.Value, dialog.unitProgressView.unitProgress.Value));
    }

    [Fact]
    public void With_no_unit_left_to_reach_the_unit_bar_hides()
    {
        // At level 2 there is no further unit to reach, so the unit bar is hidden while the level
        // bar stays.
        var dialog = Rig.Win(stage: 2, stages: 3, level: 2);

        Assert.False(dialog.unitProgressView.SceneObject.ActiveSelf);
        Assert.True(dialog.levelProgressView.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_lose_dialog_empties_every_mark_and_both_bars_and_stores_0_for_both()
    {
        Rig.World.Preferences.SetFloat(LevelProgressView.ProgressPreference, 0.6f);
        Rig.World.Preferences.SetFloat(UnitProgressView.ProgressPreference, 0.6f);
        var dialog = Rig.Lose(stages: 4);
        Rig.Test.Seconds(2.1f);

        Assert.Equal("...", ResultsRig.MarkRow(dialog.levelProgressView));
        Assert.Equal((0f, 0f), (dialog.levelProgressView.levelProgress.Value, dialog.unitProgressView.unitProgress.Value));
        // The fallback of 1 matters: a missing key would read as 1, so a result of 0 proves that 0
        // was really stored.
        Assert.Equal((0f, 0f), (Rig.World.Preferences.GetFloat(LevelProgressView.ProgressPreference, 1f), Rig.World.Preferences.GetFloat(UnitProgressView.ProgressPreference, 1f)));
    }

    [Fact]
    public void Revive_taps_while_the_advert_plays_revive_once_and_close_the_dialog()
    {
        _rig = new ResultsRig(advertSeconds: 1f);
        var dialog = Rig.Lose(stages: 3);

        Rig.Tap(dialog.reviveButton);
        Rig.Tap(dialog.reviveButton);
        Rig.Tap(dialog.reviveButton);
        // The revive is paid when the advert ends, not on the tap. The advert lasts 1 s and the
        // wait below covers 1.5 s.
        Assert.Equal(0, Rig.Revives);
        Rig.Test.Seconds(1.5f);

        Assert.Equal(1, Rig.Revives);
        Assert.Null(Rig.World.FindObjectOfType<LooseDialog>());
        Assert.Empty(Rig.States);
        // How many adverts three quick taps start is left open between one and three; what is
        // fixed is the single revive.
        Assert.InRange(Rig.LogCount(ReviveAdvert), 1, 3);
    }

    [Fact]
    public void While_the_revive_advert_plays_its_screen_takes_the_taps_on_restart_and_the_revive_comes_once()
    {
        _rig = new ResultsRig(advertSeconds: 1f);
        Rig.AllowInterstitials();
        var dialog = Rig.Lose(stages: 3);

        Rig.Tap(dialog.reviveButton);
        // Two frames let the advert's screen come up, so the taps below land on it and not on the
        // restart button beneath.
        Rig.Test.Frames(2);
        Rig.Tap(dialog.restart);
        Rig.Tap(dialog.restart);
        Rig.Test.Seconds(1.5f);

        Assert.Empty(Rig.States);
        Assert.Equal(1, Rig.Revives);
        Assert.Null(Rig.World.FindObjectOfType<LooseDialog>());
    }

    [Fact]
    public void A_revive_advert_closed_without_reward_leaves_the_dialog_open()
    {
        _rig = new ResultsRig(advertSeconds: 1f);
        var dialog = Rig.Lose(stages: 3);

        Rig.Tap(dialog.reviveButton);
        Rig.Test.Seconds(0.5f);
        // The advert is cut off halfway through its 1 s. The wait after it runs past the normal
        // end, so a late reward would show up as a revive.
        Rig.Sdks.Mediation.CloseEarly();
        Rig.Test.Seconds(1f);

        Assert.Equal(0, Rig.Revives);
        Assert.True(dialog.Exists() && dialog.Visible);
    }
}
