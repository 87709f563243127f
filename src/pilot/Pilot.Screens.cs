using System.Globalization;
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>The pilot off the sea: the result dialogs, the main menu, the base screen and its dialogs, the units tab and the bonus offer.</summary>
public sealed partial class Pilot
{
    /// <summary>What a platform and a unit cost in gems on the base screen, as their price labels show.</summary>
    private const double PlatformGems = 50d;

    private const double UnitGems = 70d;

    /// <summary>Platforms bought on one visit, and taps on unit cards (each advert counts one), at most.</summary>
    private const int PlatformsPerVisit = 3;

    private const int UnitTapsPerVisit = 12;

    /// <summary>Cards unlocked by advert and upgrades bought on one visit of the units tab, at most.</summary>
    private const int UnitsTabTaps = 16;

    /// <summary>The home raft the pilot aims at before level n: two platforms more a level, up to this many.</summary>
    private const int MostHomePlatforms = 25;

    /// <summary>Taps the one button a person would press now; true when the screen shows a result dialog.</summary>
    private bool TryTapDialog(SeaPicture picture)
    {
        var revive = picture.Widget(ReviveButton);
        var restart = picture.Widget(RestartButton);
        var next = picture.Widget(ContinueButton);
        if (revive is null && restart is null && next is null)
        {
            _upgradedThisDialog = false;
            return false;
        }

        Doing = "answering a result dialog";
        if (revive is { } reviveArea && !_revivedThisStep)
        {
            _revivedThisStep = true;
            Tap(ReviveButton, reviveArea.Center, FramesPerAdvert);
        }
        else if (restart is { } restartArea)
        {
            _revivedThisStep = false;
            Tap(RestartButton, restartArea.Center);
        }
        else if (!_upgradedThisDialog && AffordableUpgrade(picture) is { } upgrade)
        {
            _upgradedThisDialog = true;
            Tap("Upgrade", upgrade.Center);
        }
        else if (next is { } nextArea)
        {
            _revivedThisStep = false;
            Tap(ContinueButton, nextArea.Center);
        }

        return true;
    }

    /// <summary>The units tab: unlocks a kind by advert, else buys an upgrade the coins pay for, else closes.</summary>
    private bool TryUnitsTab(SeaPicture picture)
    {
        if (picture.Shows(UnlockOfferDialog))
        {
            Doing = "taking a unit's unlock offer";
            if (FirstIn(picture, UnlockOfferDialog, "/UnlockButton") is { } unlock)
            {
                Tap("UnlockOffer", unlock.Center, FramesPerAdvert);
            }
            else if (FirstIn(picture, UnlockOfferDialog, "/" + CloseButton) is { } close)
            {
                Tap(CloseButton, close.Center);
            }

            return true;
        }

        if (!picture.Shows(UpgradeDialog))
        {
            return false;
        }

        Doing = "upgrading units";
        if (_unitsTabTaps < UnitsTabTaps)
        {
            if (FirstIn(picture, UpgradeDialog, UpgradeCard + "/UnlockButton") is { } unlock)
            {
                _unitsTabTaps++;
                Tap("UnlockUnit", unlock.Center, FramesPerAdvert);
                return true;
            }

            if (FirstIn(picture, UpgradeDialog, UpgradeCard + "/UpgradeButton") is { } upgrade)
            {
                _unitsTabTaps++;
                Tap("UpgradeUnit", upgrade.Center);
                return true;
            }
        }

        if (FirstIn(picture, UpgradeDialog, "Panel/" + CloseButton) is { } closeButton)
        {
            Tap(CloseButton, closeButton.Center);
        }

        return true;
    }

