using System.Numerics;
using Core.Services.SignalBus;
using Driftfleet.Content;
using Driftfleet.Engine;
using Driftfleet.Injection;
using Driftfleet.Sdk;
using Driftfleet.Testing;
using KestovaGames;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Shop;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The shop over a running service hub (save data, signal bus, dialogs) on a fresh save, the player game state and
/// the two tables bound as the game binds them, and the toolkit started on the mediation stand-in whose adverts
/// play for <c>advertSeconds</c>. The dialog, group and item templates are the smallest that carry the shop's parts.
/// It counts the two skin signals and the skin model's saves.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public ShopRig(int colors = ShopContentGroup.SlotCount, int skins = ShopContentGroup.SlotCount, float advertSeconds = 0f)
    {
        ToolkitHost.Reset();
        Core.CoreBootstrap.ResetInstance();
        var container = World.ProjectContainer();
        var canvas = World.CreateObject<RectTransform>("DialogCanvas");
        canvas.AddComponent<Canvas>();
        Hub = new Core.Core(container, BootScene.DefaultConfig(), (RectTransform)canvas.CreateChild<RectTransform>("Dialogs").Transform, World.CreateObject("Core"));

        Colors = new ColorSetup { skinColors = [.. Enumerable.Range(0, colors).Select(i => new ColorDefinition { ColorIndex = i, contentIcon = new Sprite($"colour {i}"), SkinColor = Color.White })] };
        Skins = new PlatformSkinSetup { platformSkinDefinitions = [.. Enumerable.Range(0, skins).Select(i => new PlatformSkinDefinition { SkinIndex = i, contentIcon = new Sprite($"skin {i}"), SkinMesh = new Mesh($"mesh {i}") })] };
        State = new PlayerGameState();
        State.InjectDependencies(
            new UnitInfoSetup(),
            Hub.IntentService,
            Hub.DataService,
            Colors,
            Skins,
            new TutorStepsSetup { tutorSteps = [new TutorStepData()] },
            World.Random);
        State.InitData();
        container.BindInstance(State);
        container.BindInstance(Colors);
        container.BindInstance(Skins);

        Model.SetSavingDelay(0f);
        Model.Save += _ => Saves++;
        Bus.Subscribe<UpdatePlayerColorSignal>(_ => ColorSignals++);
        Bus.Subscribe<UpdatePlatformSkinSignal>(_ => SkinSignals++);

        Sdks = ToolkitContent.Register(World, new SdkOptions { AdvertPlaySeconds = advertSeconds });
        KestovaToolKit.Instance.Initilize(null);
        World.Resources.Register("Dialogs/" + nameof(ShopDialog), DialogTemplate());
        Test.Frames(2);
    }

    public TestWorld Test { get; } = new();

    public World World => Test.World;

    public Core.Core Hub { get; }

    public ISignalBusService Bus => Hub.SignalBusService;

    public SdkSuite Sdks { get; }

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

    /// <summary>Runs the frames a 0 s advert needs from its request to its reward.</summary>
    public void WatchAdvert() => Test.Frames(3);

    public int LogCount(string message) => Test.Log.Messages.Count(m => m == message);

    public void Dispose()
    {
        Hub.Dispose();
        Test.Dispose();
        Core.CoreBootstrap.ResetInstance();
        ToolkitHost.Reset();
    }

    private static Template DialogTemplate()
    {
        var item = Template.Create<RectTransform>("Item", static root =>
        {
            var button = root.AddComponent<ShopContentButton>();
            button.icon = root.AddComponent<Image>();
            button.selectButton = root.AddComponent<Button>();
            button.selectedIcon = root.CreateChild<RectTransform>("Mark").AddComponent<Image>();
            var buy = root.CreateChild<RectTransform>("Buy");
            buy.AddComponent<Image>();
            button.buyButton = buy.AddComponent<Button>();
        });
        var group = Template.Create<RectTransform>("Group", root =>
        {
            var component = root.AddComponent<ShopContentGroup>();
            component.groupName = root.CreateChild<RectTransform>("Name").AddComponent<TextLabel>();
            component.groupProgress = root.CreateChild<RectTransform>("Progress").AddComponent<TextLabel>();
            component.buttonsParent = (RectTransform)root.CreateChild<RectTransform>("Items").Transform;
            component.contentButtonPrefab = item;
        });
        return Template.Create<RectTransform>(nameof(ShopDialog), root =>
        {
            var rect = (RectTransform)root.Transform;
            (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (Vector2.Zero, Vector2.One, Vector2.Zero);
            var dialog = root.AddComponent<ShopDialog>();
            dialog.contentGroupPrefab = group;
            dialog.contentGroupParent = (RectTransform)root.CreateChild<RectTransform>("Groups").Transform;
        });
    }
}
