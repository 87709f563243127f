using Core.Services.Dialogs;
using Driftfleet.Engine;
using Quellora.Enums;

namespace Quellora.UI.Results;

/// <summary>The unit offered once the next-unit bar fills, and the action that opens it after the offer's advert.</summary>
public sealed record OfferDialogAgs : DialogArgs
{
    public Sprite? UnitIcon;
    public PlatformType PlatformType;
    public Action<PlatformType>? UnlockAction;
    public string Description = "";
    public string Stat = "";
    public string Value = "";
    public string ItemName = "";
}
