using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// The main menu and what it opens, once a level: the base screen (buys platforms for gems, else for an advert, toward
/// a home raft that grows with the level, and puts a unit on every free platform), then the units tab (unlocks by
/// advert, upgrades what the coins pay for), then the level. On the base screen the tutorial's markers come first.
/// </summary>
internal sealed class MenuTaps(Finger finger)
{
    /// <summary>What a unit costs in gems on the base screen, as its price label shows.</summary>
    private const double UnitGems = 70d;

    /// <summary>Platforms bought on one visit, and taps on unit cards (each advert counts one), at most.</summary>
    private const int PlatformsPerVisit = 3;

    private const int UnitTapsPerVisit = 12;

    /// <summary>Cards unlocked by advert and upgrades bought on one visit of the units tab, at most.</summary>
    private const int UnitsTabTaps = 16;

    /// <summary>The home raft aimed at before level n: two platforms more a level, up to this many.</summary>
    private const int MostHomePlatforms = 25;

    /// <summary>Where a tap on the base screen's grid lands above a cell, and above a platform.</summary>
    private const float CellHeight = 0.05f;

    private const float PlatformHeight = 0.1f;

    private Visit _next;
    private string? _plannedFor;
    private int _level = 1;
    private double _gems;
    private int _platformsBought;
    private int _unitTaps;
    private int _unitsTabTaps;

    /// <summary>What the menu opens next for the level it shows.</summary>
    private enum Visit
    {
        Base,
        Units,
        Start,
    }

    /// <summary>Reads the gem balance whenever it is drawn; the buy dialogs count it down as they spend.</summary>
    public void ReadBalances(SeaPicture picture)
    {
        if (picture.WidgetEndingWith(WidgetPaths.GemText) is { } gems)
        {
            _gems = ScreenText.Amount(gems.Text);
        }
    }

    /// <summary>A unit's unlock offer, over whatever it opened on: takes it by advert, else closes it; null when it is not open.</summary>
    public Activity? TapUnlockOffer(SeaPicture picture)
    {
        if (!picture.Shows(WidgetPaths.UnlockOfferDialog))
        {
            return null;
        }

        if (picture.WidgetIn(WidgetPaths.UnlockOfferDialog, WidgetPaths.UnlockOfferButton) is { } unlock)
        {
            finger.Tap(TapNames.UnlockOffer, unlock.Center, Finger.FramesPerAdvert);
        }
        else if (picture.WidgetIn(WidgetPaths.UnlockOfferDialog, WidgetPaths.UnlockOfferCloseButton) is { } close)
        {
            finger.Tap(WidgetPaths.CloseButton, close.Center);
        }

        return Activity.TakingUnlockOffer;
    }

    /// <summary>The units tab: unlocks a kind by advert, else buys an upgrade the coins pay for, else closes; null when it is not open.</summary>
    public Activity? TapUnitsTab(SeaPicture picture)
    {
        if (!picture.Shows(WidgetPaths.UpgradeDialog))
        {
            return null;
        }

        if (_unitsTabTaps < UnitsTabTaps)
        {
            if (picture.WidgetIn(WidgetPaths.UpgradeDialog, WidgetPaths.UpgradeCardUnlockButton) is { } unlock)
            {
                _unitsTabTaps++;
                finger.Tap(TapNames.UnlockUnit, unlock.Center, Finger.FramesPerAdvert);
                return Activity.UpgradingUnits;
            }

            if (picture.WidgetIn(WidgetPaths.UpgradeDialog, WidgetPaths.UpgradeCardUpgradeButton) is { } upgrade)
            {
                _unitsTabTaps++;
                finger.Tap(TapNames.UpgradeUnit, upgrade.Center);
                return Activity.UpgradingUnits;
            }
        }

        if (picture.WidgetIn(WidgetPaths.UpgradeDialog, WidgetPaths.PanelCloseButton) is { } closeButton)
        {
            finger.Tap(WidgetPaths.CloseButton, closeButton.Center);
        }

        return Activity.UpgradingUnits;
    }

    /// <summary>The buy-unit dialog: a card the gems pay for, else a card an advert counts toward, else closes; null when it is not open.</summary>
    public Activity? TapBuyUnit(SeaPicture picture)
    {
        if (!picture.Shows(WidgetPaths.BuyUnitDialog))
        {
            return null;
        }

        if (_unitTaps < UnitTapsPerVisit)
        {
            var (byGems, byAdvert) = ((Rect?)null, (Rect?)null);
            foreach (var card in picture.WidgetsIn(WidgetPaths.BuyUnitDialog, WidgetPaths.UnitCard))
            {
                if (picture.CardShows(card, WidgetPaths.CardLocker))
                {
                    continue;
                }

                if (picture.CardShows(card, WidgetPaths.CardGemsPanel))
                {
                    byGems ??= card.ScreenRect;
                }
                else if (picture.CardShows(card, WidgetPaths.CardAdsPanel))
                {
                    byAdvert ??= card.ScreenRect;
                }
            }

            if (byGems is { } gems && _gems >= UnitGems)
            {
                _unitTaps++;
                _gems -= UnitGems;
                finger.Tap(TapNames.BuyUnit, gems.Center);
                return Activity.BuyingUnit;
            }

            if (byAdvert is { } advert)
            {
                _unitTaps++;
                finger.Tap(TapNames.BuyUnitByAdvert, advert.Center, Finger.FramesPerAdvert);
                return Activity.BuyingUnit;
            }
        }

        if (picture.WidgetIn(WidgetPaths.BuyUnitDialog, WidgetPaths.PanelCloseButton) is { } close)
        {
            _unitTaps = UnitTapsPerVisit;
            finger.Tap(WidgetPaths.CloseButton, close.Center);
        }

        return Activity.BuyingUnit;
    }

