/*
 * Exercises the dialog that sells units for a free platform of the base, either for gems or for a
 * number of rewarded adverts counted in the stored preferences. OpenOn sets the advert threshold,
 * the platform and the balance, starts the screen and taps the platform; a test then clicks a card
 * found by its kind and compares gems, the stored count and the unit recorded for the cell. The
 * counts live apart from the dialog, so an advert can be counted after its card is gone. A test
 * needing a tutorial step must assign the rig before anything reads Rig.
 */
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.UI.Meta;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Meta;

[Collection(UiStatics.Name)]
public sealed class BuyUnitDialogTests : IDisposable
{
    private const string UnitAdvert = "Ad mediation: showing a rewarded advert at 'buy_meta_unit'.";
    /// <summary>
    /// Preference keys of the advert counts, kept per unit kind.
    /// </summary>
    private const string TentAdverts = "ADS_WATCHED_TentPlatform";
    private const string TurretAdverts = "ADS_WATCHED_TurretPlatform";

    /// <summary>
    /// The order must match the cards on screen, as Card finds a card by its index here. With 120
    /// gems the first four ask gems and the last four adverts.
    /// </summary>
    private static readonly PlatformType[] CardKinds =
    [
        PlatformType.TurretPlatform, PlatformType.TowerPlatform, PlatformType.MagnitePlatform, PlatformType.SpeedPlatform,
        PlatformType.TentPlatform, PlatformType.TurbinePlatform, PlatformType.BarrackPlatform, PlatformType.PanzerPlatform,
    ];

    private MetaRig? _rig;

    private MetaRig Rig => _rig ??= new MetaRig(tutorComplete: true);

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void The_dialog_shows_a_card_per_unit_kind_in_table_order_under_the_collection_counter_which_follows_the_unlocked_count()
    {
        var dialog = OpenOn(3, 4, gems: 120d);
        var cards = Cards(dialog);
        var counter = dialog.towersProgress.Text;

        // The counter shows one less than the unlocked amount, so 4 reads as 3/8.
        Rig.State.UnitProgressModel.UnlockedUnitsAmount.Value = 4;

        Assert.Equal(CardKinds.Select(static k => k.ToString()), cards.Select(static c => c.itemName.Text));
        // Built from the statuses, for the text read before the amount was changed.
        Assert.Equal($"{Rig.State.UnitProgressModel.UnitDatas.Count(static u => u.Value.UnitStatus != UnitStatus.Locked) - 1}/8", counter);
        Assert.Equal("3/8", dialog.towersProgress.Text);
        Assert.All(cards, static c => Assert.Equal(("关卡 1", "1", "0/3"), (c.unlockCondition.Text, c.itemLvl.Text, c.adCounter.Text)));
        Assert.Equal(["70", "70", "70", "70"], cards.Take(4).Select(static c => c.itemPrice.Text));
        Assert.All(cards.Take(4), static c => Assert.Equal((true, false), (c.gemsPanel.SceneObject.ActiveSelf, c.adsPanel.SceneObject.ActiveSelf)));
        Assert.All(cards.Skip(4), static c => Assert.Equal((false, true), (c.gemsPanel.SceneObject.ActiveSelf, c.adsPanel.SceneObject.ActiveSelf)));
    }

