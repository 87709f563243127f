namespace Core.Services.Dialogs;

public interface IDialogService
{
    /// <summary>Raised with the number of shown dialogs whenever a dialog is shown or hidden.</summary>
    event Action<int>? OnCountChanged;

    /// <summary>True while a dialog is shown; a dialog whose template is still loading does not count. A write is ignored.</summary>
    bool HasActiveDialog { get; set; }

    /// <summary>True from a call until its dialog shows or the call fails: the template is still loading.</summary>
    bool HasLoadingDialog { get; }

    /// <summary>Opens a new dialog of this class without arguments; returns at once and shows it once its template has loaded.</summary>
    void CallDialog(Type dialogType);

    /// <summary>Opens a new dialog of this class and hands it <paramref name="args"/>; returns at once.</summary>
    void CallDialog<TArgs>(Type dialogType, TArgs args)
        where TArgs : DialogArgs;

    /// <summary>Hides the first shown dialog whose class is exactly <paramref name="dialogType"/>; nothing when none is.</summary>
    void CloseDialog(Type dialogType);
}
