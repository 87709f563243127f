using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Shop;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The shop over the hub and toolkit of <see cref="UiRig"/>, with the player game state and the two tables bound as
/// the game binds them, and the shipped shop dialog. It counts the two skin signals and the skin model's saves, which
/// it writes without spacing.
/// </summary>
internal sealed class ShopRig : UiRig
{
    public ShopRig(int colors = ShopContentGroup.SlotCount, int skins = ShopContentGroup.SlotCount, float advertSeconds = 0f, string? dataDirectory = null, TimeProvider? clock = null)
        : base(advertSeconds, dataDirectory, clock)
    {
        var container = World.ProjectContainer();
        Colors = new ColorSetup { skinColors = [.. Enumerable.Range(0, colors).Select(i => new ColorDefinition { ColorIndex = i, contentIcon = new Sprite($"colour {i}"), SkinColor = Color.White })] };
        Skins = new PlatformSkinSetup { platformSkinDefinitions = [.. Enumerable.Range(0, skins).Select(i => new PlatformSkinDefinition { SkinIndex = i, contentIcon = new Sprite($"skin {i}"), SkinMesh = new Mesh($"mesh {i}") })] };
        State = BindPlayerGameState(new UnitInfoSetup(), Colors, Skins);
        container.BindInstance(Colors);
        container.BindInstance(Skins);

        Model.SetSavingDelay(0f);
        Model.Save += _ => Saves++;
        Bus.Subscribe<UpdatePlayerColorSignal>(_ => ColorSignals++);
        Bus.Subscribe<UpdatePlatformSkinSignal>(_ => SkinSignals++);

        World.Resources.Register("Dialogs/" + nameof(ShopDialog), UiContent.CreateShopDialog());
        Test.Frames(2);
    }

    public ColorSetup Colors { get; }

    public PlatformSkinSetup Skins { get; }

    public PlayerGameState State { get; }

    public PlayerSkinProgressModel Model => State.PlayerSkinProgressModel;

    public int Saves { get; private set; }

    public int ColorSignals { get; private set; }

    public int SkinSignals { get; private set; }

    /// <summary>Opens the shop as the shop tab does and runs the frame its template loads in.</summary>
    public ShopDialog Open()
    {
        Hub.DialogService.CallDialog(typeof(ShopDialog));
        Test.Frames(1);
        return World.FindObjectOfType<ShopDialog>() ?? throw new InvalidOperationException("The shop did not open.");
    }

    public void Close()
    {
        Hub.DialogService.CloseDialog(typeof(ShopDialog));
        Test.Frames(1);
    }

    /// <summary>The dialog's groups in the order it built them.</summary>
    public static List<ShopContentGroup> Groups(ShopDialog dialog) =>
        [.. dialog.contentGroupParent.Children.Select(static c => c.SceneObject.GetComponent<ShopContentGroup>()!)];

    public static List<ShopContentButton> Items(ShopContentGroup group) =>
        [.. group.buttonsParent.Children.Select(static c => c.SceneObject.GetComponent<ShopContentButton>()!)];

    /// <summary>
    /// One sign per item: '*' opened and chosen, 'o' opened, '-' locked; '?' for a mark on a locked item and '!' for
    /// an item whose buy button and select button disagree.
    /// </summary>
    public static string Row(ShopContentGroup group) => string.Concat(Items(group).Select(static item =>
        (item.selectButton.Enabled, item.buyButton.SceneObject.ActiveSelf, item.selectedIcon.SceneObject.ActiveSelf) switch
        {
            (true, false, true) => '*',
            (true, false, false) => 'o',
            (false, true, false) => '-',
            (false, true, true) => '?',
            _ => '!',
        }));
}
