using System.Globalization;
using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// Plays the game as a person's finger would, from what the world draws. It follows the tutorial: it taps inside
/// each black-out's hole, steers along the raft arrow and taps the cells and platforms the base screen's markers
/// stand over. In the main menu, once a level, it visits the base screen (buys platforms for gems, else for an
/// advert, puts a unit on every free platform, toward a home raft that grows with the level) and the units tab
/// (unlocks what it may by advert and upgrades what its coins pay for), then starts. At sea it steers the joystick
/// toward the nearest loose soldier, platform or chest (soldiers only while there is room on board), toward a raft
/// with clearly fewer soldiers than its own and, while there is still something to gather, away from any other
/// that comes close; with nothing left to gather it takes on the weakest raft not under a shield (an island's
/// generators before the island), going around any shield on its way. It takes the bonus platform's offer, and
/// steers clear of the bonus platform when the offer does not end the hold. It taps through the win and lose
/// dialogs: an upgrade whose price it can pay, continue, revive once when offered, else restart. It reads only
/// world snapshots and gives only pointer input; it never calls game code, and it draws no random numbers, so one
/// seed and one pilot make one game.
/// </summary>
public sealed class Pilot
{
    /// <summary>Frames between two looks at the screen, as a person's reaction time.</summary>
    public const int FramesPerLook = 6;

    /// <summary>Frames a tapped dialog is given to react before the next tap.</summary>
    public const int FramesBetweenTaps = 45;

    /// <summary>Frames an advert is given to play out (three seconds, and the dialog's answer) before the next tap.</summary>
    public const int FramesPerAdvert = 220;

    private const string StartButton = "StartGameButton";
    private const string ContinueButton = "ContinueButton";
    private const string ReviveButton = "ReviveButton";
    private const string RestartButton = "RestartButton";
    private const string UpgradeGroup = "UpgradeStatsGroup/";
    private const string PriceLabel = "/Price";
    private const string JoystickSprite = "Level/JoystickBack";
    private const string BlackOutHole = "TutorBlackOut/Hole";
    private const string LevelText = "CurrentLevelText";
    private const string GemText = "GemCurrencyView/CurrencyAmountText";
    private const string BaseEntry = "BaseEntry";
    private const string UnitsEntry = "UnitsEntry";
    private const string BackButton = "BackButton";
    private const string CloseButton = "CloseButton";
    private const string BonusOffer = "BonusOfferView";
    private const string BuyPlatformDialog = "BuyPlatformDialog/";
    private const string BuyUnitDialog = "BuyUnitDialog/";
    private const string UpgradeDialog = "UpgradeDialog/";
    private const string UnlockOfferDialog = "UnlockItemOfferDialog/";
    private const string UnitCard = "UIMetaUnitButton";
    private const string UpgradeCard = "UpgradeButtonView";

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

    /// <summary>A raft at least as strong as this one, this close, is fled from.</summary>
    private const float DangerDistance = 7f;

    /// <summary>
    /// Soldiers more than another raft's before it is taken on: a raft's health and damage are more than its
    /// soldiers' share, and that share is all a player can count on screen.
    /// </summary>
    private const int StrengthMargin = 4;

    /// <summary>A mine this close is steered around.</summary>
    private const float MineDistance = 1.8f;

    /// <summary>The bonus platform this close, while its offer shows and was not just tapped, is steered away from.</summary>
    private const float BonusDistance = 2.5f;

    /// <summary>Looks after a tap on the bonus offer during which the pilot waits for it, then steers clear.</summary>
    private const int BonusPatienceLooks = 60;

    /// <summary>Room kept between a shield's dome and the raft's farthest platform.</summary>
    private const float ShieldMargin = 0.6f;

    /// <summary>A raft this large gathers no more platforms: a larger one turns too wide to reach a generator by a shield.</summary>
    private const int MostPlatformsGathered = 20;

    /// <summary>Looks over which a raft that moves less than <see cref="StuckDistance"/> while steered is taken as stuck.</summary>
    private const int StuckLooks = 30;

    private const float StuckDistance = 0.5f;

    /// <summary>Looks the pilot steers sideways to come loose.</summary>
    private const int LooseningLooks = 20;

    /// <summary>How far the stick is pushed, in parts of its radius.</summary>
    private const float Push = 0.95f;

    /// <summary>How far short of square to the dome the raft may still head straight for a goal by it (a cosine).</summary>
    private const float FarSideSlack = 0.3f;