    /// <summary>The buy-unit dialog: a card the gems pay for, else a card an advert counts toward, else closes.</summary>
    private bool TryBuyUnit(SeaPicture picture)
    {
        if (!picture.Shows(BuyUnitDialog))
        {
            return false;
        }

        Doing = "buying a unit";
        if (_unitTaps < UnitTapsPerVisit)
        {
            var (byGems, byAdvert) = ((Rect?)null, (Rect?)null);
            foreach (var card in picture.Widgets)
            {
                if (!card.Path.Contains(BuyUnitDialog, StringComparison.Ordinal) || !card.Path.EndsWith("/" + UnitCard, StringComparison.Ordinal)
                    || Inside(picture, card, "/Locker"))
                {
                    continue;
                }

                if (Inside(picture, card, "/GemsPanel"))
                {
                    byGems ??= card.ScreenRect;
                }
                else if (Inside(picture, card, "/AdsPanel"))
                {
                    byAdvert ??= card.ScreenRect;
                }
            }

            if (byGems is { } gems && _gems >= UnitGems)
            {
                _unitTaps++;
                _gems -= UnitGems;
                Tap("BuyUnit", gems.Center);
                return true;
            }

            if (byAdvert is { } advert)
            {
                _unitTaps++;
                Tap("BuyUnitByAdvert", advert.Center, FramesPerAdvert);
                return true;
            }
        }

        if (FirstIn(picture, BuyUnitDialog, "Panel/" + CloseButton) is { } close)
        {
            _unitTaps = UnitTapsPerVisit;
            Tap(CloseButton, close.Center);
        }

        return true;
    }

    /// <summary>The buy-platform dialog: gems when they cover the price, else an advert.</summary>
    private bool TryBuyPlatform(SeaPicture picture)
    {
        if (!picture.Shows(BuyPlatformDialog))
        {
            return false;
        }

        Doing = "buying a platform";
        _platformsBought++;
        if (_gems >= PlatformGems && FirstIn(picture, BuyPlatformDialog, "/BuyButton") is { } buy)
        {
            _gems -= PlatformGems;
            Tap("BuyPlatform", buy.Center);
        }
        else if (FirstIn(picture, BuyPlatformDialog, "/BuyAdButton") is { } advert)
        {
            Tap("BuyPlatformByAdvert", advert.Center, FramesPerAdvert);
        }

        return true;
    }

    /// <summary>The base screen: the tutorial's markers first, then the plan, then back to the menu.</summary>
    private bool TryBaseScreen(SeaPicture picture)
    {
        if (!picture.OnBaseScreen || picture.Camera is not { } camera)
        {
            return false;
        }

        LetGo();
        if (picture.CellMarkers.Count > 0)
        {
            Doing = "tapping the tutorial's marked cell";
            var marker = picture.CellMarkers[0];
            TapWorld("TutorMarker", camera, marker with { Y = 0.05f });
            return true;
        }

        if (picture.Widget(BackButton) is not { } back)
        {
            // The tutorial holds the way back until its next step; a marker that is not drawn (the part resumed after
            // a restart) is stood in for by what the step asks: a free platform, else a cell.
            Doing = "doing the base screen's tutorial step unmarked";
            if (picture.BasePlatforms.Find(static p => !p.Busy) is { } unmarked)
            {
                TapWorld("BasePlatform", camera, unmarked.Position with { Y = 0.1f });
            }
            else if (NearestBuyCell(picture) is { } first)
            {
                TapWorld("BuyCell", camera, first with { Y = 0.05f });
            }

            return true;
        }

        var target = Math.Min(MostHomePlatforms, 1 + (2 * _level));
        if (picture.BasePlatforms.Count < target && _platformsBought < PlatformsPerVisit && NearestBuyCell(picture) is { } cell)
        {
            Doing = "choosing a cell for a platform";
            TapWorld("BuyCell", camera, cell with { Y = 0.05f });
            return true;
        }

        if (_unitTaps < UnitTapsPerVisit && picture.BasePlatforms.Find(static p => !p.Busy) is { } free)
        {
            Doing = "choosing a platform for a unit";
            TapWorld("BasePlatform", camera, free.Position with { Y = 0.1f });
            return true;
        }

        Doing = "leaving the base screen";
        Tap(BackButton, back.Center);
        return true;
    }

