/*
 * Checks the units tab, the unit info dialog and the unlock offer by driving them as a player
 * would. A test sets coins and unit records on the rig, opens a dialog through one of the Open
 * helpers, clicks its buttons, then compares captions, colours and visible buttons with the save
 * and the advert log. A click on an advert button only asks for the advert; the reward arrives
 * when WatchAdvert runs, so the order of Click, Hide and WatchAdvert decides which case is tested.
 * Starting records cost 100 coins at level 1, and the expected figures build on that.
 */
using Driftfleet.Content;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.UI.Tests.Fixtures;
using Quellora.UI.Units;

namespace Quellora.UI.Tests.Units;

/// <summary>
/// xUnit builds a new instance for each test case, so coins, unit records and log counts changed
/// through one rig do not carry over into the next case.
/// </summary>
[Collection(UiStatics.Name)]
public sealed class UnitDialogsTests : IDisposable
{
    /// <summary>
    /// The closing quote after the placement keeps this text from being the start of the info
    /// dialog's message, so the two are counted apart.
    /// </summary>
    private const string CardAdvert = "Ad mediation: showing a rewarded advert at 'upgrade_unit_lvl'.";
    private const string InfoAdvert = "Ad mediation: showing a rewarded advert at 'upgrade_unit_lvl_info_popup'.";
    private const string UnlockAdvert = "Ad mediation: showing a rewarded advert at 'unlock_unit'.";
    /// <summary>
    /// A price is white while the coins cover it and red when they fall short.
    /// </summary>
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// One shared instance, so the offer test can check by reference that the dialog shows the very
    /// sprite it was given.
    /// </summary>
    private static readonly Sprite TurretIcon = new("turret icon");

    private readonly MetaRig _rig = new(tutorComplete: true);

    public UnitDialogsTests()
    {
        UnitUiContent.Register(_rig.World);
    }

    private UnitProgressModel Units => _rig.State.UnitProgressModel;

    /// <summary>
    /// Looked up again on each use: the test that removes the turret's record reads through here
    /// the one present after the dialogs have opened.
    /// </summary>
    private UnitData Turret => Units.UnitDatas[PlatformType.TurretPlatform];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With 100 coins the turret's price of 100 is covered and the tower's raised price of 120 is
    /// not, so the first two cards show the two button states side by side.
    /// </summary>
    [Fact]
    public void The_units_tab_asks_for_an_interstitial_and_shows_a_card_per_unit_kind_under_the_collection_counter()
    {
        const string Interstitial = "Ad mediation: showing an interstitial at 'open_ingame_popup'.";
        _rig.AllowInterstitials();
        _rig.Coins = 100d;
        Units.UnitDatas[PlatformType.TowerPlatform].CurrentPrice = 120d;

        var dialog = OpenUpgrades();
        var cards = Cards(dialog);
        // Kept before the amount changes, because the open dialog rewrites this text: an amount of
        // 3 reads "2/8", one less than the value set.
        var counter = dialog.towersProgress.Text;
        Units.UnlockedUnitsAmount.Value = 3;

        Assert.Equal(1, _rig.LogCount(Interstitial));
        Assert.Equal("8/8", counter);
        Assert.Equal("2/8", dialog.towersProgress.Text);
        // The order matters beyond this test: others take the turret's card as index 0 and the
        // tower's as index 1.
        Assert.Equal(
            ["TurretPlatform", "TowerPlatform", "MagnitePlatform", "SpeedPlatform", "TentPlatform", "TurbinePlatform", "BarrackPlatform", "PanzerPlatform"],
            cards.Select(static c => c.unitName.Text));
        Assert.All(cards, static c => Assert.Equal(("1", "达到关卡 1"), (c.unitLvl.Text, c.unlockCondition.Text)));
        Assert.Equal(("100", White, true, false), Buttons(cards[0]));
        Assert.Equal(("120", Red, false, true), Buttons(cards[1]));
    }

