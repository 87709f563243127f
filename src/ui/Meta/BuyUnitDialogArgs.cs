using Core.Services.Dialogs;

namespace Quellora.UI.Meta;

/// <summary>The base platform a unit is offered for.</summary>
public sealed record BuyUnitDialogArgs(MetaEmptyPlatform Platform) : DialogArgs;
