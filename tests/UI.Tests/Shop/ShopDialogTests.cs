/*
 * Exercises the shop dialog with its two groups of items, colours first and skins second, from the
 * first showing to what ends up in the save file. A locked item is bought with a rewarded advert,
 * and its reward opens and chooses it; an opened item is chosen by a tap. Checks compare a row
 * string, where "*" is the chosen item, "o" an opened one and "-" a locked one, with the progress
 * text, the model, the signals and the number of saves. Tests about saving load a new shop from a
 * directory to see what was really written.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.PlayerData;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Shop;

[Collection(UiStatics.Name)]
public sealed class ShopDialogTests : IDisposable
{
    private const string RewardedAtShop = "Ad mediation: showing a rewarded advert at 'buy_skin_content'.";

    /// <summary>
    /// Directories made by a test, kept here so that Dispose can remove them.
    /// </summary>
    private readonly List<TemporaryDirectory> _directories = [];

    private ShopRig? _rig;

    /// <summary>
    /// Built on first use. Tests that need a longer advert, another table size, a clock or a
    /// directory assign _rig first.
    /// </summary>
    private ShopRig Rig => _rig ??= new ShopRig();

    public void Dispose()
    {
        // The rig goes before the directories because it may still be working in one of them.
        _rig?.Dispose();
        _directories.ForEach(static d => d.Dispose());
    }

    [Fact]
    public void A_new_save_shows_the_colours_then_the_skins_each_with_item_0_opened_and_chosen_out_of_8()
    {
        var dialog = Rig.Open();
        // Showing a dialog that is already open must not add groups: the list of names below would
        // then be longer than two.
        dialog.Show();
        var groups = ShopRig.Groups(dialog);

        Assert.Equal(["颜色", "皮肤"], groups.Select(g => g.groupName.Text));
        Assert.All(groups, g => Assert.Equal(("*-------", "1/8"), (ShopRig.Row(g), g.groupProgress.Text)));
        Assert.Equal(Enumerable.Range(0, 8).Select(Rig.Colors.GetIcon), ShopRig.Items(groups[0]).Select(i => i.icon.Sprite));
        Assert.Equal(Enumerable.Range(0, 8).Select(Rig.Skins.GetIcon), ShopRig.Items(groups[1]).Select(i => i.icon.Sprite));

        // A locked item's select button takes no tap.
        Assert.False(ShopRig.Items(groups[0])[1].selectButton.Click());
        // Building the dialog and the refused tap together leave no signal, no save and no
        // selection entry in the log.
        Assert.Equal((0, 0, 0, 0), (Rig.ColorSignals, Rig.SkinSignals, Rig.Saves, Rig.LogCount("SELECT_")));
    }

    [Fact]
    public void Each_showing_asks_for_one_interstitial_at_the_popup_placement()
    {
        const string Interstitial = "Ad mediation: showing an interstitial at 'open_ingame_popup'.";
        Rig.AllowInterstitials();

        Rig.Open();
        // Taken between the two showings, so the final pair proves one interstitial each and not
        // two from a single showing.
        var first = Rig.LogCount(Interstitial);
        Rig.Close();
        Rig.Test.Seconds(31f);
        Rig.Open();

        Assert.Equal((1, 2), (first, Rig.LogCount(Interstitial)));
    }

    [Theory]
    [InlineData("colours")]
    [InlineData("skins")]
    public void A_tap_on_an_opened_item_chooses_and_saves_it_and_fires_only_its_groups_signal(string side)
    {
        var skins = side == "skins";
        // Done before the dialog opens, so its row is built with item 3 already opened.
        Unlock(skins, 3);
        var groups = ShopRig.Groups(Rig.Open());
        var (own, other) = skins ? (groups[1], groups[0]) : (groups[0], groups[1]);
        // Saves are compared as a difference from here, which leaves out those made by the unlock
        // above.
        var saves = Rig.Saves;

        Assert.True(ShopRig.Items(own)[3].selectButton.Click());
        // Item 0 stays opened but loses the choice to item 3, giving "o--*----". Two of 8 are
        // opened, and the choice costs one save.
        Assert.Equal(("o--*----", "2/8", 3, 1), (ShopRig.Row(own), own.groupProgress.Text, Chosen(skins), Rig.Saves - saves));
        Assert.Equal((1, 0), Signals(skins));

        ShopRig.Items(own)[0].selectButton.Click();
        Assert.Equal(("*--o----", "2/8", 0), (ShopRig.Row(own), own.groupProgress.Text, Chosen(skins)));
        Assert.Equal((2, 0), Signals(skins));
        // The other group keeps its first item chosen, so neither tap crossed over to it.
        Assert.Equal(("*-------", 0), (ShopRig.Row(other), Chosen(!skins)));
        Assert.Equal(2, Rig.LogCount("SELECT_"));
    }

    [Theory]
    [InlineData("colours")]
    [InlineData("skins")]
    public void A_locked_item_asks_for_its_rewarded_advert_and_is_opened_and_chosen_only_when_the_advert_pays(string side)
    {
        var skins = side == "skins";
        var groups = ShopRig.Groups(Rig.Open());
        var (own, other) = skins ? (groups[1], groups[0]) : (groups[0], groups[1]);
        var saves = Rig.Saves;

        Assert.True(ShopRig.Items(own)[5].buyButton.Click());
        // The click alone asks for the advert. Row, signals and saves stay as they were until the
        // advert pays.
        Assert.Equal((1, "*-------", (0, 0), 0), (Rig.LogCount(RewardedAtShop), ShopRig.Row(own), Signals(skins), Rig.Saves - saves));

        Rig.WatchAdvert();
        // Two saves: choosing an item takes one, as the test above shows, and opening it takes the
        // other. The signal still fires once.
        Assert.Equal(("o----*--", "2/8", 5, 2), (ShopRig.Row(own), own.groupProgress.Text, Chosen(skins), Rig.Saves - saves));
        Assert.True(skins ? Rig.Model.GetSkinStatus(5) : Rig.Model.GetColorStatus(5));
        Assert.Equal((1, 0), Signals(skins));
        Assert.Equal(("*-------", "1/8"), (ShopRig.Row(other), other.groupProgress.Text));
        Assert.Equal(1, Rig.LogCount("BUY_"));
    }

    [Fact]
    public void A_second_reward_for_an_item_already_opened_pays_nothing()
    {
        var rewards = 0;
        // Counts the rewards paid, to prove that the second advert really paid and was not simply
        // skipped.
        Rig.Sdks.Mediation.RewardedReceivedReward += (_, _, _) => rewards++;
        var colours = ShopRig.Groups(Rig.Open())[0];
        var item = ShopRig.Items(colours)[5];
        item.buyButton.Click();
        Rig.WatchAdvert();
        // Moves the choice back to item 0, so that a second reward taking effect would be seen as
        // item 5 becoming chosen again.
        ShopRig.Items(colours)[0].selectButton.Click();
        var (saves, signals) = (Rig.Saves, Rig.ColorSignals);

        // Calls the purchase directly, without going through the item's buy button.
        item.BuyContent();
        Rig.WatchAdvert();

        Assert.Equal((2, 2), (Rig.LogCount(RewardedAtShop), rewards));
        Assert.Equal((0, 0, 1), (Rig.Saves - saves, Rig.ColorSignals - signals, Rig.LogCount("BUY_")));
        Assert.Equal(("*----o--", "2/8", 0), (ShopRig.Row(colours), colours.groupProgress.Text, Rig.Model.SkinColorIndex));
    }

    /// <summary>
    /// Two ways to miss the reward: the advert is cut short, or it runs to its end while the shop
    /// that asked for it is gone.
    /// </summary>
    [Theory]
    [InlineData("closed before its end")]
    [InlineData("played while the shop closed")]
    public void An_advert_that_pays_no_open_item_changes_nothing(string how)
    {
        // With an advert of 1 s there is time to interrupt it; the 2 s wait later goes past its
        // end in both cases.
        _rig = new ShopRig(advertSeconds: 1f);
        var colours = ShopRig.Groups(Rig.Open())[0];
        ShopRig.Items(colours)[5].buyButton.Click();
        Rig.Test.Frames(2);

        if (how == "closed before its end")
        {
            Rig.Sdks.Mediation.CloseEarly();
        }
        else
        {
            Rig.Close();
        }

        Rig.Test.Seconds(2f);

        Assert.Equal((1, 0, false), (Rig.Model.GetOpenedColors(), Rig.Model.SkinColorIndex, Rig.Model.GetColorStatus(5)));
        Assert.Equal((0, 0, 0), (Rig.ColorSignals, Rig.Saves, Rig.LogCount("BUY_")));
        // Closing the shop destroys the group, so its row can be read just in the case where the
        // shop stayed open.
        if (colours.Exists())
        {
            Assert.Equal("*-------", ShopRig.Row(colours));
        }

        Assert.DoesNotContain(Rig.Test.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Closing_destroys_the_dialog_with_its_groups_and_items_and_the_next_showing_rebuilds_them_from_the_save()
    {
        var first = Rig.Open();
        var colours = ShopRig.Groups(first)[0];
        var item = ShopRig.Items(colours)[5];
        item.buyButton.Click();
        Rig.WatchAdvert();

        Rig.Close();
        // The references are kept from before the closing, and each must now point to a destroyed
        // object.
        Assert.All(new Component[] { first, colours, item }, part => Assert.False(part.Exists()));
        Assert.False(Rig.Hub.DialogService.HasActiveDialog);

        var groups = ShopRig.Groups(Rig.Open());
        // The rebuilt row shows item 5 chosen, so the purchase came back from the saved model and
        // not from the old items.
        Assert.Equal([("o----*--", "2/8"), ("*-------", "1/8")], groups.Select(g => (ShopRig.Row(g), g.groupProgress.Text)));
    }

    /// <summary>
    /// With 3 rows there are three items, but the progress still counts out of 8. With 10 rows the
    /// first 8 are shown, and each of the two groups logs one warning.
    /// </summary>
    [Theory]
    [InlineData(3, "*--", 0)]
    [InlineData(10, "*-------", 2)]
    public void A_table_of_other_than_8_rows_fills_at_most_the_8_slots_and_still_counts_out_of_8(int rows, string row, int warnings)
    {
        _rig = new ShopRig(colors: rows, skins: rows);
        var groups = ShopRig.Groups(Rig.Open());
        ShopRig.Items(groups[0])[1].buyButton.Click();
        Rig.WatchAdvert();

        // Buying item 1 changes the first two characters and keeps the rest: "*--" becomes "o*-"
        // and "*-------" becomes "o*------".
        Assert.Equal("o*" + row[2..], ShopRig.Row(groups[0]));
        Assert.Equal((row, "1/8"), (ShopRig.Row(groups[1]), groups[1].groupProgress.Text));
        Assert.Equal("2/8", groups[0].groupProgress.Text);
        Assert.Equal(warnings, Rig.Test.Log.Count("the shop 8 slots; only the first 8 are shown"));
    }

    [Theory]
    [InlineData("the spacing has passed")]
    [InlineData("the game goes to the background")]
    public void Under_the_real_save_spacing_the_item_chosen_right_after_its_advert_unlock_reaches_the_save_file(string moment)
    {
        // A hand-driven clock decides when the spacing between saves has passed, so the test does
        // not depend on real time.
        var clock = new ManualClock();
        _rig = new ShopRig(clock: clock);
        Rig.Model.SetSavingDelay(0.05f);
        // Moves past the spacing before the purchase. The unlock and the choice then follow each
        // other with no clock movement between them, so the choice is the save that has to wait.
        clock.Advance(100);
        var skins = ShopRig.Groups(Rig.Open())[1];

        ShopRig.Items(skins)[5].buyButton.Click();
        Rig.WatchAdvert();
        Assert.Equal(5, Rig.Model.PlatformSkinIndex);
        if (moment == "the spacing has passed")
        {
            clock.Advance(60);
            // The clock alone writes nothing; a frame has to run for the waiting save to be
            // noticed.
            Rig.Test.Frames(1);
        }
        else
        {
            // Losing focus has to write the waiting save at once, without the clock moving.
            Rig.Test.Focus(false);
        }

        // Reads the files back through a new shop, since the model in memory would hold the right
        // values even if nothing had been written.
        var saved = FromDisk();
        Assert.Equal((true, 5), (saved.GetSkinStatus(5), saved.PlatformSkinIndex));
    }

    [Fact]
    public void Saved_flags_shorter_than_the_table_show_the_new_rows_locked_and_the_new_rows_can_be_opened_and_saved()
    {
        // Two shops use this directory in turn: the first has 3 rows per table and saves 3 flags,
        // the second has 8 and must cope with the short list.
        var directory = NewDirectory();
        _rig = new ShopRig(colors: 3, skins: 3, dataDirectory: directory.Path);
        ShopRig.Items(ShopRig.Groups(Rig.Open())[0])[2].buyButton.Click();
        Rig.WatchAdvert();
        // The first shop must be finished with the directory before the second one loads from it.
        Rig.Dispose();

        _rig = new ShopRig(dataDirectory: directory.Path);
        var groups = ShopRig.Groups(Rig.Open());
        var colours = groups[0];
        // Items 0 and 2 come from the old save; rows 3 to 7 had no flag and show as locked.
        Assert.Equal(("o-*-----", "2/8"), (ShopRig.Row(colours), colours.groupProgress.Text));
        Assert.Equal("*-------", ShopRig.Row(groups[1]));
        Assert.Equal(1, Rig.Test.Log.Count("The saved colour flags cover 3 rows of 8; the new rows start locked."));

        ShopRig.Items(colours)[6].buyButton.Click();
        Rig.WatchAdvert();
        Assert.Equal(("o-o---*-", "3/8"), (ShopRig.Row(colours), colours.groupProgress.Text));

        var saved = FromDisk();
        Assert.Equal(6, saved.SkinColorIndex);
        // Flags 0, 2 and 6 are set: the list has grown to cover the new rows without losing the
        // old purchase.
        Assert.Equal([true, false, true, false, false, false, true, false], Enumerable.Range(0, 8).Select(saved.GetColorStatus));
    }

    /// <summary>
    /// The skin model as the next run of the game loads it from what the save directory holds now: a new shop over a
    /// copy of the directory, taken before this one stops, which stands in for it from then on.
    /// </summary>
    private PlayerSkinProgressModel FromDisk()
    {
        var copy = NewDirectory();
        var from = Rig.Test.DataDirectory;
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps any subfolders in the copy, and the next line
            // creates them because File.Copy does not.
            var target = copy.Combine(Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Disposed after the copying, so anything the old shop writes while stopping cannot reach
        // the copy and hide a missing save.
        Rig.Dispose();
        _rig = new ShopRig(dataDirectory: copy.Path);
        // Comes from the new shop. Models and dialogs the caller took from the old one belong to a
        // disposed rig.
        return Rig.Model;
    }

    /// <summary>
    /// Use this in place of the constructor, so that the directory is registered for removal.
    /// </summary>
    private TemporaryDirectory NewDirectory()
    {
        var directory = new TemporaryDirectory();
        _directories.Add(directory);
        return directory;
    }

    /// <summary>
    /// Opens an item straight through the model, without dialog or advert.
    /// </summary>
    private void Unlock(bool skins, int index)
    {
        if (skins)
        {
            Rig.Model.UnlockPlatformSkin(index);
        }
        else
        {
            Rig.Model.UnlockColor(index);
        }
    }

    private int Chosen(bool skins) => skins ? Rig.Model.PlatformSkinIndex : Rig.Model.SkinColorIndex;

    /// <summary>The signals of the side's own group, then of the other group.</summary>
    private (int Own, int Other) Signals(bool skins) => skins ? (Rig.SkinSignals, Rig.ColorSignals) : (Rig.ColorSignals, Rig.SkinSignals);
}
