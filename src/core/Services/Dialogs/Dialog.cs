using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Core.Services.Dialogs;

/// <summary>
/// The shown and hidden notifications of a dialog and the canvas group its whole tree fades with. A destroyed
/// dialog notifies nobody any more.
/// </summary>
public abstract class Dialog : Behaviour
{
    private protected CanvasGroup? _canvasGroup;
    private protected DialogArgs? _dialogArgs;
    private DialogShownHandler? _onDialogShown;
    private DialogHiddenHandler? _onDialogHidden;

    private protected Dialog()
    {
    }

    /// <summary>True from <c>Show</c> until <c>Hide</c>.</summary>
    public bool Visible { get; private protected set; }

    public Dialog AddShownHandler(DialogShownHandler handler)
    {
        _onDialogShown += handler;
        return this;
    }

    public Dialog RemoveShownHandler(DialogShownHandler handler)
    {
        _onDialogShown -= handler;
        return this;
    }

    public virtual Dialog AddHiddenHandler(DialogHiddenHandler handler)
    {
        _onDialogHidden += handler;
        return this;
    }

    public virtual Dialog RemoveHiddenHandler(DialogHiddenHandler handler)
    {
        _onDialogHidden -= handler;
        return this;
    }

    /// <summary>Subclasses that wake call this first: it makes the canvas group the dialog fades in with.</summary>
    protected override void OnWake()
    {
        Transform.LocalMoveTo(Vector3.Zero, 0f);
        _canvasGroup = SceneObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = 0f;
    }

    /// <summary>Tells the shown handlers while the dialog is visible, else the hidden ones.</summary>
    protected void NotifyListeners()
    {
        if (IsDestroyed)
        {
            return;
        }

        var view = (DialogView)this;
        if (Visible)
        {
            _onDialogShown?.Invoke(view);
        }
        else
        {
            _onDialogHidden?.Invoke(view);
        }
    }
}
