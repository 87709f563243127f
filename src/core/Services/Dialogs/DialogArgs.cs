namespace Core.Services.Dialogs;

/// <summary>Base of every dialog's argument record.</summary>
public abstract record DialogArgs;