    /// <summary>The main menu: the base screen and the units tab once a level, then start.</summary>
    private bool TryMenu(SeaPicture picture)
    {
        if (picture.Widget(StartButton) is not { } start)
        {
            return false;
        }

        LetGo();
        var levelText = picture.WidgetEndingWith(LevelText)?.Text;
        _level = LevelNumber(levelText) ?? _level;
        if (levelText != _plannedFor)
        {
            (_plannedFor, _stage) = (levelText, MenuStage.Base);
        }

        var navigation = picture.Widget(BaseEntry) is not null;
        if (navigation && _stage == MenuStage.Base && picture.Widget(BaseEntry) is { } baseEntry)
        {
            Doing = "opening the base screen";
            (_stage, _platformsBought, _unitTaps) = (MenuStage.Units, 0, 0);
            Tap(BaseEntry, baseEntry.Center);
            return true;
        }

        if (navigation && _stage == MenuStage.Units && picture.Widget(UnitsEntry) is { } unitsEntry)
        {
            Doing = "opening the units tab";
            (_stage, _unitsTabTaps) = (MenuStage.Start, 0);
            Tap(UnitsEntry, unitsEntry.Center);
            return true;
        }

        Doing = "starting a level";
        _revivedThisStep = false;
        Tap(StartButton, start.Center);
        return true;
    }

    /// <summary>Takes the bonus platform's offer once it shows; true while the pilot waits on it.</summary>
    private bool TryBonusOffer(SeaPicture picture)
    {
        if (_looksSinceBonusTap < int.MaxValue)
        {
            _looksSinceBonusTap++;
        }

        var offer = picture.Widget(BonusOffer);
        if (offer is null)
        {
            _bonusOfferShown = false;
            return false;
        }

        var fresh = !_bonusOfferShown;
        _bonusOfferShown = true;
        if (fresh && _looksSinceBonusTap > BonusPatienceLooks)
        {
            _looksSinceBonusTap = 0;
            Doing = "taking the bonus offer";
            Tap(BonusOffer, offer.Value.Center, FramesPerAdvert);
            return true;
        }

        return false;
    }

    private static Vector3? NearestBuyCell(SeaPicture picture)
    {
        var middle = Vector2.Zero;
        foreach (var platform in picture.BasePlatforms)
        {
            middle += Flat(platform.Position);
        }

        middle /= Math.Max(1, picture.BasePlatforms.Count);
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var cell in picture.BuyCells)
        {
            var distance = Vector2.Distance(middle, Flat(cell));
            if (distance < bestDistance)
            {
                (best, bestDistance) = (cell, distance);
            }
        }

        return best;
    }

    private static int? LevelNumber(string? text)
    {
        if (text is null)
        {
            return null;
        }

        var digits = new string([.. text.Where(char.IsAsciiDigit)]);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>The first drawn widget under a widget path part whose path ends with <paramref name="suffix"/>.</summary>
    private static Rect? FirstIn(SeaPicture picture, string within, string suffix)
    {
        foreach (var widget in picture.Widgets)
        {
            if (widget.Path.Contains(within, StringComparison.Ordinal) && widget.Path.EndsWith(suffix, StringComparison.Ordinal))
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>Whether a widget named by <paramref name="suffix"/> is drawn on <paramref name="card"/>, inside its rectangle.</summary>
    private static bool Inside(SeaPicture picture, WidgetEntry card, string suffix)
    {
        var prefix = card.Path + suffix;
        foreach (var widget in picture.Widgets)
        {
            if (widget.Path == prefix && card.ScreenRect.Contains(widget.ScreenRect.Center))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An upgrade that shows its price: the interface shows the price only when the balance covers it.</summary>
    private static Rect? AffordableUpgrade(SeaPicture picture)
    {
        foreach (var widget in picture.Widgets)
        {
            if (widget.Kind == WidgetKind.Text && widget.Path.Contains(UpgradeGroup, StringComparison.Ordinal)
                && widget.Path.EndsWith(PriceLabel, StringComparison.Ordinal)
                && picture.WidgetAt(widget.Path[..^PriceLabel.Length]) is { } button)
            {
                return button;
            }
        }

        return null;
    }
}