    [Fact]
    public void A_tap_on_an_affordable_card_pays_70_gems_places_and_records_the_unit_and_closes_the_dialog()
    {
        var dialog = OpenOn(3, 4, gems: 120d);

        Assert.True(Card(dialog, PlatformType.TurretPlatform).buyButton.Click());
        Rig.Test.Frames(1);

        Assert.Equal(50d, Rig.Gems);
        Assert.True(Rig.Platform(3, 4).IsBusy);
        Assert.StartsWith("Turret", Rig.Platform(3, 4).UnitPreview!.Name, StringComparison.Ordinal);
        Assert.Equal(PlatformType.TurretPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(0, Rig.LogCount(UnitAdvert));
    }

    /// <summary>
    /// Two ways to have no gem price: the tent asks adverts even at 1000 gems, and the turret's 70
    /// is one more than the 69 held.
    /// </summary>
    [Theory]
    [InlineData(PlatformType.TentPlatform, 1000d, TentAdverts)]
    [InlineData(PlatformType.TurretPlatform, 69d, TurretAdverts)]
    public void Without_a_gem_price_the_card_counts_rewarded_adverts_and_the_third_places_the_unit_and_starts_the_count_again(PlatformType kind, double gems, string key)
    {
        var dialog = OpenOn(3, 4, gems);
        var card = Card(dialog, kind);
        var counts = new List<string>();

        // Stops one advert short, to see the count at 1 and 2 with nothing placed yet.
        for (var advert = 0; advert < MetaRig.AdvertsForUnit - 1; advert++)
        {
            card.buyButton.Click();
            Rig.WatchAdvert();
            counts.Add(card.adCounter.Text);
        }

        var open = (dialog.Visible, Rig.Platform(3, 4).IsBusy);
        card.buyButton.Click();
        Rig.WatchAdvert();

        Assert.Equal(["1/3", "2/3"], counts);
        Assert.Equal((true, false), open);
        // The default of -1 tells a count written back as 0 from a key that is missing.
        Assert.Equal((3, gems, 0), (Rig.LogCount(UnitAdvert), Rig.Gems, Rig.World.Preferences.GetInt(key, -1)));
        Assert.Equal(kind, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void A_locked_kinds_card_takes_no_tap_and_an_unlocked_one_shows_its_lock_but_sells()
    {
        var units = Rig.State.UnitProgressModel.UnitDatas;
        units[PlatformType.TowerPlatform].UnitStatus = UnitStatus.Locked;
        units[PlatformType.TurretPlatform].UnitStatus = UnitStatus.Unlocked;
        var dialog = OpenOn(3, 4, gems: 120d);
        var (locked, unlocked, opened) = (Card(dialog, PlatformType.TowerPlatform), Card(dialog, PlatformType.TurretPlatform), Card(dialog, PlatformType.SpeedPlatform));
        // ToList reads the locks now; left lazy, the query would run after the sale has closed the
        // dialog.
        var locks = new[] { locked, unlocked, opened }.Select(static c => (c.locker.SceneObject.ActiveSelf, c.lockButton.SceneObject.ActiveSelf)).ToList();

        Assert.False(locked.buyButton.Click());
        Assert.Equal(120d, Rig.Gems);
        Assert.True(unlocked.buyButton.Click());

        // A kind merely unlocked still shows the lock over a working button; only the locked kind
        // refuses the click.
        Assert.Equal([(true, true), (true, true), (false, false)], locks);
        Assert.Equal(50d, Rig.Gems);
        Assert.Equal(PlatformType.TurretPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
    }

    [Fact]
    public void A_card_over_a_platform_filled_meanwhile_charges_nothing_and_places_no_second_unit()
    {
        // 300 gems would pay for both units, so the balance can't be what stops the second; one
        // charge leaves 230.
        var first = OpenOn(3, 4, gems: 300d);
        Rig.Hub.DialogService.CallDialog(typeof(BuyUnitDialog), new BuyUnitDialogArgs(Rig.Platform(3, 4)));
        Rig.LetDialogOpen();
        var second = Rig.Shown<BuyUnitDialog>().Single(d => d != first);

        Card(first, PlatformType.TurretPlatform).buyButton.Click();
        Card(second, PlatformType.TowerPlatform).buyButton.Click();
        Rig.Test.Frames(1);

        Assert.Equal(230d, Rig.Gems);
        Assert.Equal(PlatformType.TurretPlatform, Assert.Single(Rig.Raft.GetPlatformUnits()).Value);
        Assert.Single(Rig.Platform(3, 4).SceneObject.GetComponentsInChildren<UnitDragController>());
    }

    [Fact]
    public void An_advert_that_rewards_after_its_card_has_gone_is_counted_and_the_advert_that_reached_the_count_gives_the_unit_at_the_next_tap()
    {
        // Two of three adverts are already counted, so the next one completes the number.
        Rig.World.Preferences.SetInt(TentAdverts, MetaRig.AdvertsForUnit - 1);
        var dialog = OpenOn(3, 4, gems: 0d);

        // The card goes with its dialog while the advert plays; the base screen stays.
        Card(dialog, PlatformType.TentPlatform).buyButton.Click();
        Rig.Hub.DialogService.CloseDialog(typeof(BuyUnitDialog));
        // The reward raises the count to 3, but with the card gone nothing places the unit; the
        // full count waits in the preferences.
        Rig.WatchAdvert();
        var stored = Rig.World.Preferences.GetInt(TentAdverts);
        var placed = Rig.Platform(3, 4).IsBusy;

        Rig.TapPlatform(3, 4);
        Rig.LetDialogOpen();
        var again = Rig.Dialog<BuyUnitDialog>();
        // The stored 3 already meets the threshold, so this click gives the unit without a second
        // advert and sets the count to 0.
        Card(again, PlatformType.TentPlatform).buyButton.Click();
        Rig.Test.Frames(1);

        Assert.Equal((3, false), (stored, placed));
        Assert.Equal(1, Rig.LogCount(UnitAdvert));
        Assert.Equal(PlatformType.TentPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.Equal(0, Rig.World.Preferences.GetInt(TentAdverts));
        Assert.True(again.IsDestroyed);
    }

    /// <summary>
    /// A count of 5 against 3 gives the unit at the click without an advert; with a threshold of 0
    /// and nothing counted, one advert is still shown first.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(0, 0)]
    public void A_stored_count_past_the_threshold_or_a_threshold_of_0_pays_at_the_next_advert(int stored, int threshold)
    {
        Rig.World.Preferences.SetInt(TurretAdverts, stored);
        var dialog = OpenOn(3, 4, gems: 0d, adverts: threshold);

        Card(dialog, PlatformType.TurretPlatform).buyButton.Click();
        Rig.WatchAdvert();

        Assert.Equal(threshold > 0 ? 0 : 1, Rig.LogCount(UnitAdvert));
        Assert.Equal(PlatformType.TurretPlatform, Rig.Raft.GetPlatformUnits()[RaftModel.CellKey(3, 4)]);
        Assert.Equal(0, Rig.World.Preferences.GetInt(TurretAdverts));
    }

    [Fact]
    public void At_the_first_unit_step_the_turret_card_is_spotlit_and_the_tutorials_tap_places_it_for_70_gems_and_leads_back_to_the_menu()
    {
        _rig = new MetaRig(step: TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT);
        var dialog = OpenOn(3, 4, gems: 70d);
        var turret = Card(dialog, PlatformType.TurretPlatform);
        // OpenOn cleared earlier requests, so this single one comes from the tap or the dialog it
        // opened.
        var spotlight = Assert.Single(Rig.TutorStarts);
        var order = new List<string>();
        Rig.Bus.Subscribe<TutorBackToMainMenuSignal>(_ => order.Add("back"));
        // The text is built while the signal is being handled, so it proves that the gems were
        // taken and the unit placed before the tutorial step completes.
        Rig.Bus.Subscribe<CompleteTutorSignal>(_ => order.Add($"complete with {Rig.Gems} gems and the unit {(Rig.Platform(3, 4).IsBusy ? "placed" : "not placed")}"));

        Rig.Bus.Fire(new BuyTutorUnit());
        Rig.Test.Frames(1);
        // The dialog is gone by now, so a repeated tap must not place or charge anything.
        Rig.Bus.Fire(new BuyTutorUnit());

        Assert.Equal((null, turret.Transform), (spotlight.TutorTarget, (Transform?)spotlight.TargetRect));
        Assert.Equal(["back", "complete with 0 gems and the unit placed"], order);
        Assert.Equal(PlatformType.TurretPlatform, Assert.Single(Rig.Raft.GetPlatformUnits()).Value);
        Assert.True(dialog.IsDestroyed);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("main menu")]
    public void The_dialog_closes_with_its_close_button_and_on_the_change_to_the_main_menu_selling_nothing(string how)
    {
        var dialog = OpenOn(3, 4, gems: 120d);
        if (how == "close button")
        {
            Assert.True(dialog.SceneObject.GetComponentsInChildren<Button>().Single(static b => b.Name == "CloseButton").Click());
        }
        else
        {
            Rig.Bus.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d));
        }

        // A closed dialog must have stopped listening, or this could buy a unit for 70 of the 120
        // gems.
        Rig.Bus.Fire(new BuyTutorUnit());
        Rig.Test.Frames(1);

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(120d, Rig.Gems);
        Assert.False(Rig.Platform(3, 4).IsBusy);
    }

    /// <summary>Starts the base screen with a free platform on (x, y) and opens the dialog by a tap on it.</summary>
    private BuyUnitDialog OpenOn(int x, int y, double gems, int adverts = MetaRig.AdvertsForUnit)
    {
        // The rows come from the project container, so the threshold is put in them before the
        // screen starts and the dialog's cards are built.
        var rows = Rig.World.ProjectContainer().Resolve<Quellora.Setups.UnitInfoSetup>().unitProgressDatas;
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i].AdAmountToFreeUnlock = adverts;
        }

        // Recorded before the start, so that the screen comes up with a platform to tap.
        Rig.Raft.SetNewPlatform((x, y));
        Rig.Gems = gems;
        Rig.Start();
        Rig.Settle();
        Rig.TutorStarts.Clear();
        Rig.TapPlatform(x, y);
        Rig.LetDialogOpen();
        return Rig.Dialog<BuyUnitDialog>();
    }

    /// <summary>
    /// Returned in child order, which is the order on which Card depends.
    /// </summary>
    private static List<UIMetaUnitButton> Cards(BuyUnitDialog dialog) =>
        [.. dialog.contentParent.Children.Select(static c => c.SceneObject.GetComponent<UIMetaUnitButton>()!)];

    /// <summary>
    /// A kind missing from CardKinds gives index -1 and throws.
    /// </summary>
    private static UIMetaUnitButton Card(BuyUnitDialog dialog, PlatformType kind) => Cards(dialog)[Array.IndexOf(CardKinds, kind)];
}
