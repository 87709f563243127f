using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using KestovaGames;
using Quellora.PlayerData;
using Quellora.Setups;

namespace Quellora.UI.Shop;

/// <summary>
/// The shop: the raft colours and then the platform skins, each group built afresh from the saved choices every
/// time the dialog shows. Hiding destroys the dialog with its groups and items.
/// </summary>
public sealed class ShopDialog : DialogView
{
    public const string OpenPlacement = "open_ingame_popup";

    internal Template contentGroupPrefab = null!;
    internal RectTransform contentGroupParent = null!;

    private PlayerGameState _playerGameState = null!;
    private ColorSetup _colorSetup = null!;
    private PlatformSkinSetup _platformSkinSetup = null!;

    [Inject]
    public void InjectDependencies(PlayerGameState playerGameState, ColorSetup colorSetup, PlatformSkinSetup platformSkinSetup)
    {
        _playerGameState = playerGameState;
        _colorSetup = colorSetup;
        _platformSkinSetup = platformSkinSetup;
    }

    /// <summary>Shows the dialog, asks for an interstitial and builds both groups; on a dialog already shown, nothing.</summary>
    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        KestovaToolKit.Instance.adManager?.ShowInterstitialAd(OpenPlacement);
        CreateColors();
        CreateSkins();
    }

    public void CreateColors() => CreateGroup().Init(_colorSetup, _playerGameState.PlayerSkinProgressModel);

    public void CreateSkins() => CreateGroup().Init(_platformSkinSetup, _playerGameState.PlayerSkinProgressModel);

    private ShopContentGroup CreateGroup() =>
        World.Instantiate(contentGroupPrefab, contentGroupParent).GetComponent<ShopContentGroup>()
            ?? throw new InvalidOperationException($"The shop group template '{contentGroupPrefab.Name}' has no {nameof(ShopContentGroup)} at its root.");
}