    private readonly World _world;
    private readonly int _pointerId;
    private Vector2? _stickHeld;
    private int _waitFrames;
    private bool _upgradedThisDialog;
    private bool _revivedThisStep;
    private MenuStage _stage;
    private string? _plannedFor;
    private int _level = 1;
    private double _gems;
    private int _platformsBought;
    private int _unitTaps;
    private int _unitsTabTaps;
    private int _looksSinceBonusTap = int.MaxValue;
    private bool _bonusOfferShown;
    private Vector2 _stillSince;
    private int _stillLooks;
    private int _looseningLooks;
    private int _looseningSide = 1;
    private bool _orbitFlipped;

    public Pilot(World world, int pointerId = 0)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _pointerId = pointerId;
    }

    private enum MenuStage
    {
        Base,
        Units,
        Start,
    }

    /// <summary>Taps given so far, by the widget's name.</summary>
    public Dictionary<string, int> Taps { get; } = [];

    /// <summary>The last picture the pilot looked at.</summary>
    public SeaPicture? LastLook { get; private set; }

    /// <summary>What the pilot was doing at its last look, in a few words, for a report.</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>Looks when it is time, gives this frame's input and steps the world one frame.</summary>
    public void Step()
    {
        if (_waitFrames > 0)
        {
            _waitFrames--;
        }
        else if (_world.Time.FrameCount % FramesPerLook == 0)
        {
            Act(SeaPicture.Read(WorldSnapshot.Capture(_world)));
        }

        _world.Step();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Lets go of the stick, as a person lifting the finger when the game goes to the background.</summary>
    public void LetGo()
    {
        if (_stickHeld is { } at)
        {
            _world.Input.Release(_pointerId, at);
            _stickHeld = null;
        }
    }

    /// <summary>The number in a balance or price label: plain, or shortened with K, M, B or T.</summary>
    public static double ReadAmount(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return 0d;
        }

        var trimmed = text.Trim();
        var scale = trimmed[^1] switch
        {
            'K' => 1e3,
            'M' => 1e6,
            'B' => 1e9,
            'T' => 1e12,
            _ => 1d,
        };
        var digits = scale == 1d ? trimmed : trimmed[..^1];
        return double.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value * scale : 0d;
    }

    private void Act(SeaPicture picture)
    {
        LastLook = picture;
        if (picture.WidgetAt(BlackOutHole) is { } hole)
        {
            Doing = "tapping the tutorial's black-out";
            Tap("TutorBlackOut", hole.Center);
            return;
        }

        ReadBalances(picture);
        if (TryTapDialog(picture) || TryUnitsTab(picture) || TryBuyUnit(picture) || TryBuyPlatform(picture) || TryBaseScreen(picture)
            || TryMenu(picture))
        {
            return;
        }

        var stick = JoystickArea(picture);
        if (stick is not { } area || picture.Own is not { } own)
        {
            Doing = "waiting";
            LetGo();
            return;
        }

        if (TryBonusOffer(picture))
        {
            return;
        }

        var direction = Choose(picture, own);
        var radius = area.Size.X / 2f;
        var at = area.Center + (direction * radius * Push);
        if (_stickHeld is null)
        {
            _world.Input.Press(_pointerId, area.Center);
        }

        _world.Input.Move(_pointerId, at);
        _stickHeld = at;
    }

    private void ReadBalances(SeaPicture picture)
    {
        if (picture.WidgetEndingWith(GemText) is { } gems)
        {
            _gems = ReadAmount(gems.Text);
        }
    }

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

    private void TapWorld(string name, CameraSnapshot camera, Vector3 point)
    {
        var (width, height) = (_world.Application.ScreenWidth, _world.Application.ScreenHeight);
        if (ScreenProjection.ToScreen(camera, point, width, height) is { } at && at.X >= 0f && at.Y >= 0f && at.X <= width && at.Y <= height)
        {
            Tap(name, at);
        }
    }

    private void Tap(string name, Vector2 at, int wait = FramesBetweenTaps)
    {
        LetGo();
        _world.Input.Press(_pointerId, at);
        _world.Input.Release(_pointerId, at);
        Taps[name] = Taps.GetValueOrDefault(name) + 1;
        _waitFrames = wait;
    }

    private static Rect? JoystickArea(SeaPicture picture)
    {
        foreach (var widget in picture.Widgets)
        {
            if (widget.Sprite == JoystickSprite)
            {
                return widget.ScreenRect;
            }
        }

        return null;
    }

    /// <summary>The stick's direction, a unit vector on screen: right is east on the sea, up is north.</summary>
    private Vector2 Choose(SeaPicture picture, RaftSighting own)
    {
        var here = Flat(own.Centre);
        Vector2? goal = null;
        var wanted = Target(picture, own, here, ref goal, out var fleeing);
        if (!fleeing && picture.RaftArrow is { } arrow && arrow.LengthSquared() > 1e-6f)
        {
            Doing = "following the tutorial's arrow";
            (wanted, goal) = (Vector2.Normalize(arrow), null);
        }

        if (goal is { } g)
        {
            wanted = AroundShields(picture, own, here, g, wanted);
        }

        foreach (var mine in picture.Mines)
        {
            var m = Flat(mine);
            if (Vector2.Distance(here, m) < MineDistance + (own.Platforms > 1 ? 1f : 0f))
            {
                wanted += Away(here, m);
            }
        }

        // An offer that still holds the raft after its tap, or that came again too soon to be tapped, is left behind.
        if (picture.BonusPlatform is { } bonus && _bonusOfferShown && own.DistanceToNearestPlatform(bonus) < BonusDistance)
        {
            Doing += ", clear of the bonus platform";
            wanted += 2f * Away(here, Flat(bonus));
        }

        wanted = Loosen(here, wanted);
        return wanted.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(wanted);
    }

    /// <summary>A raft that has not moved for a while though steered goes sideways for a little, each time to the other side.</summary>
    private Vector2 Loosen(Vector2 here, Vector2 wanted)
    {
        if (_looseningLooks > 0)
        {
            _looseningLooks--;
            Doing += ", coming loose";
            return new Vector2(-wanted.Y, wanted.X) * _looseningSide;
        }

        if (Vector2.Distance(here, _stillSince) > StuckDistance)
        {
            (_stillSince, _stillLooks) = (here, 0);
        }
        else if (++_stillLooks > StuckLooks)
        {
            (_stillLooks, _looseningLooks, _looseningSide) = (0, LooseningLooks, -_looseningSide);
            _orbitFlipped = !_orbitFlipped;
        }

        return wanted;
    }

    private Vector2 Target(SeaPicture picture, RaftSighting own, Vector2 here, ref Vector2? goal, out bool fleeing)
    {
        fleeing = false;
        RaftSighting? threat = null;
        RaftSighting? prey = null;
        var (threatDistance, preyDistance) = (DangerDistance, float.MaxValue);
        RaftSighting? weakest = null;
        foreach (var raft in picture.Others)
        {
            if (raft.Shielded)
            {
                continue;
            }

            if (weakest is null || raft.Soldiers < weakest.Soldiers)
            {
                weakest = raft;
            }

            var distance = Vector2.Distance(here, Flat(raft.Centre));
            if (raft.Soldiers + StrengthMargin >= own.Soldiers)
            {
                if (distance < threatDistance)
                {
                    (threat, threatDistance) = (raft, distance);
                }
            }
            else if (distance < preyDistance)
            {
                (prey, preyDistance) = (raft, distance);
            }
        }

        var pickup = NearestPickup(picture, here, own.Room > 0, own.Platforms < MostPlatformsGathered);
        if (threat is not null && pickup is not null)
        {
            Doing = "fleeing a stronger raft";
            fleeing = true;
            return Away(here, Flat(threat.Centre)) + (Toward(here, Middle(picture)) * 0.5f);
        }

        if (prey is not null)
        {
            Doing = "attacking a weaker raft";
            goal = Flat(prey.Centre);
        }
        else if (pickup is { } gather)
        {
            Doing = "gathering";
            goal = gather;
        }
        else if (weakest is not null)
        {
            Doing = picture.Shields.Count > 0 ? "attacking a generator or the island" : "attacking the weakest raft";
            goal = Flat(weakest.Centre);
        }
        else
        {
            Doing = "cruising";
            goal = Middle(picture);
        }

        return Toward(here, goal.Value);
    }

    /// <summary>
    /// The way to <paramref name="goal"/> around every shield in between: straight out of a dome the raft touches,
    /// else along the side of the dome that turns least from the straight line while the line crosses it.
    /// </summary>
    private Vector2 AroundShields(SeaPicture picture, RaftSighting own, Vector2 here, Vector2 goal, Vector2 wanted)
    {
        var reach = ShieldMargin + own.Reach;
        foreach (var (centre3, dome) in picture.Shields)
        {
            var centre = Flat(centre3);
            var radius = dome + reach;
            var toCentre = centre - here;
            var distance = toCentre.Length();
            if (distance < 1e-3f)
            {
                continue;
            }

            var side = new Vector2(-toCentre.Y, toCentre.X) / distance;
            var turn = Vector2.Dot(side, goal - here) >= 0f ? side : -side;
            if (own.DistanceToNearestPlatform(centre3) < dome + ShieldMargin)
            {
                Doing += ", out of a shield";
                return Vector2.Normalize(-(toCentre / distance) + turn);
            }

            if (Vector2.Distance(goal, centre) < radius)
            {
                return TowardByShield(here, goal, centre, radius, turn, wanted);
            }

            if (distance <= radius || !CrossesDisc(here, goal, centre, radius))
            {
                continue;
            }

            Doing += ", around a shield";
            var angle = MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
            var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
            var along = toCentre / distance;
            var left = new Vector2((along.X * cos) - (along.Y * sin), (along.X * sin) + (along.Y * cos));
            var right = new Vector2((along.X * cos) + (along.Y * sin), (-along.X * sin) + (along.Y * cos));
            return Vector2.Dot(left, turn) >= Vector2.Dot(right, turn) ? left : right;
        }

        return wanted;
    }

    /// <summary>
    /// The way to a goal standing close by a dome, such as a generator: round the dome at the raft's own reach until
    /// the raft is on the goal's far side from the dome (or alongside it), then straight in, so that the raft's front
    /// meets the goal before its side meets the dome. A raft that stops going round tries the other way.
    /// </summary>
    private Vector2 TowardByShield(Vector2 here, Vector2 goal, Vector2 centre, float radius, Vector2 turn, Vector2 wanted)
    {
        var outward = Vector2.Normalize(goal - centre);
        var fromGoal = here - goal;
        if (Vector2.Dot(fromGoal, outward) >= -FarSideSlack * fromGoal.Length())
        {
            return wanted;
        }

        Doing += _orbitFlipped ? ", round a shield the other way" : ", round a shield";
        var radial = Vector2.Normalize(here - centre);
        var tangent = _orbitFlipped ? -turn : turn;
        var distance = Vector2.Distance(here, centre);
        return Vector2.Normalize(tangent + (radial * Math.Clamp((radius - distance) / 2f, -1f, 1f)));
    }

    private static bool CrossesDisc(Vector2 from, Vector2 to, Vector2 centre, float radius)
    {
        var line = to - from;
        var length = line.LengthSquared();
        var t = length < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(centre - from, line) / length, 0f, 1f);
        return Vector2.Distance(from + (line * t), centre) < radius;
    }

    private static Vector2? NearestPickup(SeaPicture picture, Vector2 here, bool roomOnBoard, bool platforms)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        if (platforms)
        {
            Nearest(picture.LoosePlatforms, here, ref best, ref bestDistance);
        }

        Nearest(picture.Chests, here, ref best, ref bestDistance);
        if (roomOnBoard)
        {
            Nearest(picture.LooseSoldiers, here, ref best, ref bestDistance);
        }

        return best;
    }

    private static void Nearest(List<Vector3> points, Vector2 here, ref Vector2? best, ref float bestDistance)
    {
        foreach (var point in points)
        {
            var p = Flat(point);
            var distance = Vector2.Distance(here, p);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (p, distance);
            }
        }
    }

    /// <summary>The middle of everything drawn on the sea, where a raft backed against the map's edge turns to.</summary>
    private static Vector2 Middle(SeaPicture picture)
    {
        var (sum, count) = (Vector2.Zero, 0);
        foreach (var raft in picture.Others)
        {
            sum += Flat(raft.Centre);
            count++;
        }

        foreach (var pickup in picture.LoosePlatforms)
        {
            sum += Flat(pickup);
            count++;
        }

        return count == 0 ? Flat(picture.Own?.Centre ?? Vector3.Zero) : sum / count;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static Vector2 Toward(Vector2 from, Vector2 to) => to - from is var d && d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;

    private static Vector2 Away(Vector2 from, Vector2 threat) => -Toward(from, threat);
}
