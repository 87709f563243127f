using Core.Services.Dialogs;

namespace Quellora.UI.Meta;

/// <summary>The base cell a platform is offered for, and its price in gems.</summary>
public sealed record BuyPlatformDialogArgs((int X, int Y) Coordiantes, double Price) : DialogArgs;
