using System.Numerics;
using Core.Services.Dialogs;
using Driftfleet.Engine;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Signals;

namespace Quellora.UI.Meta;

/// <summary>
/// One cell of the base screen's grid. While buyable it shows its marker and takes taps, each asking for the
/// buy-platform dialog for this cell.
/// </summary>
public sealed class MetaRaftMapCell : Behaviour
{
    /// <summary>Gems every base cell's platform costs.</summary>
    public const double PlatformPrice = 50d;

    internal SpriteRenderer interactButton = null!;
    internal Collider interactCollider = null!;

    private (int X, int Y) _cellIndex;
    private IDialogService _dialogService = null!;

    /// <summary>Places the cell at <paramref name="pos"/>, whose x and z are its grid pair, and makes it buyable or not.</summary>
    public void Initialize(Vector3 pos, bool isActive, IDialogService dialogService)
    {
        _dialogService = dialogService;
        _cellIndex = ((int)pos.X, (int)pos.Z);
        Transform.LocalPosition = pos;
        interactCollider.Enabled = isActive;
        interactButton.SceneObject.SetActive(isActive);
        if (isActive && CurrentTutorStep == TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL)
        {
            Hub.SignalBusService.Fire(new StartTutorSignal(Transform, null));
        }
    }

    public void Disable()
    {
        interactCollider.Enabled = false;
        interactButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Asks for the buy-platform dialog, unless a dialog is open or still loading, or the tutorial has moved on to the
    /// platform's unit.
    /// </summary>
    protected override void OnPointerClick(PointerEventData pointer)
    {
        if (_dialogService.HasActiveDialog || _dialogService.HasLoadingDialog)
        {
            return;
        }

        var step = CurrentTutorStep;
        if (step is TutorStep.TUTOR_9_META_CLICK_EMPTY_PLATFORM or TutorStep.TUTOR_10_META_CLICK_BUY_FIRST_UNIT or TutorStep.TUTOR_11_META_CLICK_BACK_TO_MENU)
        {
            return;
        }

        if (step == TutorStep.TUTOR_7_META_CLICK_EMPTY_CELL)
        {
            Hub.SignalBusService.Fire(new CompleteTutorSignal());
        }

        _dialogService.CallDialog(typeof(BuyPlatformDialog), new BuyPlatformDialogArgs(_cellIndex, PlatformPrice));
    }

    private static Core.Core Hub =>
        Core.Core.Instance ?? throw new InvalidOperationException("A base cell reaches the tutorial and the signal bus through the service hub, and no hub is running.");

    private static TutorStep CurrentTutorStep => Hub.DataService.Models.Resolve<TutorProgressModel>().CurrentTutorStep;
}
