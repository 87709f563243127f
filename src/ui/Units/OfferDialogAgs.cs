using Core.Services.Dialogs;
using Driftfleet.Engine;
using Quellora.Enums;

namespace Quellora.UI.Units;

/// <summary>What the unlock offer shows of a unit kind, and what opens the kind once its advert has rewarded.</summary>
public sealed record OfferDialogAgs : DialogArgs
{
    public Sprite? UnitIcon { get; init; }

    public PlatformType PlatformType { get; init; }

    public Action<PlatformType>? UnlockAction { get; init; }

    public string Description { get; init; } = "";

    public string Stat { get; init; } = "";

    public string Value { get; init; } = "";

    public string ItemName { get; init; } = "";
}