    /// <summary>
    /// Locked shows both locks; Unlocked drops the card lock but keeps the coin lock beside the
    /// unlock button; Opened shows none of the three.
    /// </summary>
    [Theory]
    [InlineData(UnitStatus.Locked, true, true, false)]
    [InlineData(UnitStatus.Unlocked, true, false, true)]
    [InlineData(UnitStatus.Opened, false, false, false)]
    public void A_card_shows_the_locks_and_the_unlock_button_of_its_kinds_status(UnitStatus status, bool cardLock, bool coinLock, bool unlock)
    {
        Turret.UnitStatus = status;

        var card = Cards(OpenUpgrades())[0];

        Assert.Equal((cardLock, coinLock, unlock), (card.lockItemButton.SceneObject.ActiveSelf, card.lockMoneyButton.SceneObject.ActiveSelf, card.unlockButton.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Paying 100 of 250 coins leaves 150. That is short of the turret's new price of 200 but still
    /// covers the tower's 100, so only the first card turns to the advert.
    /// </summary>
    [Fact]
    public void A_coin_upgrade_pays_the_price_raises_the_level_doubles_the_price_and_turns_the_card_to_the_advert_once_the_coins_fall_short()
    {
        _rig.Coins = 250d;
        var cards = Cards(OpenUpgrades());

        Assert.True(cards[0].upgradeButton.Click());

        Assert.Equal((150d, 2, 200d, 12d), (_rig.Coins, Turret.CurrentLevel, Turret.CurrentPrice, Turret.CurrentValue));
        Assert.Equal("2", cards[0].unitLvl.Text);
        Assert.Equal(("200", Red, false, true), Buttons(cards[0]));
        Assert.Equal(("100", White, true, false), Buttons(cards[1]));
        Assert.Equal(0, _rig.LogCount(CardAdvert));
    }

    [Fact]
    public void With_exactly_the_price_the_coin_button_shows_and_a_coin_short_the_advert_button()
    {
        _rig.Coins = 100d;
        var card = Cards(OpenUpgrades())[0];
        var exactly = Buttons(card);

        // Goes through AddCurrency because the open card follows that change; at 99 coins against
        // a price of 100 it must switch without a tap.
        _rig.State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, -1d);

        Assert.Equal(("100", White, true, false), exactly);
        Assert.Equal(("100", Red, false, true), Buttons(card));
    }

    /// <summary>
    /// Assigning the rig's Coins leaves the open card as it was, so the coin button is still there
    /// to click with 10 coins against a price of 100. The tap itself has to compare again, and then
    /// only turns the card to the advert.
    /// </summary>
    [Fact]
    public void A_coin_tap_on_a_card_whose_balance_fell_without_telling_tests_it_again_and_charges_nothing()
    {
        _rig.Coins = 100d;
        var card = Cards(OpenUpgrades())[0];
        _rig.Coins = 10d;

        Assert.True(card.upgradeButton.Click());

        Assert.Equal((10d, 1, 100d), (_rig.Coins, Turret.CurrentLevel, Turret.CurrentPrice));
        Assert.Equal(("100", Red, false, true), Buttons(card));
    }

    /// <summary>
    /// Two rewards take the turret from level 1 to 3 and its price from 100 through 200 to 400,
    /// with the coins staying at 0. The second reward comes after Hide, so it must reach the save
    /// without an open tab.
    /// </summary>
    [Fact]
    public void An_advert_upgrade_raises_the_level_for_nothing_and_one_that_rewards_after_the_tab_closed_is_paid_once_into_the_save()
    {
        _rig.Coins = 0d;
        var dialog = OpenUpgrades();
        var card = Cards(dialog)[0];

        card.upgradeAdButton.Click();
        _rig.WatchAdvert();
        // Copied now, since the second advert raises the same record again.
        var first = (Turret.CurrentLevel, card.unitLvl.Text, card.upgradePrice.Text);
        card.upgradeAdButton.Click();
        dialog.Hide();
        _rig.WatchAdvert();

        Assert.Equal((2, "2", "200"), first);
        Assert.Equal((3, 400d, 0d), (Turret.CurrentLevel, Turret.CurrentPrice, _rig.Coins));
        Assert.Equal(2, _rig.LogCount(CardAdvert));
    }

    [Fact]
    public void An_unlocked_kind_opens_for_a_rewarded_advert_and_loses_its_lock()
    {
        Turret.UnitStatus = UnitStatus.Unlocked;
        var card = Cards(OpenUpgrades())[0];

        Assert.True(card.unlockButton.Click());
        // Read between the tap and the reward, to show that asking for the advert does not yet
        // open the kind.
        var before = Turret.UnitStatus;
        _rig.WatchAdvert();

        Assert.Equal((UnitStatus.Unlocked, UnitStatus.Opened), (before, Turret.UnitStatus));
        Assert.Equal((false, false), (card.lockItemButton.SceneObject.ActiveSelf, card.unlockButton.SceneObject.ActiveSelf));
        Assert.Equal(1, _rig.LogCount(UnlockAdvert));
    }

    /// <summary>
    /// The tower's card has 500 coins for its price and the turret's offers an unlock, so without
    /// the second touch these presses would have an effect.
    /// </summary>
    [Fact]
    public void With_two_touches_on_the_screen_every_card_button_ignores_the_press()
    {
        _rig.Coins = 500d;
        Turret.UnitStatus = UnitStatus.Unlocked;
        var card = Cards(OpenUpgrades())[1];
        _rig.World.Input.Press(1, new System.Numerics.Vector2(10f, 10f));
        _rig.World.Input.Press(2, new System.Numerics.Vector2(20f, 10f));
        // A frame has to pass for the two presses to be taken in before the buttons are clicked.
        _rig.Test.Frames(1);

        card.upgradeButton.Click();
        card.showInfoButton.Click();
        Cards(_rig.Dialog<UpgradeDialog>())[0].unlockButton.Click();
        // Gives an info dialog time to appear, so that finding none shows the press was ignored
        // and not merely still opening.
        _rig.LetDialogOpen();

        Assert.Equal((500d, 1), (_rig.Coins, Units.UnitDatas[PlatformType.TowerPlatform].CurrentLevel));
        Assert.Empty(_rig.Shown<UnitInfoDialog>());
        Assert.Equal(0, _rig.LogCount(UnlockAdvert));
    }

    /// <summary>
    /// Of 150 coins, 100 are paid and 50 remain against a new price of 200. The value goes from 10
    /// to 12, with 14 as the next one, and the card behind the dialog has to follow as well.
    /// </summary>
    [Fact]
    public void The_info_dialog_upgrades_for_coins_and_both_it_and_the_card_turn_to_the_advert_when_the_coins_fall_short()
    {
        _rig.Coins = 150d;
        var card = Cards(OpenUpgrades())[0];
        var info = OpenInfo(card);
        var before = (info.level.Text, info.currentValue.Text, info.newValue.Text, info.upgradePrice.Text, info.upgradePrice.Color, info.upgradeButton.SceneObject.ActiveSelf);

        Assert.True(info.upgradeButton.Click());

        Assert.Equal(("1", "10", "12", "100", White, true), before);
        Assert.Equal(("2", "12", "14", "200", Red), (info.level.Text, info.currentValue.Text, info.newValue.Text, info.upgradePrice.Text, info.upgradePrice.Color));
        Assert.Equal((false, true), (info.upgradeButton.SceneObject.ActiveSelf, info.upgradeAdButton.SceneObject.ActiveSelf));
        Assert.Equal(50d, _rig.Coins);
        Assert.Equal("2", card.unitLvl.Text);
        Assert.Equal(("200", Red, false, true), Buttons(card));
        Assert.Equal(("TurretPlatform", "TurretPlatform"), (info.itemName.Text, card.unitName.Text));
    }

    [Fact]
    public void A_kind_without_a_saved_record_shows_on_its_card_and_in_its_info_dialog_as_the_table_starts_it()
    {
        // Removed before the tab opens, so both views must do without a saved record: level 1,
        // value 10, next value 12 and no lock.
        Units.UnitDatas.Remove(PlatformType.TurretPlatform);

        var card = Cards(OpenUpgrades())[0];
        var info = OpenInfo(card);

        Assert.Equal(("1", false, "1", "10", "12"), (card.unitLvl.Text, card.lockItemButton.SceneObject.ActiveSelf, info.level.Text, info.currentValue.Text, info.newValue.Text));
        Assert.Equal(UnitStatus.Opened, Turret.UnitStatus);
    }

    [Fact]
    public void Two_fast_taps_on_the_info_button_open_one_info_dialog()
    {
        var card = Cards(OpenUpgrades())[0];

        card.showInfoButton.Click();
        // The second tap comes before LetDialogOpen, while the first dialog is still on its way;
        // OpenInfo would wait between the taps and miss this case.
        card.showInfoButton.Click();
        _rig.LetDialogOpen();

        Assert.Single(_rig.Shown<UnitInfoDialog>());
    }

    [Fact]
    public void The_info_dialogs_coin_button_tests_the_balance_again()
    {
        _rig.Coins = 150d;
        var info = OpenInfo(Cards(OpenUpgrades())[0]);
        // Lowered behind the dialog's back: it opened with 150 coins and so still shows the coin
        // button for a price of 100.
        _rig.Coins = 20d;

        info.upgradeButton.Click();

        Assert.Equal((20d, 1), (_rig.Coins, Turret.CurrentLevel));
        Assert.Equal((false, true), (info.upgradeButton.SceneObject.ActiveSelf, info.upgradeAdButton.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_info_dialogs_advert_upgrade_pays_once_also_when_it_rewards_after_the_dialog_closed_and_the_card_follows()
    {
        _rig.Coins = 0d;
        var card = Cards(OpenUpgrades())[0];
        var info = OpenInfo(card);

        info.upgradeAdButton.Click();
        info.Hide();
        _rig.WatchAdvert();
        // Reaches whatever still listens after the info dialog has closed: the card must read
        // level 2 and price 200, and the closed dialog must cause no warning.
        _rig.Bus.Fire(new SpendMoneySignal());

        Assert.Equal((2, 12d), (Turret.CurrentLevel, Turret.CurrentValue));
        Assert.Equal(("2", "200"), (card.unitLvl.Text, card.upgradePrice.Text));
        Assert.Equal(1, _rig.LogCount(InfoAdvert));
        Assert.DoesNotContain(_rig.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// 2e15 is 2000 times 1e12, and the T suffix stays in use with four digits in front of it.
    /// </summary>
    [Fact]
    public void Prices_of_a_thousand_trillion_and_more_show_shortened()
    {
        Turret.CurrentPrice = 2e15;
        var card = Cards(OpenUpgrades())[0];

        var info = OpenInfo(card);

        Assert.Equal(("2000T", "2000T"), (card.upgradePrice.Text, info.upgradePrice.Text));
    }

    [Fact]
    public void The_unlock_offer_keeps_its_close_button_hidden_for_two_unscaled_seconds_and_shows_the_kinds_bonus()
    {
        var offer = OpenOffer(_ => { });
        var close = CloseButton(offer);
        // Stops scaled time, so a delay counted in it would never end. The checks fall at 1.9 and
        // 2.1 seconds, on either side of the two-second limit.
        _rig.World.Time.TimeScale = 0f;
        _rig.Test.Seconds(1.9f);
        var early = close.SceneObject.ActiveSelf;
        _rig.Test.Seconds(0.2f);

        Assert.False(early);
        Assert.True(close.SceneObject.ActiveSelf);
        // The caption is built from Stat and Value; the "unused" Description passed by OpenOffer
        // must not appear.
        Assert.Equal(("Damage   +5", "Turret"), (offer.description.Text, offer.itemName.Text));
        Assert.Same(TurretIcon, offer.unitIcon.Sprite);
    }

    /// <summary>
    /// The text picks the case: only "after it closed" hides the offer between the request and the
    /// reward. The second tap before the reward must not unlock twice.
    /// </summary>
    [Theory]
    [InlineData("while it is open")]
    [InlineData("after it closed")]
    public void The_unlock_offers_advert_opens_the_kind_once_and_closes_the_offer(string when)
    {
        var unlocked = new List<PlatformType>();
        var offer = OpenOffer(unlocked.Add);

        Assert.True(offer.unlockButton.Click());
        offer.unlockButton.Click();
        if (when == "after it closed")
        {
            offer.Hide();
        }

        _rig.WatchAdvert();
        // Leaves time for the closing to finish before IsDestroyed is read, and runs past the
        // two-second delay of the close button, so a late timer would show in the log.
        _rig.Test.Seconds(2.5f);

        Assert.Equal([PlatformType.TurretPlatform], unlocked);
        Assert.True(offer.IsDestroyed);
        Assert.DoesNotContain(_rig.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Gathers price text, price colour, coin button shown and advert button shown, in that order;
    /// ("200", Red, false, true) means the coins fall short.
    /// </summary>
    private static (string Price, Color Colour, bool Coin, bool Advert) Buttons(UpgradeButtonView card) =>
        (card.upgradePrice.Text, card.upgradePrice.Color, card.upgradeButton.SceneObject.ActiveSelf, card.upgradeAdButton.SceneObject.ActiveSelf);

    /// <summary>
    /// Follows the order of the container's children, which is the order of the cards on the tab.
    /// </summary>
    private static List<UpgradeButtonView> Cards(UpgradeDialog dialog) =>
        [.. dialog.buttonContainer.Children.Select(static c => c.SceneObject.GetComponent<UpgradeButtonView>()!)];

    /// <summary>
    /// Inactive buttons are included because the offer starts with this one hidden; Single fails
    /// the test unless exactly one has the name.
    /// </summary>
    private static Button CloseButton(Core.Services.Dialogs.DialogView dialog) =>
        dialog.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(static b => b.Name == "CloseButton");

    /// <summary>
    /// CallDialog only starts the opening, so the dialog is fetched after LetDialogOpen.
    /// </summary>
    private UpgradeDialog OpenUpgrades()
    {
        _rig.Hub.DialogService.CallDialog(typeof(UpgradeDialog));
        _rig.LetDialogOpen();
        return _rig.Dialog<UpgradeDialog>();
    }

    /// <summary>
    /// Asserts that the tap was taken, so a dead info button fails here and not later on a missing
    /// dialog.
    /// </summary>
    private UnitInfoDialog OpenInfo(UpgradeButtonView card)
    {
        Assert.True(card.showInfoButton.Click());
        _rig.LetDialogOpen();
        return _rig.Dialog<UnitInfoDialog>();
    }

    private UnlockItemOfferDialog OpenOffer(Action<PlatformType> unlock)
    {
        _rig.Hub.DialogService.CallDialog(typeof(UnlockItemOfferDialog), new OfferDialogAgs
        {
            UnitIcon = TurretIcon,
            PlatformType = PlatformType.TurretPlatform,
            UnlockAction = unlock,
            Description = "unused",
            Stat = "Damage",
            Value = "5",
            ItemName = "Turret",
        });
        _rig.LetDialogOpen();
        return _rig.Dialog<UnlockItemOfferDialog>();
    }
}
