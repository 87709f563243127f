using Core.Services.Dialogs;

namespace Quellora.UI.Meta;

/// <summary>Sells a unit for one free base platform; opened with <see cref="BuyUnitDialogArgs"/>.</summary>
public sealed class BuyUnitDialog : DialogView
{
}
