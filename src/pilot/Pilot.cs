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
/// that comes close; with nothing left to gather, or after a long while with the same rafts at sea, it takes on the
/// weakest raft not under a shield (an island's generators before the island). It finds its way clear of the
/// shields, the mines and the bonus platform; once large, it keeps clear of loose platforms and leaves ordinary
/// rafts alone. It takes the bonus platform's offer, and steers clear of the bonus platform when the offer does not
/// end the hold. It taps through the win and lose dialogs: an upgrade whose price it can pay, continue, revive once
/// when offered, else restart. It reads only world snapshots and gives only pointer input; it never calls game
/// code, and it draws no random numbers, so one seed and one pilot make one game.
/// </summary>
public sealed partial class Pilot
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

        _looks++;
        var direction = Choose(picture, own);
        _edges.Steered(direction);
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
}
