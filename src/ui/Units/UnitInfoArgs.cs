using Core.Services.Dialogs;
using Driftfleet.Engine;
using Quellora.Enums;

namespace Quellora.UI.Units;

/// <summary>A unit kind's card as the info dialog shows it, and the card's refresh after an upgrade made there.</summary>
public sealed record UnitInfoArgs : DialogArgs
{
    public PlatformType PlatformType { get; init; }

    public Sprite? IconBg { get; init; }

    public Sprite? Icon { get; init; }

    public string ItemName { get; init; } = "";

    public string ItemDescription { get; init; } = "";

    public Sprite? StatIcon { get; init; }

    public string StatName { get; init; } = "";

    public double UpgradeValue { get; init; }

    public Action? OnUpgradeAction { get; init; }
}