    /// <summary>The buy-platform dialog: gems when they cover the price its label shows, else an advert; null when it is not open.</summary>
    public Activity? TapBuyPlatform(SeaPicture picture)
    {
        if (!picture.Shows(WidgetPaths.BuyPlatformDialog))
        {
            return null;
        }

        _platformsBought++;
        var price = ScreenText.Amount(picture.WidgetsIn(WidgetPaths.BuyPlatformDialog, WidgetPaths.BuyPlatformPrice).FirstOrDefault()?.Text);
        if (_gems >= price && picture.WidgetIn(WidgetPaths.BuyPlatformDialog, WidgetPaths.BuyPlatformButton) is { } buy)
        {
            _gems -= price;
            finger.Tap(TapNames.BuyPlatform, buy.Center);
        }
        else if (picture.WidgetIn(WidgetPaths.BuyPlatformDialog, WidgetPaths.BuyPlatformAdvertButton) is { } advert)
        {
            finger.Tap(TapNames.BuyPlatformByAdvert, advert.Center, Finger.FramesPerAdvert);
        }

        return Activity.BuyingPlatform;
    }

    /// <summary>The base screen: the tutorial's markers first, then the plan, then back to the menu; null when it is not on show.</summary>
    public Activity? TapBaseScreen(SeaPicture picture)
    {
        if (!picture.OnBaseScreen || picture.Camera is not { } camera)
        {
            return null;
        }

        finger.LetGo();
        if (picture.CellMarkers.Count > 0)
        {
            finger.TapWorld(TapNames.TutorMarker, camera, picture.CellMarkers[0] with { Y = CellHeight });
            return Activity.TappingMarkedCell;
        }

        if (picture.Widget(WidgetPaths.BackButton) is not { } back)
        {
            // The tutorial holds the way back until its next step; a marker that is not drawn (the part resumed after
            // a restart) is stood in for by what the step asks: a free platform, else a cell.
            if (picture.BasePlatforms.Find(static p => !p.Busy) is { } unmarked)
            {
                finger.TapWorld(TapNames.BasePlatform, camera, unmarked.Position with { Y = PlatformHeight });
            }
            else if (NearestBuyCell(picture) is { } first)
            {
                finger.TapWorld(TapNames.BuyCell, camera, first with { Y = CellHeight });
            }

            return Activity.DoingUnmarkedBaseStep;
        }

        var target = Math.Min(MostHomePlatforms, 1 + (2 * _level));
        if (picture.BasePlatforms.Count < target && _platformsBought < PlatformsPerVisit && NearestBuyCell(picture) is { } cell)
        {
            finger.TapWorld(TapNames.BuyCell, camera, cell with { Y = CellHeight });
            return Activity.ChoosingCellForPlatform;
        }

        if (_unitTaps < UnitTapsPerVisit && picture.BasePlatforms.Find(static p => !p.Busy) is { } free)
        {
            finger.TapWorld(TapNames.BasePlatform, camera, free.Position with { Y = PlatformHeight });
            return Activity.ChoosingPlatformForUnit;
        }

        finger.Tap(WidgetPaths.BackButton, back.Center);
        return Activity.LeavingBaseScreen;
    }

    /// <summary>The main menu: the base screen and the units tab once a level, then start; null when it is not on show.</summary>
    public Activity? TapMenu(SeaPicture picture)
    {
        if (picture.Widget(WidgetPaths.StartButton) is not { } start)
        {
            return null;
        }

        finger.LetGo();
        var levelText = picture.WidgetEndingWith(WidgetPaths.LevelText)?.Text;
        _level = ScreenText.LevelNumber(levelText) ?? _level;
        if (levelText != _plannedFor)
        {
            (_plannedFor, _next) = (levelText, Visit.Base);
        }

        var navigation = picture.Widget(WidgetPaths.BaseEntry) is not null;
        if (navigation && _next == Visit.Base && picture.Widget(WidgetPaths.BaseEntry) is { } baseEntry)
        {
            (_next, _platformsBought, _unitTaps) = (Visit.Units, 0, 0);
            finger.Tap(WidgetPaths.BaseEntry, baseEntry.Center);
            return Activity.OpeningBaseScreen;
        }

        if (navigation && _next == Visit.Units && picture.Widget(WidgetPaths.UnitsEntry) is { } unitsEntry)
        {
            (_next, _unitsTabTaps) = (Visit.Start, 0);
            finger.Tap(WidgetPaths.UnitsEntry, unitsEntry.Center);
            return Activity.OpeningUnitsTab;
        }

        finger.Tap(WidgetPaths.StartButton, start.Center);
        return Activity.StartingLevel;
    }

    /// <summary>The cell for sale nearest the middle of the home raft.</summary>
    private static Vector3? NearestBuyCell(SeaPicture picture)
    {
        var middle = Vector2.Zero;
        foreach (var platform in picture.BasePlatforms)
        {
            middle += SeaVectors.Flat(platform.Position);
        }

        middle /= Math.Max(1, picture.BasePlatforms.Count);
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cell in picture.BuyCells)
        {
            var distance = Vector2.Distance(middle, SeaVectors.Flat(cell));
            if (distance < bestDistance)
            {
                (best, bestDistance) = (cell, distance);
            }
        }

        return best;
    }
}
