/*
 * Tests the changes that the progress models accept during play and how often each one asks for a
 * save. The constructor boots a fresh hub with no save file written, so each case starts from
 * first-boot values such as 120 gems and level 1. CountSaves runs a call and returns the saves it
 * caused, which lets a test check the new value and the save together. Rows and cells outside the
 * tables must change nothing, save nothing and leave a warning.
 */
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.PlayerData;

[Collection(CoreStatics.Name)]
public sealed class ProgressModelOperationTests : IDisposable
{
    private readonly GameHub _game = new();
    private readonly PlayerGameState _state;

    public ProgressModelOperationTests()
    {
        _state = _game.Boot();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starting from 0 coins and 120 gems, -50 gives 70 and -200 gives -80; adding 0 still signals
    /// and saves.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Coin, 0.0, 0.0)]
    [InlineData(CurrencyType.Coin, 45.5, 45.5)]
    [InlineData(CurrencyType.Gem, -50.0, 70.0)]
    [InlineData(CurrencyType.Gem, -200.0, -80.0)]
    public void Adding_currency_changes_the_balance_without_a_floor_and_always_signals_and_saves(CurrencyType type, double value, double balance)
    {
        var player = _state.PlayerProgressModel;
        var signals = 0;
        _game.Hub.SignalBusService.Subscribe<SpendMoneySignal>(_ => signals++);

        var saves = GameHub.CountSaves(player, () => player.AddCurrency(type, value));

        Assert.Equal(balance, player.GetCurrency(type));
        Assert.Equal((1, 1), (signals, saves));
    }

    /// <summary>
    /// The limit is 20 letters as a reader sees them. The joined family emoji counts as one, so it
    /// fits whole after 19 letters. Cutting the spaced name at 20 leaves a space at the end, and
    /// that is trimmed too, leaving 19.
    /// </summary>
    [Theory]
    [InlineData("  Ann \t", "Ann")]
    [InlineData("<b>Bo</b>", "<b>Bo</b>")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghijklmnopqrst")]
    [InlineData("abcdefghijklmnopqrs\U0001F468\u200D\U0001F469\u200D\U0001F467xyz", "abcdefghijklmnopqrs\U0001F468\u200D\U0001F469\u200D\U0001F467")]
    [InlineData("abcdefghijklmnopqrs    tail", "abcdefghijklmnopqrs")]
    [InlineData("   ", "")]
    public void A_typed_name_is_kept_as_literal_text_trimmed_and_cut_to_whole_letters(string typed, string stored)
    {
        var player = _state.PlayerProgressModel;

        Assert.Equal(1, GameHub.CountSaves(player, () => player.SetPlayerName(typed)));
        Assert.Equal(stored, player.PlayerName);
    }

    [Fact]
    public void Won_steps_and_levels_count_up_and_save()
    {
        var player = _state.PlayerProgressModel;

        var saves = GameHub.CountSaves(player, () =>
        {
            player.CompleteStep();
            player.CompleteStep();
            player.CompleteLevel();
        });

        // Two steps raise the common counter from 1 to 3; finishing the level raises the level
        // index and leaves that counter alone.
        Assert.Equal((3, 2, 3), (player.CommonLevelCounter, player.CurrentLevelIndex, saves));
    }

    [Fact]
    public void A_unit_is_placed_once_per_cell_and_removing_it_from_an_empty_cell_only_saves()
    {
        var raft = _state.RaftData;
        raft.SetupUnitInPlatform((2, 5), PlatformType.TurretPlatform);

        Assert.Throws<ArgumentException>(() => raft.SetupUnitInPlatform((2, 5), PlatformType.TowerPlatform));
        Assert.Equal(PlatformType.TurretPlatform, raft.GetPlatformUnits()["(2, 5)"]);
        // (5, 2) is the filled cell with its coordinates swapped, so it is empty: the call saves
        // but removes nothing.
        Assert.Equal(1, GameHub.CountSaves(raft, () => raft.DeleteUnitFromPlatform((5, 2))));
        Assert.Single(raft.GetPlatformUnits());
        raft.DeleteUnitFromPlatform((2, 5));
        Assert.Empty(raft.GetPlatformUnits());
    }

    [Theory]
    [InlineData(2, 5, true)]
    [InlineData(6, 0, true)]
    [InlineData(7, 3, false)]
    [InlineData(-1, 3, false)]
    [InlineData(3, 7, false)]
    public void A_platform_is_set_on_a_cell_of_the_base_and_a_cell_off_it_is_skipped_with_a_log_line(int x, int y, bool onBase)
    {
        var raft = _state.RaftData;
        // A copy, so that a change made in place cannot alter both sides of the final comparison.
        var before = (bool[,])raft.GetMetaRaftPlatformsMap().Clone();

        var saves = GameHub.CountSaves(raft, () => raft.SetNewPlatform((x, y)));

        Assert.Equal(onBase ? 1 : 0, saves);
        Assert.Equal(onBase, _game.Test.Log.Entries.All(e => e.Level != LogLevel.Warning));
        if (onBase)
        {
            before[x, y] = true;
        }

        Assert.Equal(before, raft.GetMetaRaftPlatformsMap());
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    public void Colours_are_chosen_and_unlocked_by_row_and_rows_the_table_lacks_read_as_locked(int index, bool isRow)
    {
        var skin = _state.PlayerSkinProgressModel;

        var saves = GameHub.CountSaves(skin, () =>
        {
            skin.UnlockColor(index);
            skin.SetActiveColor(index);
        });

        Assert.Equal(isRow ? 2 : 0, saves);
        Assert.Equal(isRow, skin.GetColorStatus(index));
        Assert.Equal(isRow ? index : 0, skin.SkinColorIndex);
        // Row 0 is open from the start, so unlocking it leaves the count at 1, while row 2 raises
        // it to 2.
        Assert.Equal(isRow && index != 0 ? 2 : 1, skin.GetOpenedColors());
        Assert.Equal(isRow ? 0 : 2, _game.Test.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Skins_unlock_and_switch_by_row_as_colours_do()
    {
        var skin = _state.PlayerSkinProgressModel;

        skin.UnlockPlatformSkin(1);
        skin.SetActivePlatformSkin(1);
        // Row 2 does not exist, so the active skin stays at 1.
        skin.SetActivePlatformSkin(2);

        Assert.Equal((1, 2, true, false), (skin.PlatformSkinIndex, skin.GetOpenedSkins(), skin.GetSkinStatus(1), skin.GetSkinStatus(2)));
    }
}
