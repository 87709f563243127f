/*
 * Receives a dialog from its Show, once its fade-in has been requested.
 */
namespace Core.Services.Dialogs;

public delegate void DialogShownHandler(DialogView dialog);
