using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// Plays the game as a person's finger would, from what the world draws: it taps the menu's start, steers the
/// joystick toward the nearest loose soldier, platform or chest (soldiers only while there is room on board),
/// toward a raft with clearly fewer soldiers than its own and, while there is still something to gather, away from
/// any other that comes close; with
/// nothing left to gather it takes on the weakest raft not under a shield (an island's generators before the island);
/// and taps through the win and lose dialogs: an upgrade whose price it can pay, continue, revive once when
/// offered, else restart. It reads only world snapshots and gives only pointer input; it never calls game code,
/// and it draws no random numbers, so one seed and one pilot make one game.
/// </summary>
public sealed class Pilot
{
    /// <summary>Frames between two looks at the screen, as a person's reaction time.</summary>
    public const int FramesPerLook = 6;

    /// <summary>Frames a tapped dialog is given to react before the next tap.</summary>
    public const int FramesBetweenTaps = 45;

    private const string StartButton = "StartGameButton";
    private const string ContinueButton = "ContinueButton";
    private const string ReviveButton = "ReviveButton";
    private const string RestartButton = "RestartButton";
    private const string UpgradeGroup = "UpgradeStatsGroup/";
    private const string PriceLabel = "/Price";
    private const string JoystickSprite = "Level/JoystickBack";

    /// <summary>A raft at least as strong as this one, this close, is fled from.</summary>
    private const float DangerDistance = 7f;

    /// <summary>
    /// Soldiers more than another raft's before it is taken on: a raft's health and damage are more than its
    /// soldiers' share, and that share is all a player can count on screen.
    /// </summary>
    private const int StrengthMargin = 4;

    /// <summary>A mine this close is steered around.</summary>
    private const float MineDistance = 1.8f;

    /// <summary>How far the stick is pushed, in parts of its radius.</summary>
    private const float Push = 0.95f;

    private readonly World _world;
    private readonly int _pointerId;
    private Vector2? _stickHeld;
    private int _waitFrames;
    private bool _upgradedThisDialog;
    private bool _revivedThisDialog;

    public Pilot(World world, int pointerId = 0)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _pointerId = pointerId;
    }

    /// <summary>Taps given so far, by the widget's name.</summary>
    public Dictionary<string, int> Taps { get; } = [];

    /// <summary>The last picture the pilot looked at.</summary>
    public SeaPicture? LastLook { get; private set; }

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

    private void Act(SeaPicture picture)
    {
        LastLook = picture;
        if (TryTapDialog(picture))
        {
            return;
        }

        var stick = JoystickArea(picture);
        if (stick is not { } area || picture.Own is not { } own)
        {
            LetGo();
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

    /// <summary>Taps the one button a person would press now; true when the screen shows a dialog or the menu.</summary>
    private bool TryTapDialog(SeaPicture picture)
    {
        var revive = picture.Widget(ReviveButton);
        var restart = picture.Widget(RestartButton);
        var next = picture.Widget(ContinueButton);
        if (revive is null && restart is null && next is null)
        {
            (_upgradedThisDialog, _revivedThisDialog) = (false, false);
            if (picture.Widget(StartButton) is { } start)
            {
                Tap(StartButton, start);
                return true;
            }

            return false;
        }

        if (revive is { } reviveArea && !_revivedThisDialog)
        {
            _revivedThisDialog = true;
            Tap(ReviveButton, reviveArea);
        }
        else if (restart is { } restartArea)
        {
            Tap(RestartButton, restartArea);
        }
        else if (!_upgradedThisDialog && AffordableUpgrade(picture) is { } upgrade)
        {
            _upgradedThisDialog = true;
            Tap("Upgrade", upgrade);
        }
        else if (next is { } nextArea)
        {
            Tap(ContinueButton, nextArea);
        }

        return true;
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

    private void Tap(string name, Rect area)
    {
        LetGo();
        _world.Input.Press(_pointerId, area.Center);
        _world.Input.Release(_pointerId, area.Center);
        Taps[name] = Taps.GetValueOrDefault(name) + 1;
        _waitFrames = FramesBetweenTaps;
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
    private static Vector2 Choose(SeaPicture picture, RaftSighting own)
    {
        var here = Flat(own.Centre);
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

        var pickup = NearestPickup(picture, here, own.Room > 0);
        Vector2 wanted;
        if (threat is not null && pickup is not null)
        {
            wanted = Away(here, Flat(threat.Centre)) + (Toward(here, Middle(picture)) * 0.5f);
        }
        else if (prey is not null)
        {
            wanted = Toward(here, Flat(prey.Centre));
        }
        else if (pickup is { } gather)
        {
            wanted = Toward(here, gather);
        }
        else if (weakest is not null)
        {
            wanted = Toward(here, Flat(weakest.Centre));
        }
        else
        {
            wanted = Toward(here, Middle(picture));
        }

        foreach (var mine in picture.Mines)
        {
            var m = Flat(mine);
            if (Vector2.Distance(here, m) < MineDistance + (own.Platforms > 1 ? 1f : 0f))
            {
                wanted += Away(here, m);
            }
        }

        return wanted.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(wanted);
    }

    private static Vector2? NearestPickup(SeaPicture picture, Vector2 here, bool roomOnBoard)
    {
        Vector2? best = null;
        var bestDistance = float.MaxValue;
        Nearest(picture.LoosePlatforms, here, ref best, ref bestDistance);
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
