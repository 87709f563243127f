using System.Runtime.InteropServices;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Its playhead moves forward or, in a yoyo pass, backward; each child is
/// moved to the playhead's time within it, so a child starts (capturing its start values) when the playhead
/// first reaches it. Callbacks run when the playhead passes them going forward. A restart or incremental loop
/// puts every child back at its start values; a yoyo loop plays the timeline backward.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    // An array of its own rather than a list: the steps read it every frame, and a list is one more object to reach.
    private SequenceItem[] _items = [];
    private int _itemCount;

    // The distinct owners of the children still in play, nested sequences' included, gathered when first needed
    // after a change, so the link check every frame reads each owner once and walks no tree. The first component
    // and scene object are held in fields, as most sequences tween one thing; the rare others in a list.
    private readonly List<object> _moreLinks = [];
    private Component? _linkedComponent;
    private SceneObject? _linkedObject;
    private bool _hasMoreLinks;
    private bool _linksGathered;
    private double _head;

    /// <summary>The items before it need nothing from a forward move that starts at the playhead: callbacks passed, children done or killed.</summary>
    private int _firstPending;

    /// <summary>Whether a forward move starting at the playhead also covers items that sit exactly there.</summary>
    private bool _headInclusive;

    public SequenceCore(TweenRunner runner)
        : base(runner)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Where <see cref="Sequence.Join"/> puts the next tween: the start of the last one added.</summary>
    public double JoinPoint { get; private set; }

    public void Add(Tween tween, double start, bool moveJoinPoint)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween has ended; only a live tween can join a sequence.", nameof(tween));
        if (child.Parent is not null || child.Started)
        {
            throw new ArgumentException("Only a tween that has not started and is in no sequence can join a sequence.", nameof(tween));
        }

        if (child.Loops < 0)
        {
            throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.", nameof(tween));
        }

        for (var ancestor = (TweenCore?)this; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ReferenceEquals(ancestor, child))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        child.Parent = this;
        ChildLinksChanged();
        var item = new SequenceItem(start, child.TotalDuration, child, null);
        AddItem(item);
        Duration = Math.Max(Duration, item.End);
        if (moveJoinPoint)
        {
            JoinPoint = start;
        }
    }

    public void AddCallback(Action callback) => AddItem(new SequenceItem(Duration, 0d, null, callback));

    public override void MarkDead()
    {
        if (Dead)
        {
            return;
        }

        base.MarkDead();
        foreach (var item in Items)
        {
            item.Child?.MarkDead();
        }
    }

    public override bool LinkBroken(bool asRoot)
    {
        if (base.LinkBroken(asRoot))
        {
            return true;
        }

        if (!_linksGathered)
        {
            _linkedComponent = null;
            _linkedObject = null;
            _moreLinks.Clear();
            GatherLinks(this);
            _hasMoreLinks = _moreLinks.Count > 0;
            _linksGathered = true;
        }

        if (_linkedComponent is { IsDestroyed: true } || _linkedObject is { IsDestroyed: true })
        {
            return true;
        }

        if (_hasMoreLinks)
        {
            foreach (var owner in CollectionsMarshal.AsSpan(_moreLinks))
            {
                if (owner is Component { IsDestroyed: true } or SceneObject { IsDestroyed: true })
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A child, or a child's child, was added, killed or given another owner: the links are gathered again.</summary>
    public void ChildLinksChanged()
    {
        for (var sequence = this; sequence is not null; sequence = sequence.Parent)
        {
            sequence._linksGathered = false;
        }
    }

    public override void Reset()
    {
        foreach (var item in Items)
        {
            if (item.Child is { } child)
            {
                Runner.Recycle(child);
            }
        }

        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _linkedComponent = null;
        _linkedObject = null;
        _moreLinks.Clear();
        _hasMoreLinks = false;
        _linksGathered = false;
        _head = 0d;
        _firstPending = 0;
        _headInclusive = false;
        JoinPoint = 0d;
        base.Reset();
        Ease = Ease.Linear;
    }

    protected override void Begin()
    {
        // Stable insertion sort by start time: items that start together keep the order they were added in.
        for (var i = 1; i < _itemCount; i++)
        {
            var item = _items[i];
            var j = i - 1;
            while (j >= 0 && _items[j].Start > item.Start)
            {
                _items[j + 1] = _items[j];
                j--;
            }

            _items[j + 1] = item;
        }

        _head = 0d;
        _firstPending = 0;
        _headInclusive = true;
    }

    protected override void Render(float eased)
    {
        var head = eased * Duration;
        if (head >= _head)
        {
            MoveForward(_head, head);
        }
        else
        {
            MoveBackward(head);
        }

        _head = head;
    }

    protected override void CrossLoop(int direction, int fromLoop)
    {
        _headInclusive = true;
        _firstPending = 0;
        if (LoopMode == LoopMode.Yoyo)
        {
            return;
        }

        if (direction > 0)
        {
            for (var i = _itemCount - 1; i >= 0 && Alive; i--)
            {
                _items[i].Child?.Rewind();
            }

            _head = 0d;
            return;
        }

        for (var i = 0; i < _itemCount && Alive; i++)
        {
            if (_items[i].Child is { Killed: false } child)
            {
                child.GoTo(_items[i].Length);
            }
        }

        _head = Duration;
    }

    // Rewinding a zero-length sequence renders its start as a forward move that passes nothing and leaves its items
    // marked done, so the next pass is armed here to run the callbacks at the start again.
    protected override void Rewound()
    {
        _firstPending = 0;
        _headInclusive = true;
    }

    private ReadOnlySpan<SequenceItem> Items => _items.AsSpan(0, _itemCount);

    private void AddItem(SequenceItem item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        }

        _items[_itemCount++] = item;
    }

    private void GatherLinks(SequenceCore into)
    {
        foreach (var item in Items)
        {
            if (item.Child is { Killed: false } child)
            {
                into.Watch(child.Owner);
                (child as SequenceCore)?.GatherLinks(into);
            }
        }
    }

    private void Watch(object? owner)
    {
        if (owner is null || ReferenceEquals(owner, _linkedComponent) || ReferenceEquals(owner, _linkedObject))
        {
            return;
        }

        if (_linkedComponent is null && owner is Component component)
        {
            _linkedComponent = component;
        }
        else if (_linkedObject is null && owner is SceneObject sceneObject)
        {
            _linkedObject = sceneObject;
        }
        else if (!_moreLinks.Contains(owner))
        {
            _moreLinks.Add(owner);
        }
    }

    private void MoveForward(double from, double to)
    {
        var inclusive = _headInclusive;
        _headInclusive = false;

        // Only a forward move from the playhead passes here, so what lies wholly behind it stays done until a
        // loop or a backward move resets the mark.
        var items = Items;
        for (var i = _firstPending; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Start > to)
            {
                break;
            }

            var done = true;
            if (item.Callback is { } callback)
            {
                if (item.Start > from || (inclusive && item.Start >= from))
                {
                    Invoke(callback);
                }
            }
            else if (item.Child is { Killed: false } child)
            {
                var local = Math.Min(to - item.Start, item.Length);
                if (!child.Completed || local < item.Length)
                {
                    child.GoTo(local);
                }

                done = child.Killed || (child.Completed && local >= item.Length);
            }

            if (!Alive)
            {
                return;
            }

            if (done && i == _firstPending)
            {
                _firstPending++;
            }
        }
    }

    private void MoveBackward(double to)
    {
        _firstPending = 0;

        // Back at the start, the callbacks there run again on the way forward, as after a loop; a nested sequence
        // gets here when its parent loops or swings back before it.
        if (to <= 0d)
        {
            _headInclusive = true;
        }

        var items = Items;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            if (item.Child is not { Killed: false, Started: true } child)
            {
                continue;
            }

            // A zero-length tween has no time to go back through: it is undone when the playhead gets back to it.
            if (item.Length <= 0d)
            {
                if (to <= item.Start && child.Completed)
                {
                    child.Rewind();
                }
            }
            else
            {
                var local = Math.Clamp(to - item.Start, 0d, item.Length);
                if (local != child.Position)
                {
                    child.GoTo(local);
                }
            }

            if (!Alive)
            {
                return;
            }
        }
    }
}
