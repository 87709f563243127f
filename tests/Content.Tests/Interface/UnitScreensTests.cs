/*
 * Covers the unit cards, the unit info dialog and the base screen's buying dialogs, by reading
 * their texts and tapping their buttons. Each test prepares its save first, through a callback run
 * before the start or by editing a saved file, and then reaches the screen by the same taps a
 * player would use. Small helpers open the units tab, pick out a kind's card and fetch the one
 * visible dialog of a type. The layout test hands the cards of both screens to one geometric check
 * built on screen rectangles. Short waits follow many of the taps, to let dialogs open or close
 * before they are read.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Driftfleet.Testing.Support;
using Newtonsoft.Json.Linq;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.UI.Meta;
using Quellora.UI.Navigation;
using Quellora.UI.Units;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The units tab, its info dialog and the buy-unit dialog as a player reads and taps them.</summary>
[Collection(ContentCollection.Name)]
public sealed partial class UnitScreensTests
{
    /// <summary>The tower unlocked by a won level but not yet opened; coins for every upgrade.</summary>
    private static readonly Action<PlayerGameState> TowerUnlocked = static state =>
    {
        state.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 1000d);
        // The call names no kind; the first test relies on it making the tower the one that can be
        // opened.
        state.UnitProgressModel.UnlockUnit();
    };

    [Fact]
    public void An_unlocked_kinds_card_shows_its_lock_and_its_unlock_button_which_takes_its_tap_through_the_lock()
    {
        using var level = new LevelGame(beforeStart: TowerUnlocked);
        var card = Card(OpenUnitsTab(level), PlatformType.TowerPlatform);
        // In order: the item lock is shown, the money lock is hidden, the unlock button is shown.
        Assert.Equal((true, false, true), (card.lockItemButton.SceneObject.ActiveSelf, card.lockMoneyButton.SceneObject.ActiveSelf, card.unlockButton.SceneObject.ActiveSelf));

        // Under the lock the upgrade and the info take no tap.
        level.Tap(card.upgradeButton);
        level.Tap(card.showInfoButton);
        // Gives a dialog time to open, so that finding none below means the tap was refused.
        level.Test.Frames(2);
        Assert.Equal("1", card.unitLvl.Text);
        Assert.DoesNotContain(level.World.FindObjectsOfType<UnitInfoDialog>(), static d => d.Visible);

        level.Tap(card.unlockButton);
        level.WatchAdvert();
        // The unlock tap alone is not enough here: the kind is checked as opened once the advert
        // has been watched.
        Assert.Equal(UnitStatus.Opened, level.State.UnitProgressModel.GetUnitData(PlatformType.TowerPlatform).UnitStatus);
        Assert.Equal((false, false), (card.lockItemButton.SceneObject.ActiveSelf, card.unlockButton.SceneObject.ActiveSelf));

        // The same button that did nothing under the lock now works, paid for with the coins given
        // before the start.
        level.Tap(card.upgradeButton);
        Assert.Equal("2", card.unitLvl.Text);
        level.Tap(card.showInfoButton);
        level.Test.Frames(2);
        Assert.Equal(card.unitName.Text, Open<UnitInfoDialog>(level).itemName.Text);
    }

    [Fact]
    public void While_an_advert_plays_its_screen_in_the_games_language_takes_every_tap()
    {
        using var level = new LevelGame();
        var units = OpenUnitsTab(level);
        level.Tap(Card(units, PlatformType.TurretPlatform).showInfoButton);
        level.Test.Frames(2);
        var info = Open<UnitInfoDialog>(level);

        level.Tap(info.upgradeAdButton);
        level.Test.Frames(2);
        Assert.Equal("广告播放中\n3 秒", AdvertCaption(level.World));
        // Three taps at things under the advert: both close buttons and the shop entry. Had either
        // close button taken its tap, a dialog would be gone when the advert ends.
        level.Tap(info._closeButton!);
        level.Tap(units._closeButton!);
        level.Tap(level.World.FindObjectsOfType<UINavigationElement>().Single(static e => e.Name == "ShopEntry"));
        level.WatchAdvert();

        Assert.True(info.Visible && units.Visible, "the dialogs under the advert stay open");
        Assert.Null(AdvertCaption(level.World));
        // The level rises from 1 to 2 through the advert, with no coins given to this save.
        Assert.Equal("2", info.level.Text);
        level.Tap(info._closeButton!);
        level.Test.Seconds(0.5f);
        // Exists is asked first because a closed dialog may already be destroyed, and Visible
        // should then not be read.
        Assert.False(info.Exists() && info.Visible, "once the advert has closed, the close button takes its tap");
    }

    /// <summary>Kinds whose table steps are tenths: each level's values read as the decimals the table adds up to.</summary>
    [Theory]
    [InlineData(PlatformType.SpeedPlatform, "0.3", "0.1")]
    [InlineData(PlatformType.TurbinePlatform, "0.4", "0.1")]
    [InlineData(PlatformType.MagnitePlatform, "3", "0.5")]
    public void The_info_dialog_shows_every_levels_values_as_the_decimals_the_table_adds_up_to(PlatformType kind, string start, string step)
    {
        using var level = new LevelGame(beforeStart: state =>
        {
            // Far more coins than the twelve upgrades need, so that no tap is refused for want of
            // money.
            state.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 1e9);
            state.UnitProgressModel.OpenUnit(kind);
        });
        level.Tap(Card(OpenUnitsTab(level), kind).showInfoButton);
        level.Test.Frames(2);
        var info = Open<UnitInfoDialog>(level);
        // The numbers come in as strings because an attribute can't hold a decimal, and decimal
        // keeps tenths exact where a double would not.
        var (first, each) = (decimal.Parse(start, CultureInfo.InvariantCulture), decimal.Parse(step, CultureInfo.InvariantCulture));

        for (var upgrades = 0; upgrades < 12; upgrades++)
        {
            // For the speed platform the first round expects "0.3" and "0.4", the eighth "1" and
            // "1.1", and the last "1.4" and "1.5".
            Assert.Equal((Text(first + (upgrades * each)), Text(first + ((upgrades + 1) * each))), (info.currentValue.Text, info.newValue.Text));
            level.Tap(info.upgradeButton);
        }

        // Compared with no tolerance: 0.3 and twelve steps of 0.1 must give the double nearest
        // 1.5. Adding 0.1 over and over as a double can drift in the last digits and fail here.
        Assert.Equal((double)(first + (12 * each)), level.State.UnitProgressModel.GetUnitValue(kind));
    }

    [Fact]
    public void A_saved_file_without_a_kind_shows_that_kind_on_the_cards_and_in_the_info_dialog_as_a_new_one()
    {
        using var saved = new SavedGame();
        // The kind's entry is cut from the saved JSON before the boot, so the game has to load a
        // file that lacks it.
        saved.Edit(nameof(UnitProgressModel), static json => ((JObject)json["_unitDatas"]!).Remove(nameof(PlatformType.TurretPlatform)));
        saved.Boot(GameWorld.TutorialDone);
        saved.State.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 1000d);
        saved.Test.Frames();

        var card = Card(OpenUnitsTab(saved), PlatformType.TurretPlatform);
        Assert.Equal(("1", false), (card.unitLvl.Text, card.lockItemButton.SceneObject.ActiveSelf));
        saved.Tap(card.showInfoButton);
        saved.Test.Frames(2);
        var info = Open<UnitInfoDialog>(saved);
        // A new turret is at level 1 with the value 5, and its next level would bring 7.
        Assert.Equal(("1", "5", "7"), (info.level.Text, info.currentValue.Text, info.newValue.Text));
        saved.Tap(info.upgradeButton);
        // One tap in the dialog must refresh both the dialog and the card beneath it.
        Assert.Equal(("2", "2"), (info.level.Text, card.unitLvl.Text));
    }

    /// <summary>
    /// Every card of the units tab and of the buy-unit dialog, opened, unlocked and locked, on the screen: each text and
    /// picture the player sees inside its card, no text over another text or a picture, every button showing what it
    /// does, and every caption in the game's language.
    /// </summary>
    [Fact]
    public void Every_unit_card_lays_its_texts_and_pictures_apart_and_every_button_shows_what_it_does()
    {
        using var level = new LevelGame(beforeStart: static state =>
        {
            TowerUnlocked(state);
            // An owned platform at (3, 4) is what makes the later tap on that cell open the
            // buy-unit dialog.
            state.RaftData.SetNewPlatform((3, 4));
        });
        var units = OpenUnitsTab(level);
        var cards = units.buttonContainer.Children.Select(static c => (RectTransform)c).ToList();
        AssertReadable(cards);
        var card = Card(units, PlatformType.TurretPlatform);
        // Inactive labels are included because a card hides the buttons that don't apply to its
        // state, such as the unlock button on an opened kind.
        Assert.All(new[] { card.upgradeButton, card.upgradeAdButton, card.unlockButton }, static b => Assert.Contains(b.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true), static t => t.Text.Length > 0));

        level.Tap(units._closeButton!);
        // The tab has to be closed and gone before the base screen is entered.
        level.Test.Seconds(0.5f);
        level.EnterBaseScreen();
        level.Test.Tap(level.ScreenPoint(new System.Numerics.Vector3(3.5f, 0.2f, 4.5f)));
        level.Test.Frames(2);
        var buy = Assert.Single(level.World.FindObjectsOfType<BuyUnitDialog>(), static d => d.Visible);
        AssertReadable([.. buy.contentParent.Children.Cast<RectTransform>()]);
    }

    /// <summary>
    /// The base screen's dialogs lie over a shade of the whole screen: a tap beside the buy-platform dialog closes it, as
    /// its backdrop should, and one beside the buy-unit dialog leaves that dialog open and reaches nothing under it.
    /// </summary>
    [Fact]
    public void A_tap_beside_a_base_screen_dialog_lands_on_its_shade()
    {
        using var level = new LevelGame(beforeStart: static state => state.RaftData.SetNewPlatform((3, 4)));
        level.EnterBaseScreen();
        // The middle of cell (3, 2), which has no platform, so that tapping it offers one for
        // sale.
        var cell = level.ScreenPoint(new System.Numerics.Vector3(3.5f, 0.02f, 2.5f));

        level.Test.Tap(cell);
        level.Test.Frames(2);
        Open<BuyPlatformDialog>(level);
        level.Test.Tap(new System.Numerics.Vector2(540f, 200f));
        level.Test.Frames(2);
        Assert.DoesNotContain(level.World.FindObjectsOfType<BuyPlatformDialog>(), static d => d.Exists() && d.Visible);

        level.Test.Tap(level.ScreenPoint(new System.Numerics.Vector3(3.5f, 0.2f, 4.5f)));
        level.Test.Frames(2);
        var unitDialog = Open<BuyUnitDialog>(level);
        level.Test.Tap(new System.Numerics.Vector2(540f, 40f));
        level.Test.Frames(2);
        Assert.True(unitDialog.Visible, "the buy-unit dialog stays open");
        // Had the tap gone through the shade, it could have opened this dialog. Hidden ones count
        // too, so the dialog closed earlier must also have left the world by now.
        Assert.Empty(level.World.FindObjectsOfType<BuyPlatformDialog>());
    }

    private static void AssertReadable(List<RectTransform> cards)
    {
        // Guards the loop below, which would check nothing if the list were empty.
        Assert.Equal(8, cards.Count);
        foreach (var card in cards)
        {
            var frame = card.ScreenRect;

            // In drawing order; what a face drawn later hides whole is not read (the unlock button over the upgrade).
            var drawn = card.SceneObject.GetComponentsInChildren<Graphic>().Select(static g => (Graphic: g, Rect: ((RectTransform)g.Transform).ScreenRect)).ToList();
            // A graphic is dropped when a later, unrelated and nearly opaque image without a
            // sprite covers its whole rectangle. One that is only partly covered stays, so that
            // its overlap is still reported.
            var seen = drawn.Where((g, i) => !drawn.Skip(i + 1).Any(o => o.Graphic is Image { Sprite: null, Color.A: >= 0.99f } && !Related(o.Graphic, g.Graphic) && Inside(g.Rect, o.Rect))).ToList();
            // Only texts with content and images with a sprite count as shown; plain coloured
            // faces don't, so a caption may lie on one.
            var shown = seen.Where(static g => g.Graphic is TextLabel { Text.Length: > 0 } or Image { Sprite: not null }).ToList();
            Assert.All(shown, s => Assert.True(Inside(s.Rect, frame), $"{s.Graphic.Name} at {s.Rect} reaches out of {card.Name}'s card at {frame}"));
            foreach (var text in shown.Where(static s => s.Graphic is TextLabel))
            {
                Assert.False(Latin().IsMatch(((TextLabel)text.Graphic).Text), $"{card.Name}'s {text.Graphic.Name} reads '{((TextLabel)text.Graphic).Text}'");
                // A text may overlap its own parents and children, such as the button it labels,
                // but nothing else that is shown.
                var covered = shown.Where(o => o.Graphic != text.Graphic && !Related(o.Graphic, text.Graphic) && o.Rect.Overlaps(text.Rect)).Select(static o => o.Graphic.Name);
                Assert.True(!covered.Any(), $"on {card.Name}'s card {text.Graphic.Name} '{((TextLabel)text.Graphic).Text}' lies under or over {string.Join(", ", covered)}");
            }

            // Skips a button that is the card itself, and one whose own face is hidden by
            // something drawn over it.
            foreach (var button in card.SceneObject.GetComponentsInChildren<Button>().Where(b => b.Transform != card && seen.Any(g => g.Graphic.Transform == b.Transform)))
            {
                // The caption or picture must sit on a child of the button, as the button's own
                // background doesn't tell what it does.
                Assert.True(shown.Any(s => s.Graphic.Transform.IsChildOf(button.Transform) && s.Graphic.Transform != button.Transform), $"{card.Name}'s {button.Name} shows neither a caption nor a picture");
            }
        }
    }

    /// <summary>
    /// Allows half a unit on each side for rounding: against an outer edge at 100, an inner one at
    /// 99.6 is inside and one at 99.4 is not.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Tested both ways round, so the order of the two doesn't matter.
    /// </summary>
    private static bool Related(Component a, Component b) => a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform);

    /// <summary>
    /// Trims the zeros and then a bare point: 1.0 becomes "1" and 1.5 stays. The sums passed in
    /// keep the one decimal of their step, so the zeros cut are those after the point.
    /// </summary>
    private static string Text(decimal value) => value.ToString(CultureInfo.InvariantCulture).TrimEnd('0').TrimEnd('.');

    private static UpgradeDialog OpenUnitsTab(GameWorld game)
    {
        // The entry is found by its object name, not its caption, and Single throws if there is
        // none or more than one.
        game.Tap(game.World.FindObjectsOfType<UINavigationElement>().Single(static e => e.Name == "UnitsEntry"));
        game.Test.Seconds(0.5f);
        return Assert.Single(game.World.FindObjectsOfType<UpgradeDialog>(), static d => d.Visible);
    }

    /// <summary>
    /// Cards are told apart by their icon, whose sprite name must contain the kind's enum name in
    /// the same case. Each child must therefore carry a card view with an icon, and a name matching
    /// two cards throws.
    /// </summary>
    private static UpgradeButtonView Card(UpgradeDialog units, PlatformType kind) =>
        units.buttonContainer.Children.Select(static c => c.SceneObject.GetComponent<UpgradeButtonView>()!).Single(c => c.unitIcon.Sprite!.Name.Contains(kind.ToString(), StringComparison.Ordinal));

    private static TDialog Open<TDialog>(GameWorld game)
        where TDialog : Core.Services.Dialogs.DialogView => Assert.Single(game.World.FindObjectsOfType<TDialog>(), static d => d.Visible);

    /// <summary>The text of the stand-in advert's screen while one plays, else null.</summary>
    private static string? AdvertCaption(World world) =>
        world.Scenes.Persistent.Roots.FirstOrDefault(static r => r.Name == "StandInAdvertScreen")?.GetComponentInChildren<TextLabel>()?.Text;

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();
}
