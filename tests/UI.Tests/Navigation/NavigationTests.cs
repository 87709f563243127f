/*
 * Plays a menu built by the rig and checks its row of toggles, the separate base entry and the
 * currency counters. The tests tap or call entries, move simulated time forward through the rig,
 * then read back what it recorded: upgrade signals, state requests, and a string with one
 * character per toggle, "o" for free and "-" for locked. xUnit makes a new instance of the class
 * for each test, so locks, balances and recorded signals do not carry over from one rig to the
 * next.
 */
using Driftfleet.Content;
using Quellora.Enums;
using Quellora.UI.Navigation;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Navigation;

/// <summary>
/// Classes that name the same collection do not run in parallel with each other, which keeps tests
/// that touch shared UI statics apart.
/// </summary>
[Collection(UiStatics.Name)]
public sealed class NavigationTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_bar_shows_each_entrys_icon_and_title_with_the_fight_chosen_and_the_base_entry_tagged_for_the_tutorial()
    {
        // This left-to-right order is what the later position-based checks rely on: in [false,
        // true, false] the middle value is the fight entry.
        Assert.Equal(["ShopEntry", "FightEntry", "UnitsEntry"], _rig.Toggles.Select(static t => t.Name));
        Assert.Equal(["商店", "战斗", "单位"], _rig.Toggles.Select(static t => t.buttonTitle.Text));
        Assert.Equal(["Ui/Shop", "Ui/Fight", "Ui/Units"], _rig.Toggles.Select(static t => t.buttonIcon.Sprite!.Name));
        Assert.Equal([false, true, false], _rig.Toggles.Select(static t => t.toggle.IsOn));
        Assert.Equal(("基地", LevelUiMenu.MetaButtonTag), (_rig.BaseEntry.buttonTitle.Text, _rig.BaseEntry.SceneObject.Tag));
        Assert.Same(_rig.BaseEntry.SceneObject, _rig.World.FindWithTag(LevelUiMenu.MetaButtonTag));
    }

    /// <summary>
    /// The lock lasts 0.4 s from the tap. A tap at once is swallowed, the check after 0.3 s still
    /// finds the bar locked, and the one after 0.45 s finds it free.
    /// </summary>
    [Fact]
    public void Switching_units_on_opens_the_upgrade_dialog_and_locks_every_toggle_for_0_4_s_and_switching_fight_on_closes_it()
    {
        _rig.Tap(_rig.Toggle("UnitsEntry"));

        Assert.Equal([false], _rig.UpgradeSignals);
        Assert.Equal("---", _rig.Interactable);
        // This tap lands inside the lock, so units stays on and no closing signal is recorded.
        _rig.Tap(_rig.Toggle("FightEntry"));
        Assert.True(_rig.Toggle("UnitsEntry").toggle.IsOn);
        _rig.Test.Seconds(0.3f);
        Assert.Equal("---", _rig.Interactable);
        _rig.Test.Seconds(0.15f);
        Assert.Equal("ooo", _rig.Interactable);

        _rig.Tap(_rig.Toggle("FightEntry"));

        // An opening is recorded as false and a closing as true, so the list reads as one opening
        // followed by one closing.
        Assert.Equal([false, true], _rig.UpgradeSignals);
        Assert.Equal([false, true, false], _rig.Toggles.Select(static t => t.toggle.IsOn));
        Assert.Equal("---", _rig.Interactable);
        Assert.Empty(_rig.States);
    }

    [Fact]
    public void The_shop_entry_opens_the_shop_and_switching_away_closes_it()
    {
        _rig.Tap(_rig.Toggle("ShopEntry"));
        _rig.Test.Frames(1);
        Assert.True(_rig.Hub.DialogService.HasActiveDialog);

        // Half a second outlasts the 0.4 s lock; without the wait the click on fight below would
        // be refused.
        _rig.Test.Seconds(0.5f);
        Assert.Equal([true, false, false], _rig.Toggles.Select(static t => t.toggle.IsOn));
        Assert.True(_rig.Toggle("FightEntry").toggle.Click());
        _rig.Test.Frames(1);

        Assert.False(_rig.Hub.DialogService.HasActiveDialog);
        Assert.Null(_rig.World.FindObjectOfType<Quellora.UI.Shop.ShopDialog>());
    }

    [Fact]
    public void A_start_while_already_active_runs_nothing_and_the_fight_entry_only_locks()
    {
        var units = _rig.Toggle("UnitsEntry");
        _rig.Tap(units);
        // The entry is called directly because its toggle is locked right after the tap. Units is
        // already active, so the call must not add a second opening signal.
        units.Call(true);
        _rig.Test.Seconds(0.45f);
        Assert.Equal([false], _rig.UpgradeSignals);

        var fight = _rig.Toggle("FightEntry");
        _rig.Tap(fight);
        // The added true comes from units being switched off. Fight contributes nothing but the
        // lock.
        Assert.Equal([false, true], _rig.UpgradeSignals);
        Assert.Equal("---", _rig.Interactable);
        Assert.True(fight.IsActive);
        _rig.Test.Seconds(0.45f);
        Assert.Equal("ooo", _rig.Interactable);
    }

    [Fact]
    public void Overlapping_locks_hold_the_bar_until_the_last_release_and_a_hidden_bar_keeps_no_lock()
    {
        // Units locks from 0 to 0.4 s and shop from 0.2 to 0.6 s. At 0.45 s the first lock has run
        // out but the second still holds the bar; at 0.65 s both are gone.
        _rig.Toggle("UnitsEntry").Call(true);
        _rig.Test.Seconds(0.2f);
        _rig.Toggle("ShopEntry").Call(true);
        _rig.Test.Seconds(0.25f);
        Assert.Equal("---", _rig.Interactable);
        _rig.Test.Seconds(0.2f);
        Assert.Equal("ooo", _rig.Interactable);

        _rig.Toggle("FightEntry").Call(true);
        var bar = _rig.Toggle("FightEntry").Transform.Parent!.SceneObject;
        // The bar is hidden while fight's lock is running. Once shown again it must be free at
        // once, with no further time passing.
        bar.SetActive(false);
        _rig.Test.Seconds(0.5f);
        bar.SetActive(true);
        Assert.Equal("ooo", _rig.Interactable);
    }

    [Fact]
    public void The_base_entry_asks_for_the_base_screen_once_however_fast_it_is_tapped_and_locks_nothing()
    {
        _rig.Tap(_rig.BaseEntry);
        _rig.Tap(_rig.BaseEntry);
        _rig.Tap(_rig.BaseEntry);

        Assert.Equal([(GameStateType.MainMenu, GameStateType.LoadingMetaScene)], _rig.States.Select(static s => (s.OldState, s.NewState)));
        Assert.Equal("ooo", _rig.Interactable);
    }

    [Fact]
    public void A_base_entry_of_the_next_menu_asks_again()
    {
        var gameEvent = _rig.BaseEntry.gameEvent;
        gameEvent.StartEventAction();
        // Init readies the same event object for another request. Without it a second start would
        // add nothing, as the repeated taps in the test above show.
        gameEvent.Init(_rig.Bus);
        gameEvent.StartEventAction();

        Assert.Equal(2, _rig.States.Count);
        Assert.IsType<OpenPlayerBaseGameEvent>(gameEvent);
    }

    [Fact]
    public void A_counter_follows_its_balance_is_current_again_after_being_hidden_and_its_debug_button_adds_100()
    {
        var coins = _rig.Counter(CurrencyType.Coin);
        var gems = _rig.Counter(CurrencyType.Gem);
        Assert.Equal(("0", "120"), (coins.currencyAmountText.Text, gems.currencyAmountText.Text));

        // Amounts shorten from thousands up: 1500 reads "1.5K", 500 more gives 2000 and "2K", and
        // the debug button's 100 gives 2100 and "2.1K".
        _rig.State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 1500d);
        Assert.Equal("1.5K", coins.currencyAmountText.Text);
        coins.SceneObject.SetActive(false);
        // This change happens while the counter is hidden, so the text can be right afterwards
        // only if showing the counter refreshes it.
        _rig.State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 500d);
        coins.SceneObject.SetActive(true);
        Assert.Equal("2K", coins.currencyAmountText.Text);

        coins.CHEAT_BUTTON.SceneObject.SetActive(true);
        _rig.Test.Frames(1);
        _rig.Tap(coins.CHEAT_BUTTON);
        Assert.Equal((2100d, "2.1K"), (_rig.State.PlayerProgressModel.GetCurrency(CurrencyType.Coin), coins.currencyAmountText.Text));
        Assert.Equal("120", gems.currencyAmountText.Text);
    }
}
