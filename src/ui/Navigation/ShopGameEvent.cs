using Core.Services.Dialogs;
using Quellora.UI.Shop;

namespace Quellora.UI.Navigation;

/// <summary>Opens the shop when switched on and closes it when switched off.</summary>
public sealed class ShopGameEvent : CustomGameEvent
{
    public override void StartEventAction() => Dialogs.CallDialog(typeof(ShopDialog));

    public override void EndEventAction() => Dialogs.CloseDialog(typeof(ShopDialog));

    private static IDialogService Dialogs => Core.Core.Instance?.DialogService
        ?? throw new InvalidOperationException("The shop entry opens the shop through the service hub, and no hub is running.");
}
