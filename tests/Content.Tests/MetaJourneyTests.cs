/*
 * Drives whole journeys through the base screen: buying platforms and units, dragging a unit,
 * upgrading it, returning to the menu, following the tutorial and reading card layouts. A test
 * boots GameWorld, enters the base screen where it needs one, and taps points that CellPoint
 * computes from cell coordinates. Dialog and Platform find what a tap produced, while ReadRaft and
 * ReadGems go through ReadJson to the saved files. A tap that opens a dialog needs frames stepped
 * before the lookup, and a save needs real time to pass.
 */
using System.Numerics;
using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Engine;
using Driftfleet.Testing;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.SceneManagement;
using Quellora.UI.Navigation;
using Quellora.UI.Meta;
using Quellora.UI.Units;

namespace Driftfleet.Content.Tests;

/// <summary>The shipped base screen played through by taps and drags, with the save files read back from disk after each step.</summary>
[Collection(ContentCollection.Name)]
public sealed class MetaJourneyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test starts with its own
    /// GameWorld and Dispose ends it.
    /// </summary>
    private readonly GameWorld _game = new();

    private TestWorld Test => _game.Test;

    private World World => _game.World;

    private PlayerGameState State => _game.State;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_player_buys_platforms_for_gems_and_an_advert_buys_and_moves_a_unit_upgrades_it_goes_back_and_finds_it_all_in_the_next_run()
    {
        _game.Boot(GameWorld.TutorialDone);
        State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 150d);
        _game.EnterBaseScreen();
        // The starting balance is the baseline for the price checks below: 50 goes on the first
        // platform, nothing on the advert one and 70 on the turret, which makes gems - 120 in the
        // end.
        var gems = State.PlayerProgressModel.GetCurrency(CurrencyType.Gem);

        // A platform for 50 gems.
        Test.Tap(CellPoint(3, 4, 0.02f));
        Test.Frames(2);
        _game.Tap(Dialog<BuyPlatformDialog>().buyButton);
        Test.Frames(1);
        var saved = ReadRaft();
        Assert.True(saved.Map[3][4]);
        Assert.Equal(gems - 50d, ReadGems());

        // A platform for a rewarded advert.
        Test.Tap(CellPoint(3, 2, 0.02f));
        Test.Frames(2);
        _game.Tap(Dialog<BuyPlatformDialog>().buyAdButton);
        // The platform is granted only by way of the advert, so it has to be watched before the
        // file is read; the gem balance must stay where the first purchase left it.
        _game.WatchAdvert();
        saved = ReadRaft();
        Assert.True(saved.Map[3][2]);
        Assert.Equal(gems - 50d, ReadGems());
        Assert.NotNull(Platform(3, 2));

        // A turret on (3, 4) for 70 gems.
        Test.Tap(CellPoint(3, 4, 0.2f));
        Test.Frames(2);
        var turret = Dialog<BuyUnitDialog>().contentParent.Children.Select(static c => c.SceneObject.GetComponent<UIMetaUnitButton>()!).First();
        _game.Tap(turret.buyButton);
        Test.Frames(2);
        Assert.Equal([("(3, 4)", (int)PlatformType.TurretPlatform)], ReadRaft().Units);
        Assert.Equal(gems - 120d, ReadGems());
        Assert.Empty(World.FindObjectsOfType<BuyUnitDialog>());

        // The turret dragged to (3, 2): the file holds it on one cell at every moment.
        Test.Press(CellPoint(3, 4, 0.3f));
        // The pointer travels in quarter steps from the turret to the target cell, so the drag
        // passes through intermediate positions instead of jumping.
        foreach (var step in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            Test.MovePointer(Vector2.Lerp(CellPoint(3, 4, 0.3f), CellPoint(3, 2, 0.2f), step));
        }

        Test.Release(CellPoint(3, 2, 0.2f));
        // Reading without the wait catches the file as it is right at the release. The save may or
        // may not have happened yet, so the old cell and the new one are both accepted, but a file
        // with the turret on both cells or on none fails.
        var atRelease = ReadRaft(wait: false).Units;
        Assert.True(atRelease.SequenceEqual([("(3, 4)", 2)]) || atRelease.SequenceEqual([("(3, 2)", 2)]), $"the file holds a half-done move: {string.Join(", ", atRelease)}");
        Assert.Equal([("(3, 2)", (int)PlatformType.TurretPlatform)], ReadRaft().Units);
        Assert.True(Platform(3, 2)!.IsBusy);
        Assert.False(Platform(3, 4)!.IsBusy);

        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);

        // Back to the main menu through the curtain.
        _game.Tap(World.FindObjectOfType<UIMetaController>()!.backButton);
        Test.Seconds(1f);
        Assert.Equal(SceneNames.MainScene, World.Scenes.Active.Name);
        Assert.Equal(2, Test.Log.Count(GameWorld.LeftBaseScreen));

        // The turret upgraded for its 100 coins in the units tab.
        _game.Tap(World.FindObjectsOfType<UINavigationToggle>().Single(static t => t.Name == "UnitsEntry"));
        Test.Frames(2);
        var card = Dialog<UpgradeDialog>().buttonContainer.Children.Select(static c => c.SceneObject.GetComponent<UpgradeButtonView>()!).First();
        _game.Tap(card.upgradeButton);
        Test.Frames(1);
        var units = ReadJson(nameof(UnitProgressModel));
        // Unit data is keyed by the enum's name. After the upgrade the file must show level 2 and
        // a next price of 200.
        Assert.Equal((2, 200d), ((int)units["_unitDatas"]![nameof(PlatformType.TurretPlatform)]!["CurrentLevel"]!, (double)units["_unitDatas"]![nameof(PlatformType.TurretPlatform)]!["CurrentPrice"]!));

        // The next run builds the same home raft from the files.
        _game.Restart();
        // Boot gets no setup this time, so the platforms and the turret found below can come only
        // from what the earlier run saved.
        _game.Boot();
        _game.EnterBaseScreen();
        var platforms = World.FindObjectOfType<MetaRaftMap>()!.SceneObject.GetComponentsInChildren<MetaEmptyPlatform>();
        // Cell (3, 3) is the platform a new home raft starts with; the other two were bought
        // above. Order sorts the tuples, so the search order does not matter.
        Assert.Equal([(3, 2), (3, 3), (3, 4)], platforms.Select(static p => p.Coordinates).Order());
        Assert.Equal(["TurretPlatformPreview"], platforms.Where(static p => p.UnitPreview is not null).Select(static p => p.UnitPreview!.Name));
        Assert.Equal((3, 2), platforms.Single(static p => p.UnitPreview is not null).Coordinates);
    }

    [Fact]
    public void The_next_levels_player_raft_is_built_from_the_home_raft_laid_out_on_the_base_screen()
    {
        _game.Boot(GameWorld.TutorialDone);
        // The speed unit is opened before the base screen is entered, so that its card can be
        // bought there.
        State.UnitProgressModel.OpenUnit(PlatformType.SpeedPlatform);
        State.PlayerProgressModel.AddCurrency(CurrencyType.Gem, 50d);
        _game.EnterBaseScreen();
        // Both cells border the starting platform at (3, 3), one along y and one along x.
        foreach (var (x, y) in new[] { (3, 4), (4, 3) })
        {
            Test.Tap(CellPoint(x, y, 0.02f));
            Test.Frames(2);
            _game.Tap(Dialog<BuyPlatformDialog>().buyButton);
            Test.Frames(1);
        }

        Test.Tap(CellPoint(3, 4, 0.2f));
        Test.Frames(2);
        // The speed unit's card is the fourth in the dialog, hence index 3; reordering the cards
        // would make this buy another unit.
        var speed = Dialog<BuyUnitDialog>().contentParent.Children.Select(static c => c.SceneObject.GetComponent<UIMetaUnitButton>()!).ElementAt(3);
        _game.Tap(speed.buyButton);
        Test.Frames(2);
        Test.Drag(CellPoint(3, 4, 0.3f), CellPoint(4, 3, 0.2f));
        Test.Frames(1);
        Assert.Equal([("(4, 3)", (int)PlatformType.SpeedPlatform)], ReadRaft().Units);
        // The 50 gems added at the start are part of the sum: two platforms at 50 each and the
        // unit must use up the balance exactly.
        Assert.Equal(0d, ReadGems());
        _game.Tap(World.FindObjectOfType<UIMetaController>()!.backButton);
        Test.Seconds(1f);

        // Back in the level scene, the level has made the next player raft from the saved home raft.
        var raft = World.FindObjectOfType<Quellora.Rafts.PlayerRaft>()!;
        var platforms = raft.SceneObject.GetComponentsInChildren<Quellora.Platforms.BasePlatform>()
            .Select(static p => (p.Transform.LocalPosition, p.GetType().Name))
            .OrderBy(static p => p.LocalPosition.X).ThenBy(static p => p.LocalPosition.Z)
            .ToList();
        // Raft positions are the home cells minus (3, 3), with the cell's y becoming Z: (3, 3)
        // gives (0, 0, 0), (3, 4) gives (0, 0, 1) and (4, 3) gives (1, 0, 0). The list is sorted
        // by X and then Z to match this order.
        Assert.Equal(
            [(Vector3.Zero, "EmptyPlatform"), (new Vector3(0f, 0f, 1f), "EmptyPlatform"), (new Vector3(1f, 0f, 0f), "SpeedPlatform")],
            platforms);
        Assert.Equal(SceneNames.MainScene, raft.SceneObject.Scene.Name);
    }

    [Fact]
    public void The_tutorials_base_screen_steps_lead_from_arrival_through_the_free_platform_and_turret_back_to_the_menu_spending_the_120_gems()
    {
        _game.Boot(GameWorld.FightLessonDone);
        var tutor = State.TutorProgressModel;

        // The shipped tutorial moves the saved step on at each completion, and its black-outs take the taps.
        var spotlights = new List<(TutorStep Step, Transform? Target, RectTransform? Rect)>();
        // The subscription has to come after Boot, which provides the signal bus, and before the
        // base screen is entered, or the arrival signals would be missed. The handler stores the
        // step current at the moment of each signal, since the model moves on later.
        var bus = Core.Core.Instance!.SignalBusService;
        bus.Subscribe<Quellora.Signals.StartTutorSignal>(s => spotlights.Add((tutor.CurrentTutorStep, s.TutorTarget, s.TargetRect)));

        _game.EnterBaseScreen();
        var back = World.FindObjectOfType<UIMetaController>()!.backButton;
        Assert.Equal(TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL, tutor.CurrentTutorStep);
        Assert.Equal(4, spotlights.Count(static s => s.Step == TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL && s.Target!.SceneObject.GetComponent<MetaRaftMapCell>() is not null));
        Assert.False(back.SceneObject.ActiveSelf);

        Test.Tap(CellPoint(3, 4, 0.02f));
        Test.Frames(2);
        var platformDialog = Dialog<BuyPlatformDialog>();
        // The last recorded signal must belong to this step and point at the dialog's buy button.
        // The casts to Transform only give both tuples the same type.
        Assert.Equal((TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON, (Transform)platformDialog.buyButton.Transform), (spotlights[^1].Step, (Transform?)spotlights[^1].Rect));

        _game.Tap(platformDialog.buyButton);
        Test.Frames(1);
        // The 120 gems are down to 70 after the platform; the turret below takes the rest.
        Assert.Equal((TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM, 70d), (tutor.CurrentTutorStep, State.PlayerProgressModel.GetCurrency(CurrencyType.Gem)));
        Assert.Same(Platform(3, 4)!.Transform, spotlights[^1].Target);

        // Cells take no tap from here on.
        Test.Tap(CellPoint(3, 5, 0.02f));
        Test.Frames(2);
        Assert.Empty(World.FindObjectsOfType<BuyPlatformDialog>());

        Test.Tap(CellPoint(3, 4, 0.2f));
        Test.Frames(2);
        var turret = Dialog<BuyUnitDialog>().contentParent.Children.Select(static c => c.SceneObject.GetComponent<UIMetaUnitButton>()!).First();
        Assert.Equal((TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT, (Transform)turret.Transform), (spotlights[^1].Step, (Transform?)spotlights[^1].Rect));

        _game.Tap(turret);
        Test.Frames(1);
        Assert.Equal((TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU, 0d), (tutor.CurrentTutorStep, State.PlayerProgressModel.GetCurrency(CurrencyType.Gem)));
        Assert.Equal([("(3, 4)", (int)PlatformType.TurretPlatform)], ReadRaft().Units);
        Assert.Empty(World.FindObjectsOfType<BuyUnitDialog>());
        Assert.False(back.SceneObject.ActiveSelf);

        // The free turret stays put while the tutorial leads back.
        var model = Platform(3, 4)!.UnitPreview!;
        var stand = model.Transform.Position;
        Test.Drag(CellPoint(3, 4, 0.3f), CellPoint(2, 4, 0.05f));
        Assert.Equal(stand, model.Transform.Position);

        // The back button is still hidden right after the purchase and has to show, with its own
        // spotlight, once half a second has passed.
        Test.Seconds(0.5f);
        Assert.True(back.SceneObject.ActiveSelf);
        Assert.Equal((null, (RectTransform)back.Transform), (spotlights[^1].Target, spotlights[^1].Rect));
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);

        _game.Tap(back);
        Test.Seconds(1f);
        Assert.Equal(SceneNames.MainScene, World.Scenes.Active.Name);
        var saved = ReadJson(nameof(TutorProgressModel));
        // Finishing must clear the step to NONE and set all three completion flags in the file, so
        // a later run has no step to resume.
        Assert.Equal(((int)TutorStep.NONE, true, true, true), ((int)saved["_currentTutorStep"]!, (bool)saved["_metaPlatformBuyComplete"]!, (bool)saved["_metaTutorComplete"]!, (bool)saved["_tutorComplete"]!));
        Assert.Equal(0d, ReadGems());
    }

    [Fact]
    public void The_shipped_unit_dialogs_lay_their_cards_on_screen_and_take_taps_on_the_info_upgrade_and_the_offers_late_close_button()
    {
        _game.Boot();
        State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 150d);
        var dialogs = Core.Core.Instance!.DialogService;
        dialogs.CallDialog(typeof(UpgradeDialog));
        Test.Frames(2);
        var cards = Dialog<UpgradeDialog>().buttonContainer.Children.Select(static c => c.SceneObject.GetComponent<UpgradeButtonView>()!).ToList();
        var rects = cards.Select(static c => ((RectTransform)c.Transform).ScreenRect).ToList();
        Assert.Equal(8, cards.Count);
        Assert.All(rects, static r => Assert.True(r.XMin >= 0 && r.XMax <= 1080 && r.YMin >= 0 && r.YMax <= 1920, $"{r} lies off the screen"));
        // Each rectangle must intersect exactly one in the list, namely itself. Two overlapping
        // cards would find two matches, and a card without width or height would find none, so
        // both cases fail.
        Assert.All(rects, r => Assert.Single(rects, o => o.XMin < r.XMax && r.XMin < o.XMax && o.YMin < r.YMax && r.YMin < o.YMax));

        _game.Tap(cards[0].showInfoButton);
        Test.Frames(2);
        var info = Dialog<UnitInfoDialog>();
        _game.Tap(info.upgradeButton);
        // An upgrade made in the info dialog must also reach the card behind it, so both level
        // texts are compared. It costs 100 of the 150 coins.
        Assert.Equal(("2", "2"), (info.level.Text, cards[0].unitLvl.Text));
        Assert.Equal(50d, State.PlayerProgressModel.GetCurrency(CurrencyType.Coin));
        info.Hide();
        Test.Frames(1);

        dialogs.CallDialog(typeof(UnlockItemOfferDialog), new OfferDialogAgs { PlatformType = PlatformType.TowerPlatform, Stat = "Health", Value = "10", ItemName = "Tower" });
        Test.Frames(2);
        var offer = Dialog<UnlockItemOfferDialog>();
        // Inactive objects are included because the close button appears late; the 2.1 seconds
        // that follow give it time to become tappable.
        var close = offer.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(static b => b.Name == "CloseButton");
        Test.Seconds(2.1f);
        _game.Tap(close);
        Test.Frames(1);
        Assert.True(offer.IsDestroyed);
        Assert.DoesNotContain(Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_shipped_buy_unit_dialog_lays_its_eight_cards_on_screen_apart()
    {
        _game.Boot(GameWorld.FightLessonDone);
        _game.EnterBaseScreen();
        // A platform has to be bought first, because the unit dialog opens from a tap on an empty
        // platform, not on a bare cell.
        Test.Tap(CellPoint(3, 4, 0.02f));
        Test.Frames(2);
        _game.Tap(Dialog<BuyPlatformDialog>().buyButton);
        Test.Frames(1);
        Test.Tap(CellPoint(3, 4, 0.2f));
        Test.Frames(2);

        var rects = Dialog<BuyUnitDialog>().contentParent.Children.Select(static c => ((RectTransform)c).ScreenRect).ToList();

        Assert.Equal(8, rects.Count);
        Assert.All(rects, static r => Assert.True(r.XMin >= 0 && r.XMax <= 1080 && r.YMin >= 0 && r.YMax <= 1920, $"{r} lies off the screen"));
        Assert.All(rects, r => Assert.Single(rects, o => o.XMin < r.XMax && r.XMin < o.XMax && o.YMin < r.YMax && r.YMin < o.YMax));
    }

    /// <summary>
    /// Only visible dialogs count, so one that is hidden but still in the world is ignored. No
    /// visible dialog of the type, or more than one, fails the test at this point.
    /// </summary>
    private TDialog Dialog<TDialog>()
        where TDialog : Core.Services.Dialogs.DialogView => Assert.Single(World.FindObjectsOfType<TDialog>(), static d => d.Visible);

    /// <summary>
    /// Gives null for a cell without a platform and throws if two platforms claim the same
    /// coordinates.
    /// </summary>
    private MetaEmptyPlatform? Platform(int x, int y) =>
        World.FindObjectOfType<MetaRaftMap>()!.SceneObject.GetComponentsInChildren<MetaEmptyPlatform>().SingleOrDefault(p => p.Coordinates == (x, y));

    /// <summary>The middle of cell (x, y) at a height above the water, on the screen.</summary>
    private Vector2 CellPoint(int x, int y, float height) => _game.ScreenPoint(new Vector3(x + 0.5f, height, y + 0.5f));

    private double ReadGems() => (double)ReadJson(nameof(PlayerProgressModel))["_currencies"]![nameof(CurrencyType.Gem)]!["Value"]!;

    /// <summary>The home raft's file: its map [x][y] and its units in key order.</summary>
    private (bool[][] Map, List<(string Cell, int Kind)> Units) ReadRaft(bool wait = true)
    {
        // The map is indexed x first, so Map[3][4] is cell (3, 4). Units are sorted by their key
        // text, such as "(3, 2)", which makes comparisons independent of the order in the file.
        var json = ReadJson(nameof(RaftModel), wait);
        var map = json["_getMetaRaftPlatformsMap"]!.Select(static column => column.Select(static cell => (bool)cell).ToArray()).ToArray();
        var units = ((JObject)json["_platformUnits"]!).Properties().Select(static p => (p.Name, (int)p.Value)).Order().ToList();
        return (map, units);
    }

    /// <summary>A model's file as it stands on disk, after the save spacing has passed in real time unless told not to wait.</summary>
    private JObject ReadJson(string model, bool wait = true)
    {
        if (wait)
        {
            // The delay lets real time pass, which stepping frames alone does not guarantee, and
            // the frame after it gives the game a turn to write.
            Task.Delay(80).Wait();
            Test.Frames(1);
        }

        // A separate DataTool with the default data settings and the test's data directory
        // supplies the path and the decryption, so the check reads the file itself and not the
        // game's memory.
        var tool = new DataTool(BootScene.DefaultConfig()._dataSettings, Test.DataDirectory);
        using var stream = File.OpenRead(tool.Path + model + DataTool.Extension);
        return JObject.Parse(tool.Security.Decrypt(StringRecordFormat.Read(stream)));
    }
}
