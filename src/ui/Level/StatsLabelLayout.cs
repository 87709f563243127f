using System.Numerics;
using Driftfleet.Engine;

namespace Quellora.UI.Level;

/// <summary>
/// Keeps the raft labels of a scene apart on the screen, once a frame for all of them: each label asks for its goal,
/// the first to ask in a frame has every shown label measured over its own raft, and then, the player's label first
/// and the others from left to right, each takes the nearest place to its own goal, sideways or risen, that covers
/// no label placed before it, no widget set to be kept clear (the boss alarm, the bonus offer) and, but for the player's own, not
/// the player's raft; a label with no such place keeps its own goal.
/// </summary>
public sealed class StatsLabelLayout
{
    /// <summary>The places a label tries, in steps of a quarter of its width sideways and half its height up, nearest first.</summary>
    private static readonly (int Side, int Rise)[] Steps = BuildSteps(sides: 5, rises: 6);

    private readonly World _world;
    private readonly List<PlayerStatsView> _labels = [];
    private readonly List<Rect> _keepClear = [];
    private readonly List<Rect> _placed = [];
    private readonly List<Rect> _drawn = [];
    private readonly Dictionary<PlayerStatsView, (LabelGoal Own, Vector2 Goal)> _goals = [];
    private readonly List<(PlayerStatsView Label, LabelGoal Own)> _shown = [];
    private long _frame = -1;

    public StatsLabelLayout(World world)
    {
        _world = world;
    }

    /// <summary>Widgets no label may cover while they show.</summary>
    public IReadOnlyList<RectTransform> KeepClear { get; init; } = [];

    public void Add(PlayerStatsView label) => _labels.Add(label);

    public void Remove(PlayerStatsView label)
    {
        _labels.Remove(label);
        _goals.Remove(label);
    }

    /// <summary>
    /// The label's goal over its own raft this frame and where its centre heads, kept apart from the others (its own
    /// goal when it shows nowhere); null without a raft target or camera.
    /// </summary>
    internal (LabelGoal Own, Vector2 Goal)? Arranged(PlayerStatsView label)
    {
        if (_world.Time.FrameCount != _frame)
        {
            _frame = _world.Time.FrameCount;
            Arrange();
        }

        return _goals.TryGetValue(label, out var arranged) ? arranged : null;
    }

    /// <summary>A label's centre moved just far enough for the label to lie whole within the bounds.</summary>
    internal static Vector2 Whole(Vector2 centre, Vector2 size, Rect bounds)
    {
        var half = size / 2f;
        return new Vector2(
            Math.Clamp(centre.X, bounds.XMin + half.X, MathF.Max(bounds.XMin + half.X, bounds.XMax - half.X)),
            Math.Clamp(centre.Y, bounds.YMin + half.Y, MathF.Max(bounds.YMin + half.Y, bounds.YMax - half.Y)));
    }

    private void Arrange()
    {
        _goals.Clear();
        _shown.Clear();
        foreach (var label in _labels)
        {
            if (label.Exists() && label.Measure() is { } own)
            {
                _goals[label] = (own, own.Centre);
                if (own.Shown)
                {
                    _shown.Add((label, own));
                }
            }
        }

        _keepClear.Clear();
        for (var i = 0; i < KeepClear.Count; i++)
        {
            var widget = KeepClear[i];
            if (widget.Exists() && widget.SceneObject.ActiveInHierarchy)
            {
                _keepClear.Add(widget.ScreenRect);
            }
        }

        _shown.Sort(static (a, b) => a.Label.IsPlayerLabel != b.Label.IsPlayerLabel
            ? b.Label.IsPlayerLabel.CompareTo(a.Label.IsPlayerLabel)
            : a.Own.Centre.X.CompareTo(b.Own.Centre.X));
        var player = _shown.Count > 0 && _shown[0].Label.IsPlayerLabel ? _shown[0].Own : (LabelGoal?)null;
        // A label glides toward its place: a place is also kept off where the others are drawn now, so no two
        // cross on their way.
        _drawn.Clear();
        foreach (var (label, own) in _shown)
        {
            _drawn.Add(Box(label.Centre, own.Size));
        }

        _placed.Clear();
        for (var i = 0; i < _shown.Count; i++)
        {
            var (label, own) = _shown[i];
            var centre = Place(i, own, label.IsPlayerLabel ? null : player);
            _goals[label] = (own, centre);
            _placed.Add(Box(centre, own.Size));
        }
    }

    /// <summary>The nearest free place for a label, moving away from the player's label sideways; its own goal when none is free.</summary>
    private Vector2 Place(int index, LabelGoal own, LabelGoal? player)
    {
        var step = (own.Size + new Vector2(PlayerStatsView.Margin)) / new Vector2(4f, 2f);
        var away = player is { } p && own.Centre.X < p.Centre.X ? -1f : 1f;
        foreach (var (side, rise) in Steps)
        {
            var centre = Whole(own.Centre + new Vector2(side * away * step.X, rise * step.Y), own.Size, own.Bounds);
            if (Free(index, Box(centre, own.Size), player?.Extent))
            {
                return centre;
            }
        }

        return own.Centre;
    }

    private bool Free(int index, Rect box, Rect? playerRaft)
    {
        if (playerRaft is { } raft && box.Overlaps(raft))
        {
            return false;
        }

        for (var i = 0; i < _drawn.Count; i++)
        {
            if (i != index && box.Overlaps(_drawn[i]))
            {
                return false;
            }
        }

        foreach (var placed in _placed)
        {
            if (box.Overlaps(placed))
            {
                return false;
            }
        }

        foreach (var clear in _keepClear)
        {
            if (box.Overlaps(clear))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A label's rectangle with half the margin around it, so two boxes that do not overlap leave a margin between the labels.</summary>
    private static Rect Box(Vector2 centre, Vector2 size)
    {
        var outer = size + new Vector2(PlayerStatsView.Margin);
        var corner = centre - (outer / 2f);
        return new Rect(corner.X, corner.Y, outer.X, outer.Y);
    }

    private static (int Side, int Rise)[] BuildSteps(int sides, int rises)
    {
        var steps = new List<(int Side, int Rise)>();
        for (var rise = 0; rise <= rises; rise++)
        {
            for (var side = -sides; side <= sides; side++)
            {
                steps.Add((side, rise));
            }
        }

        // Nearest first; at one distance the smaller rise, then away from the player's label before toward it.
        return [.. steps.OrderBy(static s => Math.Abs(s.Side) + s.Rise).ThenBy(static s => s.Rise).ThenBy(static s => -s.Side)];
    }
}
