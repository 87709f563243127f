using System.Numerics;
using Driftfleet.Engine;

namespace Driftfleet.Piloting;

/// <summary>
/// Plays the game as a person's finger would, from what the world draws. Every few frames it looks at the screen and
/// answers what it shows: the tutorial's black-outs, the result dialogs, the main menu and the screens it opens, the
/// bonus platform's offer; at sea it steers the joystick toward the goal its style chooses. It reads only world
/// snapshots and gives only pointer input; it never calls game code and draws no random numbers, so one seed and one
/// style make one game.
/// </summary>
public sealed class Pilot
{
    /// <summary>Frames between two looks at the screen, as a person's reaction time.</summary>
    public const int FramesPerLook = 6;

    /// <summary>How far the stick is pushed, in parts of its radius.</summary>
    private const float Push = 0.95f;

    /// <summary>Looks after a tap on the bonus offer during which the careful pilot waits for it, then steers clear.</summary>
    private const int BonusPatienceLooks = 60;

    private readonly World _world;
    private readonly Finger _finger;
    private readonly ResultDialogTaps _dialogs;
    private readonly MenuTaps _menus;
    private readonly BonusOfferWatch _bonus;
    private readonly ISeaGoals _goals;
    private readonly Steering _steering;
    private SteeringChoice _steered;

    public Pilot(World world, int pointerId = 0, PilotStyle style = PilotStyle.Careful)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        var careful = style == PilotStyle.Careful;
        _finger = new Finger(world, pointerId);
        _dialogs = new ResultDialogTaps(_finger);
        _menus = new MenuTaps(_finger);
        _bonus = new BonusOfferWatch(_finger, careful ? BonusPatienceLooks : 0);
        _goals = careful ? new CarefulGoals() : new CarelessGoals();
        _steering = new Steering(keepsClear: careful);
    }

    /// <summary>Taps given so far, by the widget's name.</summary>
    public IReadOnlyDictionary<string, int> Taps => _finger.Taps;

    /// <summary>The last picture the pilot looked at.</summary>
    public SeaPicture? LastLook { get; private set; }

    /// <summary>What the pilot was doing at its last look.</summary>
    public Activity Activity { get; private set; } = Activity.Starting;

    /// <summary>What the pilot was doing at its last look, and what it steered clear of, in a few words for a report.</summary>
    public string Doing => Activity.Describe()
        + (_steered.ClearOfBonusPlatform ? ", clear of the bonus platform" : string.Empty)
        + (_steered.ComingLoose ? ", coming loose" : string.Empty);

    /// <summary>Looks when it is time, gives this frame's input and steps the world one frame.</summary>
    public void Step()
    {
        Act();
        _world.Step();
    }

    /// <summary>Looks when it is time and gives this frame's input, for a world that another loop steps.</summary>
    public void Act()
    {
        if (!_finger.Resting() && _world.Time.FrameCount % FramesPerLook == 0)
        {
            Look(SeaPicture.Read(WorldSnapshot.Capture(_world)));
        }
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
    public void LetGo() => _finger.LetGo();

    private void Look(SeaPicture picture)
    {
        LastLook = picture;
        _steered = default;
        Activity = Answer(picture);
    }

    private Activity Answer(SeaPicture picture)
    {
        // A press made while an advert covers the screen never reaches the game, so the finger lifts and waits it out.
        if (picture.WidgetAt(WidgetPaths.AdvertScreen) is not null)
        {
            _finger.LetGo();
            return Activity.WatchingAdvert;
        }

        if (picture.WidgetAt(WidgetPaths.BlackOutHole) is { } hole)
        {
            _finger.Tap(TapNames.BlackOut, hole.Center);
            return Activity.TappingBlackOut;
        }

        _menus.ReadBalances(picture);
        if ((_menus.TapUnlockOffer(picture) ?? _dialogs.Tap(picture) ?? _menus.TapUnitsTab(picture) ?? _menus.TapBuyUnit(picture) ?? _menus.TapBuyPlatform(picture)
            ?? _menus.TapBaseScreen(picture) ?? _menus.TapMenu(picture)) is { } answered)
        {
            if (answered == Activity.StartingLevel)
            {
                _dialogs.NewStep();
            }

            return answered;
        }

        if (picture.Joystick() is not { } stick || picture.Own is not { } own)
        {
            _finger.LetGo();
            return Activity.Waiting;
        }

        if (_bonus.Took(picture))
        {
            return Activity.TakingBonusOffer;
        }

        var here = SeaVectors.Flat(own.Centre);
        var goal = FollowingArrow(picture, _goals.Choose(picture, own, here));
        _steered = _steering.Choose(picture, own, here, goal, _bonus);
        var radius = stick.Size.X / 2f;
        _finger.Hold(stick.Center, stick.Center + (_steered.Way * radius * Push));
        return goal.Activity;
    }

    /// <summary>The tutorial's arrow over the raft, when drawn, overrules any goal but fleeing.</summary>
    private static SeaGoal FollowingArrow(SeaPicture picture, SeaGoal goal) =>
        goal.Activity != Activity.Fleeing && picture.RaftArrow is { } arrow && arrow.LengthSquared() > 1e-6f
            ? goal with { Activity = Activity.FollowingArrow, Way = Vector2.Normalize(arrow), Place = null }
            : goal;
}
