/*
 * Exercises the dialog that sells one empty cell of the player's base, for gems, for a rewarded
 * advert or by the tutorial's own tap. Helpers set the balance, start the base screen and open the
 * dialog; a test then buys or closes and compares gems, the raft model's platform map, the placed
 * object and the signals sent. The rig is made on first use, so a test that needs a tutorial step
 * must assign it before anything reads Rig. Subscriptions have to be made before the purchase they
 * are meant to see.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.Signals;
using Quellora.UI.Meta;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Meta;

[Collection(UiStatics.Name)]
public sealed class BuyPlatformDialogTests : IDisposable
{
    private const string PlatformAdvert = "Ad mediation: showing a rewarded advert at 'meta_buy_empty_platform'.";
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private MetaRig? _rig;

    /// <summary>
    /// Defaults to a finished tutorial, so the dialog is tested without tutorial steps unless a
    /// test put its own rig in the field first.
    /// </summary>
    private MetaRig Rig => _rig ??= new MetaRig(tutorComplete: true);

    public void Dispose() => _rig?.Dispose();

    [Theory]
    [InlineData(49d, false)]
    [InlineData(50d, true)]
    [InlineData(120d, true)]
    public void The_gem_button_buys_the_cell_only_when_the_gems_cover_50_and_the_price_shows_white_exactly_then(double gems, bool buys)
    {
        var dialog = OpenFor(3, 4, gems);
        // Read before the click, because a successful purchase destroys the dialog.
        var shown = (dialog.priceText.Text, dialog.priceText.Color);

        // The click is accepted even at 49 gems: the button stays live and answers a short balance
        // with the pop-up.
        Assert.True(dialog.buyButton.Click());
        Rig.Test.Frames(1);

        Assert.Equal(("50", buys ? White : Red), shown);
        Assert.Equal(buys ? gems - 50d : gems, Rig.Gems);
        Assert.Equal(buys, Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
        Assert.Equal(buys, Rig.PlatformOn(3, 4) is not null);
        Assert.Equal(buys, dialog.IsDestroyed);
        Assert.Equal(!buys, dialog.noMoneyPopUp.SceneObject.ActiveSelf);
    }

    /// <summary>The cells always ask 50; the dialog sells for whatever price its record names.</summary>
    [Theory]
    [InlineData(80d, 100d, true)]
    [InlineData(80d, 79d, false)]
    [InlineData(20d, 30d, true)]
    public void The_dialog_charges_and_shows_the_price_its_record_names(double price, double gems, bool buys)
    {
        var dialog = OpenWith(new BuyPlatformDialogArgs((3, 4), price), gems);
        var shown = (dialog.priceText.Text, dialog.priceText.Color);

        TapBuy(dialog);

        Assert.Equal((price.ToString(System.Globalization.CultureInfo.InvariantCulture), buys ? White : Red), shown);
        // A price of 80 leaves 20 of 100 gems, and 79 gems are refused; a fixed price of 50 would
        // sell in both cases and leave 50 and 29.
        Assert.Equal(buys ? gems - price : gems, Rig.Gems);
        Assert.Equal(buys, Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
    }

    /// <summary>
    /// A dialog that has no record to sell for, or whose object is on its way out without having been hidden, sells
    /// nothing to the buy button or to the tutorial's tap.
    /// </summary>
    [Theory]
    [InlineData("opened without its record")]
    [InlineData("destroyed while shown")]
    public void A_dialog_without_a_cell_to_sell_or_on_its_way_out_sells_nothing(string how)
    {
        var dialog = OpenWith(how == "opened without its record" ? null : new BuyPlatformDialogArgs((3, 4), 50d), gems: 120d);
        var signals = new List<BuyPlatformSignal>();
        Rig.Bus.Subscribe<BuyPlatformSignal>(signals.Add);

        if (how == "destroyed while shown")
        {
            // No frame runs between this and the tutorial's signal, so the signal comes while the
            // dialog is still on its way out.
            Rig.World.Destroy(dialog.SceneObject);
        }
        else
        {
            TapBuy(dialog);
        }

        Rig.Bus.Fire(new BuyTutorPlatform());
        Rig.Test.Frames(1);

        Assert.Equal(120d, Rig.Gems);
        Assert.Empty(signals);
        // A missing record read as default values would name cell (0, 0), so that cell is checked
        // as well.
        Assert.False(Rig.Raft.GetMetaRaftPlatformsMap()[0, 0] || Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
    }

    [Fact]
    public void The_no_money_pop_up_punches_for_a_second_from_full_size_and_hides_and_a_second_tap_starts_it_again()
    {
        var dialog = OpenFor(3, 4, gems: 49d);
        var popUp = dialog.noMoneyPopUp;

        dialog.buyButton.Click();
        // The taps come at 0 and 0.6 seconds, so the first punch would end at 1.0 and the second
        // ends at 1.6; the later reads fall at 1.2 and 1.7.
        Rig.Test.Seconds(0.6f);
        dialog.buyButton.Click();
        // Taken at once after the second tap, before a frame can scale the pop-up.
        var restarted = (popUp.SceneObject.ActiveSelf, popUp.LocalScale);
        Rig.Test.Seconds(0.6f);
        var stillShown = popUp.SceneObject.ActiveSelf;
        Rig.Test.Seconds(0.5f);

        Assert.Equal((true, System.Numerics.Vector3.One), restarted);
        Assert.True(stillShown, "the second punch runs its own full second");
        Assert.False(popUp.SceneObject.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, popUp.LocalScale);
        Assert.Equal(49d, Rig.Gems);
        Assert.True(dialog.Visible);
    }

    [Fact]
    public void The_advert_button_buys_the_cell_for_nothing_once_the_advert_rewards()
    {
        var dialog = OpenFor(3, 4, gems: 49d);
        var signals = new List<BuyPlatformSignal>();
        Rig.Bus.Subscribe<BuyPlatformSignal>(signals.Add);

        dialog.buyAdButton.Click();
        var asked = (Rig.LogCount(PlatformAdvert), Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
        Rig.WatchAdvert();

        Assert.Equal((1, false), asked);
        Assert.Equal([new BuyPlatformSignal((3, 4))], signals);
        Assert.True(Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
        Assert.NotNull(Rig.PlatformOn(3, 4));
        Assert.Equal(49d, Rig.Gems);
        Assert.True(dialog.IsDestroyed);
    }

    [Theory]
    [InlineData("two taps in one frame")]
    [InlineData("a second dialog for the same cell")]
    [InlineData("an advert that rewards after the gems paid")]
    public void A_cell_is_charged_once_and_gets_one_platform_however_the_purchases_pile_up(string how)
    {
        var first = OpenFor(3, 4, gems: 120d);
        var signals = 0;
        Rig.Bus.Subscribe<BuyPlatformSignal>(_ => signals++);
        // Each way tries to buy cell (3, 4) twice. The 120 gems would cover two charges, so a lack
        // of gems can't be what stops the second one.
        switch (how)
        {
            case "two taps in one frame":
                first.buyButton.Click();
                first.buyButton.Click();
                break;
            case "a second dialog for the same cell":
                // Opened through the service, so both dialogs hold the same cell before either
                // sells.
                Rig.Hub.DialogService.CallDialog(typeof(BuyPlatformDialog), new BuyPlatformDialogArgs((3, 4), 50d));
                Rig.LetDialogOpen();
                var second = Rig.Shown<BuyPlatformDialog>().Single(d => d != first);
                first.buyButton.Click();
                second.buyButton.Click();
                Rig.Test.Frames(1);
                Assert.True(second.IsDestroyed, "the second dialog closes on the taken cell");
                break;
            default:
                // The advert is started first but rewards last, when the gems have already bought
                // the cell.
                first.buyAdButton.Click();
                first.buyButton.Click();
                Rig.WatchAdvert();
                break;
        }

        Rig.Test.Frames(1);

        Assert.Equal((70d, 1), (Rig.Gems, signals));
        Assert.Single(Rig.Cell(3, 4).SceneObject.GetComponentsInChildren<MetaEmptyPlatform>());
        Assert.Empty(Rig.Shown<BuyPlatformDialog>());
    }

    [Fact]
    public void An_advert_that_rewards_after_the_dialog_closed_still_places_the_platform_it_paid_for()
    {
        var dialog = OpenFor(3, 4, gems: 0d);

        dialog.buyAdButton.Click();
        // Closing comes while the advert is still running, so the reward must outlive the dialog
        // that asked for it.
        dialog.closeButton.Click();
        Rig.WatchAdvert();

        Assert.True(Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
        Assert.NotNull(Rig.PlatformOn(3, 4));
        // Rows run from y = 6 down to 0 and x from left to right: the third and fourth rows hold P
        // at (3, 4), just bought, and (3, 3). Each + is a cell without a platform beside one of
        // them.
        Assert.Equal("....... ...+... ..+P+.. ..+P+.. ...+... ....... .......", Rig.Picture());
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("backdrop")]
    [InlineData("main menu")]
    public void The_close_button_the_backdrop_and_the_change_to_the_main_menu_close_the_dialog_without_a_purchase_and_end_its_pop_up(string how)
    {
        var dialog = OpenFor(3, 4, gems: 10d);
        // 10 gems are too few, so this starts the one-second pop-up that closing has to cut short.
        dialog.buyButton.Click();
        switch (how)
        {
            case "close button":
                Assert.True(dialog.closeButton.Click());
                break;
            case "backdrop":
                Assert.True(dialog.closeArea.Click());
                break;
            default:
                Rig.Bus.Fire(new ChangeGameStateSignal(GameStateType.MetaGame, GameStateType.MainMenu, false, 0d));
                break;
        }

        // Runs past the pop-up's end, where a punch still working on a destroyed object could show
        // up as a log warning.
        Rig.Test.Seconds(1.2f);
        // A closed dialog must no longer answer the tutorial's tap.
        Rig.Bus.Fire(new BuyTutorPlatform());

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(10d, Rig.Gems);
        Assert.False(Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
        Assert.DoesNotContain(Rig.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void At_the_buy_button_step_the_dialog_spotlights_its_buy_button_and_the_tutorials_tap_buys_the_cell_charging_50_gems_whatever_the_balance()
    {
        _rig = new MetaRig(step: TutorStep.TUTOR_8_META_CLICK_BUY_PLATFORM_BUTTON);
        var dialog = OpenFor(3, 4, gems: 20d);
        var spotlight = Assert.Single(Rig.TutorStarts);
        var order = new List<string>();
        Rig.Bus.Subscribe<CompleteTutorSignal>(_ => order.Add("complete"));
        Rig.Bus.Subscribe<BuyPlatformSignal>(_ => order.Add("platform"));

        Rig.Bus.Fire(new BuyTutorPlatform());
        Rig.Test.Frames(1);
        // The first signal closed the dialog, so this one must not buy or charge again.
        Rig.Bus.Fire(new BuyTutorPlatform());

        Assert.Equal((null, dialog.buyButton.Transform), (spotlight.TutorTarget, (Transform?)spotlight.TargetRect));
        Assert.Equal(["complete", "platform"], order);
        // 20 - 50 = -30: the tutorial's purchase goes through without enough gems, so the balance
        // may drop below zero.
        Assert.Equal(-30d, Rig.Gems);
        Assert.True(Rig.Raft.GetMetaRaftPlatformsMap()[3, 4]);
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void Outside_the_buy_button_step_the_dialog_asks_the_tutorial_for_nothing()
    {
        OpenFor(3, 4, gems: 120d);

        Assert.Empty(Rig.TutorStarts);
    }

    /// <summary>
    /// The base is 7 by 7, so 0 to 6 are cells on each axis; -1 and 7 lie one step outside.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(6, 3, true)]
    [InlineData(3, 0, true)]
    [InlineData(3, 6, true)]
    [InlineData(0, 0, true)]
    [InlineData(6, 6, true)]
    [InlineData(-1, 3, false)]
    [InlineData(7, 3, false)]
    [InlineData(3, -1, false)]
    [InlineData(3, 7, false)]
    public void A_cell_on_any_edge_of_the_base_is_sold_and_a_cell_off_it_closes_the_dialog_without_a_charge(int x, int y, bool sold)
    {
        Rig.Gems = 120d;
        Rig.Start();
        Rig.Settle();
        var signals = new List<BuyPlatformSignal>();
        Rig.Bus.Subscribe<BuyPlatformSignal>(signals.Add);
        // Opened directly, since a position off the base has no cell to tap.
        Rig.Hub.DialogService.CallDialog(typeof(BuyPlatformDialog), new BuyPlatformDialogArgs((x, y), 50d));
        Rig.LetDialogOpen();
        var dialog = Rig.Dialog<BuyPlatformDialog>();

        Rig.Test.Tap(((RectTransform)dialog.buyButton.Transform).ScreenRect.Center);
        Rig.Test.Frames(1);

        Assert.True(dialog.IsDestroyed);
        Assert.Equal(sold ? 70d : 120d, Rig.Gems);
        Assert.Equal(sold ? [new BuyPlatformSignal((x, y))] : [], signals);
        // Positions off the base would be out of range for the map, so only sold cells are looked
        // up.
        if (sold)
        {
            Assert.True(Rig.Raft.GetMetaRaftPlatformsMap()[x, y]);
            Assert.NotNull(Rig.PlatformOn(x, y));
        }
    }

    /// <summary>Starts the base screen and opens the dialog as a cell does, with the record given and the balance.</summary>
    private BuyPlatformDialog OpenWith(BuyPlatformDialogArgs? args, double gems)
    {
        Rig.Gems = gems;
        Rig.Start();
        Rig.Settle();
        if (args is null)
        {
            Rig.Hub.DialogService.CallDialog(typeof(BuyPlatformDialog));
        }
        else
        {
            Rig.Hub.DialogService.CallDialog(typeof(BuyPlatformDialog), args);
        }

        Rig.LetDialogOpen();
        return Rig.Dialog<BuyPlatformDialog>();
    }

    /// <summary>
    /// Taps the screen where the button is drawn, so the input takes the player's route, unlike
    /// Click on the button itself.
    /// </summary>
    private void TapBuy(BuyPlatformDialog dialog)
    {
        Rig.Test.Tap(((RectTransform)dialog.buyButton.Transform).ScreenRect.Center);
        Rig.Test.Frames(1);
    }

    /// <summary>Starts the base screen and opens the dialog by a tap on the cell, with the given balance.</summary>
    private BuyPlatformDialog OpenFor(int x, int y, double gems)
    {
        Rig.Gems = gems;
        Rig.Start();
        Rig.Settle();
        // Drops the tutorial requests from the start of the screen, so those left after the tap
        // come from it or the dialog.
        Rig.TutorStarts.Clear();
        Rig.TapCell(x, y);
        Rig.LetDialogOpen();
        return Rig.Dialog<BuyPlatformDialog>();
    }
}
