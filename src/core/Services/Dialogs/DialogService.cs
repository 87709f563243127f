/*
 * Opens and tracks dialogs by letting each one report its own state. A call counts as loading,
 * then asynchronously loads the template, instantiates it, hands over the arguments and shows it.
 * The dialog's shown and hidden notifications add it to and remove it from the active collection,
 * whose change event in turn raises the count event. Dialogs destroyed without hiding send no
 * notification, so they are dropped when the active state is read or a close is requested.
 */
using System.Collections.ObjectModel;
using System.Collections.Specialized;
using Core.Utils;
using Driftfleet.Engine;
using Driftfleet.Injection;

namespace Core.Services.Dialogs;

/// <summary>
/// Opens dialogs from their templates under one shared dialog rectangle and keeps the set of dialogs shown, in
/// the order they were shown. Every call makes a new dialog; a later one draws above the earlier ones.
/// </summary>
public sealed class DialogService : IDialogService, IService, IDisposable
{
    private const string ResourcesPath = "Dialogs/";
    private const string NoTemplateMessage = "You try to instantiate dialog that has no instance or contains name not equal to its type";

    private readonly ObservableCollection<DialogView> _activeDialogs = [];
    private readonly DependencyContainer _diContainer;
    private readonly DialogsServiceConfig _dialogsServiceConfig;
    private readonly RectTransform _dialogsParent;
    private readonly World _world;
    private readonly ResourceStore _resources;
    private readonly Log _log;
    private readonly DialogShownHandler _shownHandler;
    private readonly DialogHiddenHandler _hiddenHandler;
    /// <summary>
    /// Counts openings started and not yet ended; it is still raised while the shown notification
    /// of that opening runs.
    /// </summary>
    private int _loadingDialogs;

    /// <param name="dialogsParent">The dialog rectangle; it or an object above it carries the canvas the dialogs draw on.</param>
    public DialogService(DependencyContainer diContainer, DialogsServiceConfig dialogsServiceConfig, RectTransform dialogsParent)
    {
        _diContainer = diContainer;
        _dialogsServiceConfig = dialogsServiceConfig;
        _dialogsParent = dialogsParent;
        _world = diContainer.Resolve<World>();
        _resources = _world.Resources;
        _log = _world.Log;
        _shownHandler = OnDialogShown;
        _hiddenHandler = OnDialogHidden;
        _activeDialogs.CollectionChanged += OnDialogsCountChanged;
    }

    public event Action<int>? OnCountChanged;

    public ServiceStatusType Status { get; set; } = ServiceStatusType.PENDING;

    public bool HasActiveDialog
    {
        get
        {
            // Reading can therefore raise OnCountChanged, once for each destroyed dialog dropped.
            DropDestroyedDialogs();
            return _activeDialogs.Count > 0;
        }

        set { }
    }

    public bool HasLoadingDialog => _loadingDialogs > 0;

    public void PrepareService()
    {
        var canvas = _dialogsParent.GetComponentInParent<Canvas>(includeInactive: true)
            ?? throw new InvalidOperationException($"The dialog rectangle '{_dialogsParent.Name}' lies on no canvas.");
        canvas.SortingLayerName = _dialogsServiceConfig.GetLayerName();
        canvas.SortingOrder = _dialogsServiceConfig.DialogSortingOrder;
    }

    public void CallDialog(Type dialogType) => StartOpening(dialogType, null);

    public void CallDialog<TArgs>(Type dialogType, TArgs args)
        where TArgs : DialogArgs => StartOpening(dialogType, args);

    /// <summary>
    /// Hides the earliest shown dialog of exactly this type; derived types do not match, and
    /// without a match nothing happens.
    /// </summary>
    public void CloseDialog(Type dialogType)
    {
        DropDestroyedDialogs();
        foreach (var dialog in _activeDialogs)
        {
            if (dialog.GetType() == dialogType)
            {
                dialog.Hide();
                // Hide removes the dialog from the collection through the hidden handler, so
                // continuing the enumeration would throw.
                return;
            }
        }
    }

    /// <summary>
    /// Only stops the count event; open dialogs stay open and tracked.
    /// </summary>
    public void Dispose() => _activeDialogs.CollectionChanged -= OnDialogsCountChanged;

    private void StartOpening(Type dialogType, DialogArgs? args)
    {
        // Raised before the load starts and lowered in OpenDialog's finally, so success and
        // failure both balance it.
        _loadingDialogs++;
        LoopAsync.Start(_world, () => OpenDialog(dialogType, args));
    }

    private async Task OpenDialog(Type dialogType, DialogArgs? args)
    {
        try
        {
            // The name carries no namespace: a class A.Shop loads "Dialogs/Shop", as would B.Shop.
            var template = await _resources.LoadAsync<Template>(ResourcesPath + dialogType.Name)
                ?? throw new InvalidOperationException(NoTemplateMessage);
            var dialogObject = _diContainer.InstantiateTemplate(template);
            var dialog = dialogObject.GetComponent<DialogView>();
            if (dialog is null)
            {
                // The instance already exists here, so it is destroyed before the failure is
                // reported.
                _world.Destroy(dialogObject);
                throw new InvalidOperationException($"The template at {ResourcesPath}{dialogType.Name} has no {nameof(DialogView)} at its root.");
            }

            // Arguments go in before showing, so an override of Show can already read them.
            dialog.SetArgs(args);
            ShowDialog(dialog);
        }
        catch (Exception exception)
        {
            // The caller of CallDialog gets no task, so the log is where a failed opening shows
            // up.
            _log.Exception(exception, $"CallDialog({dialogType.FullName})");
        }
        finally
        {
            _loadingDialogs--;
        }
    }

    private void ShowDialog(DialogView dialog)
    {
        // Show notifies synchronously, so a handler added after it would miss the dialog.
        dialog.AddShownHandler(_shownHandler);
        dialog.AddHiddenHandler(_hiddenHandler);
        dialog.SetParent(_dialogsParent);
        dialog.Show();
    }

    private void OnDialogShown(DialogView dialog) => _activeDialogs.Add(dialog);

    private void OnDialogHidden(DialogView dialog) => _activeDialogs.Remove(dialog);

    /// <summary>A dialog whose object other code destroyed without hiding it is shown no more.</summary>
    private void DropDestroyedDialogs()
    {
        // Backwards, because RemoveAt shifts later entries down: with 1 and 2 destroyed, going
        // forwards would remove 1 and skip the other.
        for (var i = _activeDialogs.Count - 1; i >= 0; i--)
        {
            if (!_activeDialogs[i].Exists())
            {
                _activeDialogs.RemoveAt(i);
            }
        }
    }

    private void OnDialogsCountChanged(object? sender, NotifyCollectionChangedEventArgs e) => OnCountChanged?.Invoke(_activeDialogs.Count);
}
