using System.Numerics;
using Driftfleet.Engine;
using Driftfleet.Tweening;

namespace Core.Services.Dialogs;

/// <summary>
/// Base of every dialog: fades in when shown, and is deactivated and destroyed when hidden, never shown again.
/// Its template lies in the resources at "Dialogs/" plus the dialog's class name, with a rect transform at the root.
/// </summary>
public class DialogView : Dialog, IReceiveArgs<DialogArgs?>
{
    private const float FadeDuration = 0.3f;

    internal Button? _closeButton;

    // Set by the first hide: the object lives on until the end of the frame, and must neither hide nor show again.
    private bool _hidden;

    /// <summary>The close button the template gives the dialog, if any.</summary>
    protected Button? CloseButton => _closeButton;

    public virtual void SetArgs(DialogArgs? args) => _dialogArgs = args;

    /// <summary>The record handed over by the service; without one, an error line and an empty result.</summary>
    public TArgs? GetArgs<TArgs>()
        where TArgs : DialogArgs
    {
        if (_dialogArgs is null)
        {
            World.Log.Error($"Trying to receive {typeof(TArgs).FullName} - NULL args");
            return null;
        }

        return (TArgs)_dialogArgs;
    }

    public virtual void Show() => ShowOnce();

    /// <summary>
    /// Shows the dialog unless it is shown already or gone; false when it did nothing, so that an override of
    /// <see cref="Show"/> sets itself up once only.
    /// </summary>
    protected bool ShowOnce()
    {
        if (Visible || _hidden || IsDestroyed)
        {
            return false;
        }

        Visible = true;
        SceneObject.SetActive(true);
        _canvasGroup?.FadeTo(1f, FadeDuration);
        NotifyListeners();
        return true;
    }

    public virtual void Hide()
    {
        if (_hidden || IsDestroyed)
        {
            return;
        }

        _hidden = true;
        Visible = false;
        NotifyListeners();
        SceneObject.SetActive(false);
        World.Resources.UnloadUnused();
        Destroy(SceneObject);
    }

    /// <summary>Makes the dialog the last child of <paramref name="parent"/> and stretches it over it.</summary>
    public void SetParent(RectTransform parent)
    {
        var rect = Transform as RectTransform
            ?? throw new InvalidOperationException($"The dialog '{Name}' needs a rect transform at the root of its template.");
        rect.SetParent(parent, worldPositionStays: true);
        rect.Position = Vector3.Zero;
        rect.LocalScale = Vector3.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (_closeButton.Exists())
        {
            _closeButton.OnClick.AddListener(Hide);
        }
    }
}
