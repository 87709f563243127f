/*
 * Builds the buttons for one kind of item and turns their taps into changes of the player's
 * progress model. An Init overload has to run first, because it stores the model that the select
 * and buy handlers write to and fills the slot array of its kind, leaving the other array
 * untouched. A button's event brings its row index, the handler changes the model, and the mark
 * and count are then read back from the model. Each choice ends with a signal on the bus.
 */
using System.Globalization;
using Core.Services.SignalBus;
using Driftfleet.Engine;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;

namespace Quellora.UI.Shop;

/// <summary>
/// One group of the shop, built either as the raft colours or as the platform skins: eight item slots, the count
/// of opened items out of 8, and the one item that carries the choice mark. Choices and openings are saved at once.
/// </summary>
public sealed class ShopContentGroup : Behaviour
{
    /// <summary>
    /// Also the fixed denominator of the progress text, so a table of five rows still shows its
    /// count out of 8.
    /// </summary>
    public const int SlotCount = 8;

    private const string ColorsName = "颜色";
    private const string SkinsName = "皮肤";

    internal TextLabel groupName = null!;
    internal TextLabel groupProgress = null!;
    internal Template contentButtonPrefab = null!;
    internal RectTransform buttonsParent = null!;

    /// <summary>
    /// A slot's position equals the item's row index in the table. Slots beyond the table's last
    /// row stay null, so readers have to allow for gaps.
    /// </summary>
    private readonly ShopContentButton?[] _colors = new ShopContentButton?[SlotCount];
    private readonly ShopContentButton?[] _skins = new ShopContentButton?[SlotCount];
    private PlayerSkinProgressModel _playerSkinProgressModel = null!;

    public void Init(ColorSetup colorSetup, PlayerSkinProgressModel progressModel)
    {
        _playerSkinProgressModel = progressModel;
        CreateButtons(_colors, nameof(ColorSetup), colorSetup.GetColorsCount(), colorSetup.GetIcon, progressModel.SkinColorIndex, progressModel.GetColorStatus, BuyColor, SelectColor);
        ShowProgress(progressModel.GetOpenedColors());
        groupName.Text = ColorsName;
    }

    public void Init(PlatformSkinSetup skinSetup, PlayerSkinProgressModel progressModel)
    {
        _playerSkinProgressModel = progressModel;
        CreateButtons(_skins, nameof(PlatformSkinSetup), skinSetup.GetSkinsCount(), skinSetup.GetIcon, progressModel.PlatformSkinIndex, progressModel.GetSkinStatus, BuySkin, SelectSkin);
        ShowProgress(progressModel.GetOpenedSkins());
        groupName.Text = SkinsName;
    }

    public void SelectColor(int index)
    {
        _playerSkinProgressModel.SetActiveColor(index);
        ShowColorChoice();
    }

    /// <summary>Opens the colour its advert paid for and chooses it at once.</summary>
    public void BuyColor(int index)
    {
        // Unlocking comes before choosing, so the colour is already open when it becomes the
        // active one, and the count is read afterwards so that it includes this colour.
        _playerSkinProgressModel.UnlockColor(index);
        _playerSkinProgressModel.SetActiveColor(index);
        ShowProgress(_playerSkinProgressModel.GetOpenedColors());
        ShowColorChoice();
    }

    public void SelectSkin(int index)
    {
        _playerSkinProgressModel.SetActivePlatformSkin(index);
        ShowSkinChoice();
    }

    /// <summary>Opens the skin its advert paid for and chooses it at once.</summary>
    public void BuySkin(int index)
    {
        _playerSkinProgressModel.UnlockPlatformSkin(index);
        _playerSkinProgressModel.SetActivePlatformSkin(index);
        ShowProgress(_playerSkinProgressModel.GetOpenedSkins());
        ShowSkinChoice();
    }

    /// <summary>
    /// Looked up on each use, not while the group is built. Without a hub the exception therefore
    /// comes only after the model has been changed and the mark moved.
    /// </summary>
    private static ISignalBusService SignalBus => Core.Core.Instance?.SignalBusService
        ?? throw new InvalidOperationException("The shop fires its choices on the service hub's signal bus, and no hub is running.");

    // The mark follows the saved choice, which stays put when the model refuses an index.
    private void ShowColorChoice()
    {
        MarkChoice(_colors, _playerSkinProgressModel.SkinColorIndex);
        SignalBus.Fire(new UpdatePlayerColorSignal());
    }

    private void ShowSkinChoice()
    {
        MarkChoice(_skins, _playerSkinProgressModel.PlatformSkinIndex);
        SignalBus.Fire(new UpdatePlatformSkinSignal(NewSkin: null));
    }

    private static void MarkChoice(ShopContentButton?[] slots, int chosen)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            // Setting every filled slot clears the previous mark without having to remember it.
            // With chosen at 2, slot 2 is turned on and the others off; an index outside the slots
            // leaves no mark at all.
            slots[i]?.SelectIcon(i == chosen);
        }
    }

    private void CreateButtons(
        ShopContentButton?[] slots,
        string table,
        int rows,
        Func<int, Sprite> getIcon,
        int chosen,
        Func<int, bool> isOpened,
        Action<int> onBuy,
        Action<int> onSelect)
    {
        if (rows > SlotCount)
        {
            World.Log.Warning($"The {table} has {rows} rows and the shop {SlotCount} slots; only the first {SlotCount} are shown.");
        }

        // Ten rows build slots 0 to 7, while five rows build 0 to 4 and leave 5 to 7 null.
        for (var i = 0; i < Math.Min(rows, SlotCount); i++)
        {
            var button = World.Instantiate(contentButtonPrefab, buttonsParent).GetComponent<ShopContentButton>()
                ?? throw new InvalidOperationException($"The shop item template '{contentButtonPrefab.Name}' has no {nameof(ShopContentButton)} at its root.");
            slots[i] = button;
            // The same i serves as slot, table row and the index the button later raises, so the
            // handlers can pass it straight to the model.
            button.Init(getIcon(i), i == chosen, isOpened(i), i);
            button.OnBuy += onBuy;
            button.OnSelect += onSelect;
        }
    }

    private void ShowProgress(int opened) => groupProgress.Text = string.Create(CultureInfo.InvariantCulture, $"{opened}/{SlotCount}");
}
