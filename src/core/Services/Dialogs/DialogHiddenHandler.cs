/*
 * Receives a dialog from its Hide, before its object is deactivated and destroyed.
 */
namespace Core.Services.Dialogs;

public delegate void DialogHiddenHandler(DialogView dialog);
