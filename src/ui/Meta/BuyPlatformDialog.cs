using Core.Services.Dialogs;

namespace Quellora.UI.Meta;

/// <summary>Sells the platform for one base cell; opened with <see cref="BuyPlatformDialogArgs"/>.</summary>
public sealed class BuyPlatformDialog : DialogView
{
}
