/*
 * Fills a container with cards from the unit table and keeps a progress label in step with the
 * unlocked count. The dependencies have to be injected before Show, which builds the cards only on
 * its first showing. Each card gets its table row and the shared game state, and handles its own
 * presses from there.
 */
using Core.Services.Dialogs;
using Driftfleet.Engine;
using Driftfleet.Injection;
using KestovaGames;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Setups;
using R3;

namespace Quellora.UI.Units;

/// <summary>The units tab: one card per unit kind of the unit table, under the count of kinds unlocked.</summary>
public sealed class UpgradeDialog : DialogView
{
    public const string OpenPlacement = "open_ingame_popup";

    internal Template upgradeButtonView = null!;
    internal Transform buttonContainer = null!;
    internal TextLabel towersProgress = null!;

    private readonly CompositeDisposable _compositeDisposable = new();
    private UnitInfoSetup _unitInfoSetup = null!;
    private PlayerGameState _playerGameState = null!;

    [Inject]
    public void InjectDependencies(UnitInfoSetup unitInfoSetup, PlayerGameState playerGameState)
    {
        _unitInfoSetup = unitInfoSetup;
        _playerGameState = playerGameState;
    }

    public override void Show()
    {
        if (!ShowOnce())
        {
            return;
        }

        KestovaToolKit.Instance.adManager?.ShowInterstitialAd(OpenPlacement);
        var units = _playerGameState.UnitProgressModel;
        UpdateUnitProgress(units.UnlockedUnitsAmount.Value);
        // Collected so that Hide can end it; otherwise later changes of the count would still
        // write to this dialog's label.
        units.UnlockedUnitsAmount.Subscribe(UpdateUnitProgress).AddTo(_compositeDisposable);
        foreach (var row in _unitInfoSetup.GetUnitsData())
        {
            if (row.PlatformType is PlatformType.None or PlatformType.EmptyPlatform)
            {
                continue;
            }

            var card = World.Instantiate(upgradeButtonView, buttonContainer).GetComponent<UpgradeButtonView>()
                ?? throw new InvalidOperationException($"The upgrade card template '{upgradeButtonView.Name}' has no {nameof(UpgradeButtonView)} at its root.");
            card.Initialize(row, _playerGameState, _unitInfoSetup);
        }
    }

    /// <summary>
    /// Shows one less than the unlocked count: a value of 5 with 12 units in total reads "4/12".
    /// </summary>
    public void UpdateUnitProgress(int value) =>
        towersProgress.Text = $"{value - 1}/{_playerGameState.UnitProgressModel.GetUnitsAmount()}";

    public override void Hide()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Clear disposes the collected subscription, and the guard above makes a repeated Hide on
        // a destroyed dialog do nothing.
        _compositeDisposable.Clear();
        base.Hide();
    }
}
