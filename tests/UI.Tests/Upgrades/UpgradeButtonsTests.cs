/*
 * Checks the stat upgrade buttons on the win dialog: their order, when they ask for coins or an
 * advert, and what a purchase changes. Each test opens the dialog through the results rig, taps
 * with Rig.Tap and compares the buttons with the balance and with StatsModificator, whose values
 * are read through static calls. Coins are given before the dialog opens, because the buttons take
 * their first look from the balance.
 */
using Quellora.Setups;
using Quellora.Stats;
using Quellora.UI.Results;
using Quellora.UI.Tests.Fixtures;
using Quellora.UI.Upgrades;

namespace Quellora.UI.Tests.Upgrades;

[Collection(UiStatics.Name)]
public sealed class UpgradeButtonsTests : IDisposable
{
    private const string UpgradeAdvert = "Ad mediation: showing a rewarded advert at 'upgrade_stat_modificator'.";

    private ResultsRig? _rig;

    /// <summary>
    /// Built on first use and then kept, so calls within one test share a dialog, balance and log;
    /// Dispose has nothing to do if no test step asked for it.
    /// </summary>
    private ResultsRig Rig => _rig ??= new ResultsRig();

    public void Dispose() => _rig?.Dispose();

    [Fact]
    public void The_win_dialog_between_steps_shows_hp_dmg_and_mobs_buttons_in_that_order()
    {
        var buttons = Buttons(Rig.Win(stage: 2, stages: 3));

        Assert.Equal([StatType.HP, StatType.DMG, StatType.MOBS], buttons.Select(static b => b.StatType));
        Assert.Equal([false, false, true], buttons.Select(static b => b.AdBG.SceneObject.ActiveSelf));
        Assert.Equal(["hp", "dmg", "mobs"], buttons.Select(static b => b.statIcon.Sprite!.Name));
    }

    /// <summary>
    /// The caption shows the value the next step gives: "10%" at 0 and "20%" once the stat is 10.
    /// The purchase leaves 0 coins, so hp turns to the advert too, though its own price is still
    /// 100.
    /// </summary>
    [Fact]
    public void With_100_coins_a_tap_on_dmg_spends_them_raises_dmg_by_10_percent_and_refreshes_every_button()
    {
        Rig.GiveCoins(100d);
        var buttons = Buttons(Rig.Win(stage: 2, stages: 3));
        var (hp, dmg) = (buttons[0], buttons[1]);
        Assert.Equal(("100", "10%", true, true, false), Shown(dmg));
        Assert.Equal("伤害", dmg.statsName.Text);

        Rig.Tap(dmg.buyButton);

        Assert.Equal((0d, 10f, 200d), (Rig.Coins, StatsModificator.GetCurrentStatValue(StatType.DMG), StatsModificator.GetCurrentStatPrice(StatType.DMG)));
        Assert.Equal(("200", "20%", false, false, true), Shown(dmg));
        Assert.Equal(("100", "10%", false, false, true), Shown(hp));
        Assert.Equal(0, Rig.LogCount(UpgradeAdvert));
    }

    /// <summary>
    /// One coin below the price of 100: the reward must raise the stat to 10 and leave all 99
    /// coins.
    /// </summary>
    [Fact]
    public void With_99_coins_the_advert_icon_shows_and_the_advert_reward_raises_dmg_without_spending()
    {
        Rig.GiveCoins(99d);
        var dmg = Buttons(Rig.Win(stage: 2, stages: 3))[1];
        Assert.Equal((false, false, true), (dmg.price.SceneObject.ActiveSelf, dmg.currencyIcon.SceneObject.ActiveSelf, dmg.adIcon.SceneObject.ActiveSelf));

        Rig.Tap(dmg.buyButton);
        Rig.WatchAdvert();

        Assert.Equal(1, Rig.LogCount(UpgradeAdvert));
        Assert.Equal((99d, 10f), (Rig.Coins, StatsModificator.GetCurrentStatValue(StatType.DMG)));
        Assert.Equal("20%", dmg.statsValue.Text);
    }

    [Fact]
    public void A_button_that_showed_a_price_its_balance_no_longer_covers_asks_for_the_advert_at_the_tap()
    {
        Rig.GiveCoins(100d);
        var hp = Buttons(Rig.Win(stage: 2, stages: 3))[0];
        Assert.True(hp.HasMoney);
        // Sets the balance to 40, not 140. HasMoney was true at 100, so the tap has to compare the
        // coins again.
        Rig.GiveCoins(40d);

        Rig.Tap(hp.buyButton);

        Assert.Equal((40d, 1), (Rig.Coins, Rig.LogCount(UpgradeAdvert)));
    }

    /// <summary>With no player raft for soldiers to board, the soldiers' upgrade is not offered; the others are.</summary>
    [Fact]
    public void Without_a_raft_to_board_the_mobs_button_is_not_offered()
    {
        var buttons = Buttons(Rig.Win(stage: 2, stages: 3));

        // The mobs button stays in the group but is inactive, so the list still holds three.
        Assert.Equal([true, true, false], buttons.Select(static b => b.SceneObject.ActiveSelf));
        Assert.Empty(Rig.MobTimes);
    }

    [Fact]
    public void Buttons_of_a_closed_dialog_no_longer_follow_the_refresh_signal()
    {
        var dialog = Rig.Win(stage: 2, stages: 3);
        var hp = Buttons(dialog)[0];
        Rig.Tap(dialog.continueButton);
        // Lets the closed dialog be destroyed before the signal is fired.
        Rig.Test.Frames(2);

        Rig.Bus.Fire(new Quellora.Signals.UpdateStatModsButtons());

        Assert.True(hp.IsDestroyed);
        Assert.DoesNotContain(Rig.Test.Log.Entries, static e => e.Level >= Driftfleet.Engine.LogLevel.Warning);
    }

    /// <summary>
    /// Keeps the order of the group's children, so index 0 is hp, 1 is dmg and 2 is mobs.
    /// </summary>
    private static List<UIUpgradeButton> Buttons(WinDialog dialog) =>
        [.. dialog.upgradeStatsGroup.Transform.Children.Select(static c => c.SceneObject.GetComponent<UIUpgradeButton>()!)];

    private static (string Price, string Value, bool PriceShown, bool CoinShown, bool AdShown) Shown(UIUpgradeButton button) =>
        (button.price.Text, button.statsValue.Text, button.price.SceneObject.ActiveSelf, button.currencyIcon.SceneObject.ActiveSelf, button.adIcon.SceneObject.ActiveSelf);
}
