/*
 * Opens the shipped win and lose dialogs with fixed arguments and checks that their widgets lie on
 * a 1080 by 1920 screen without covering each other. Each test goes through Open, which boots the
 * game and calls the dialog, and hands the widgets to AssertLaidOut.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Quellora.UI.Results;

namespace Driftfleet.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class LevelUiContentTests : IDisposable
{
    private readonly GameWorld _game = new();

    private TestWorld Test => _game.Test;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_shipped_win_dialog_lays_its_results_bars_upgrades_and_continue_button_out_on_the_screen_without_overlaps()
    {
        var dialog = Open<WinDialog>(new WinDialogArgs { CurrentLevelIndex = 1, CurrentStageIndex = 2, StagesAmount = 3, Money = 50d });
        var buttons = dialog.upgradeStatsGroup.Transform.Children.Select(static c => (Component)c.SceneObject.GetComponent<Quellora.UI.Upgrades.UIUpgradeButton>()!.buyButton).ToList();
        var widgets = buttons.Concat([dialog.continueButton, dialog.platformResult, dialog.armyResult, dialog.moneyText, dialog.levelProgressView.levelProgress, dialog.unitProgressView.unitProgress]).ToList();

        Assert.Equal(3, buttons.Count);
        AssertLaidOut(widgets);
        // With StagesAmount = 3 the stage parent is expected to hold two children.
        Assert.Equal(2, dialog.levelProgressView.stageViewParent.Children.Count);
    }

    [Fact]
    public void The_shipped_lose_dialog_lays_its_bars_and_both_buttons_out_on_the_screen_without_overlaps()
    {
        var dialog = Open<LooseDialog>(new LooseDialogArgs { CurrentLevelIndex = 1, StagesAmount = 3, IsFailLevel = true });

        AssertLaidOut([dialog.reviveButton, dialog.restart, dialog.moneyText, dialog.levelProgressView.levelProgress, dialog.unitProgressView.unitProgress]);
    }

    private T Open<T>(Core.Services.Dialogs.DialogArgs args)
        where T : Component
    {
        _game.Boot();
        Core.Core.Instance!.DialogService.CallDialog(typeof(T), args);
        // The dialog is looked up only after three frames; if it is still missing, the exception
        // names its type instead of failing later on a null.
        Test.Frames(3);
        return _game.World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"The {typeof(T).Name} did not open.");
    }

    private static void AssertLaidOut(List<Component> widgets)
    {
        var rects = widgets.Select(static w => ((RectTransform)w.Transform).ScreenRect).ToList();
        Assert.All(rects, static r => Assert.True(r.XMin >= 0 && r.XMax <= 1080 && r.YMin >= 0 && r.YMax <= 1920, $"{r} lies off the screen"));
        for (var i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a widget with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // The comparisons are strict, so widgets may share an edge: spans 0 to 100 and 100
                // to 200 do not count as overlapping.
                Assert.False(a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax, $"{widgets[i].Name} overlaps {widgets[j].Name}");
            }
        }
    }
}
