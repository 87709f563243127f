/*
 * Builds a menu test's whole scene in the constructor, so a test only creates the rig, taps and
 * reads. Player state and shop template come first, then the signal recorders, then the menu. The
 * lookups search the live menu on each read, and taps go through the test pointer, with outcomes
 * read from the two signal lists.
 */
using Driftfleet.Content;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using Quellora.Signals;
using Quellora.UI.Level;
using Quellora.UI.Navigation;
using Quellora.UI.Shop;
using Driftfleet.Injection;

namespace Quellora.UI.Tests.Fixtures;

/// <summary>
/// The shipped bottom navigation bar and currency counters on a canvas over the hub and toolkit of
/// <see cref="UiRig"/>, with the shipped shop. It records the state changes and the
/// upgrade-dialog signals.
/// </summary>
internal sealed class MenuRig : UiRig
{
    public MenuRig(float advertSeconds = 0f)
        : base(advertSeconds)
    {
        var colors = new ColorSetup { skinColors = [new ColorDefinition { SkinColor = Color.White }] };
        var skins = new PlatformSkinSetup { platformSkinDefinitions = [new PlatformSkinDefinition { SkinMesh = new Mesh("wood") }] };
        State = BindPlayerGameState(new UnitInfoSetup(), colors, skins);
        var container = World.ProjectContainer();
        // Binds the same tables the state was built on, so whatever resolves them agrees with the
        // state.
        container.BindInstance(colors);
        container.BindInstance(skins);
        World.Resources.Register("Dialogs/" + nameof(ShopDialog), UiContent.CreateShopDialog());
        // Subscribed before the menu exists, so signals raised while it wakes are recorded too.
        Bus.Subscribe<ChangeGameStateSignal>(States.Add);
        Bus.Subscribe<ShowUpgradeDialogSignal>(s => UpgradeSignals.Add(s.IsActive));

        var canvas = World.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        Menu = World.Instantiate(Template.Create<RectTransform>("Menu", static root =>
        {
            // Anchors from zero to one with no size delta stretch the root over the full canvas.
            var rect = (RectTransform)root.Transform;
            (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta) = (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, System.Numerics.Vector2.Zero);
            LevelUiMenu.BuildNavigation(root);
            LevelUiMenu.BuildCurrencies(root);
        }), canvas.Transform);
        Test.Frames(2);
    }

    public PlayerGameState State { get; }

    public SceneObject Menu { get; }

    public List<ChangeGameStateSignal> States { get; } = [];

    public List<bool> UpgradeSignals { get; } = [];

    public UINavigationButton BaseEntry => Menu.GetComponentInChildren<UINavigationButton>()!;

    public List<UINavigationToggle> Toggles => [.. Menu.GetComponentsInChildren<UINavigationToggle>()];

    /// <summary>
    /// Throws unless exactly one toggle has the name.
    /// </summary>
    public UINavigationToggle Toggle(string name) => Toggles.Single(t => t.Name == name);

    /// <summary>
    /// Searches inactive objects too, so a hidden counter is still found.
    /// </summary>
    public CurrencyView Counter(CurrencyType type) => Menu.GetComponentsInChildren<CurrencyView>(includeInactive: true).Single(v => v.currencyType == type);

    /// <summary>
    /// Taps a screen point, not the widget itself, so the widget must sit on a RectTransform.
    /// </summary>
    public void Tap(Component widget) => Test.Tap(((RectTransform)widget.Transform).ScreenRect.Center);

    /// <summary>Which toggles take taps now, in bar order.</summary>
    public string Interactable => string.Concat(Toggles.Select(static t => t.toggle.IsInteractable() ? 'o' : '-'));
}
