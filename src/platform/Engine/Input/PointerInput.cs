/*
 * Turns queued pointer events into steps on behaviours. Press, Move and Release only enqueue;
 * Route drains the queue, keeps one PointerState per pointer id and hands each event to OnPress,
 * OnMove or OnRelease. Those refresh hit and hover through UpdateHit, choose targets with
 * FindHandler and call the behaviours through Send. The state queries answer from events already
 * routed, so an event still in the queue does not show in them.
 */
using System.Numerics;

namespace Driftfleet.Engine;

/// <summary>
/// Pointer events from the runner or a test, routed at the start of each frame: the raycasters find the object
/// under the pointer (interface first, then colliders), and its behaviours get enter, leave, press, release,
/// click and drag steps. Release and drag go to the objects found at press time, whatever lies under the
/// pointer then; a click needs press and release on the same object.
/// </summary>
public sealed class PointerInput
{
    private readonly List<IPointerRaycaster> _raycasters = [];
    private readonly Queue<(PointerEventKind Kind, int PointerId, Vector2 Position)> _queue = new();
    /// <summary>
    /// Entries are made at a pointer's first event and stay after it lifts, so its last position
    /// and release frame can still be read.
    /// </summary>
    private readonly Dictionary<int, PointerState> _pointers = [];
    /// <summary>
    /// Scratch list for Send, which copies it before calling any step.
    /// </summary>
    private readonly List<Behaviour> _handlers = [];
    private readonly Log _log;
    private long _frame;

    internal PointerInput(Log log)
    {
        _log = log;
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Pointers pressed after this frame's routing.</summary>
    public int TouchCount { get; private set; }

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        _raycasters.Add(raycaster);
        // Raycast stops at the first hit, so the order matters. List.Sort is not stable:
        // raycasters of equal priority have no guaranteed order among themselves.
        _raycasters.Sort(static (a, b) => a.Priority.CompareTo(b.Priority));
    }

    public void Press(int pointerId, Vector2 position) => _queue.Enqueue((PointerEventKind.Press, pointerId, position));

    public void Move(int pointerId, Vector2 position) => _queue.Enqueue((PointerEventKind.Move, pointerId, position));

    public void Release(int pointerId, Vector2 position) => _queue.Enqueue((PointerEventKind.Release, pointerId, position));

    public bool IsPressed(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.Data.IsPressed;

    /// <summary>
    /// True from the moment OnRelease stamps the frame until the next Route brings a new number,
    /// even if the pointer is pressed again in between.
    /// </summary>
    public bool WasReleasedThisFrame(int pointerId) => _pointers.TryGetValue(pointerId, out var p) && p.ReleaseFrame == _frame;

    /// <summary>
    /// The position outlives the release; a pointer that has had no event gives zero.
    /// </summary>
    public Vector2 GetPosition(int pointerId) => _pointers.TryGetValue(pointerId, out var p) ? p.Data.Position : Vector2.Zero;

    /// <summary>The top-most object under a screen point, without sending any step.</summary>
    public PointerHit? Raycast(Vector2 screenPosition)
    {
        foreach (var raycaster in _raycasters)
        {
            if (raycaster.TryHit(screenPosition, out var hit))
            {
                return hit;
            }
        }

        return null;
    }

    internal void Route(long frame)
    {
        // Set before the queue is drained, because OnRelease stamps it on the pointer.
        _frame = frame;
        // Events go in arrival order; one that a step queues during this loop is still routed in
        // the same call.
        while (_queue.TryDequeue(out var e))
        {
            if (!_pointers.TryGetValue(e.PointerId, out var state))
            {
                state = new PointerState(e.PointerId);
                _pointers[e.PointerId] = state;
            }

            switch (e.Kind)
            {
                case PointerEventKind.Press:
                    OnPress(state, e.Position);
                    break;
                case PointerEventKind.Move:
                    OnMove(state, e.Position);
                    break;
                default:
                    OnRelease(state, e.Position);
                    break;
            }
        }

        // Counted once the queue is empty, so a pointer pressed and released within one frame adds
        // nothing.
        var count = 0;
        foreach (var state in _pointers.Values)
        {
            if (state.Data.IsPressed)
            {
                count++;
            }
        }

        TouchCount = count;
    }

    private void OnPress(PointerState state, Vector2 position)
    {
        // A second press without a release ends the first one properly, with its release and drag
        // end steps, before the stored handlers are overwritten.
        if (state.Data.IsPressed)
        {
            OnRelease(state, position);
        }

        var data = state.Data;
        // A new pointer's position is zero, so a first press at (300, 200) has a delta of (300,
        // 200).
        data.Delta = position - data.Position;
        data.Position = position;
        data.PressPosition = position;
        data.IsPressed = true;
        data.IsDragging = false;
        // Sends leave and enter steps before the press step, and before the handlers below are
        // looked up.
        var hit = UpdateHit(state, position);
        data.PressedObject = hit;
        // Each step has its own search, so a child may take the press while its parent takes the
        // drag.
        state.PressHandler = FindHandler(hit, static i => i.HasPointerPress);
        state.ClickHandler = FindHandler(hit, static i => i.HasPointerClick);
        state.DragHandler = FindHandler(hit, static i => i.HasAnyDrag);
        state.ReleaseHandler = FindHandler(hit, static i => i.HasPointerRelease);
        Send(state.PressHandler, data, static i => i.HasPointerPress, static (b, d) => b.InvokePointerPress(d));
    }

    private void OnMove(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        UpdateHit(state, position);
        // Hover is already up to date here, pressed or not. Without a drag handler IsDragging
        // stays false, so movement alone does not cancel a click.
        if (!data.IsPressed || state.DragHandler is null)
        {
            return;
        }

        // Measured straight from the press point: with a threshold of 10, a press at (100, 100)
        // starts to drag at (106, 108), exactly 10 away, but not at (103, 104). The same move then
        // sends the first drag step too, and moving back does not end the drag.
        if (!data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            Send(state.DragHandler, data, static i => i.HasDragBegin, static (b, d) => b.InvokeDragBegin(d));
        }

        if (data.IsDragging)
        {
            Send(state.DragHandler, data, static i => i.HasDrag, static (b, d) => b.InvokeDrag(d));
        }
    }

    private void OnRelease(PointerState state, Vector2 position)
    {
        var data = state.Data;
        // A release without a press changes nothing, not even the position or the release frame.
        if (!data.IsPressed)
        {
            return;
        }

        // The last stretch counts as a move, so it can begin a drag and it renews the hit that
        // decides the click below.
        if (position != data.Position)
        {
            OnMove(state, position);
        }

        data.Delta = Vector2.Zero;
        data.IsPressed = false;
        state.ReleaseFrame = _frame;
        Send(state.ReleaseHandler, data, static i => i.HasPointerRelease, static (b, d) => b.InvokePointerRelease(d));
        var clickHere = FindHandler(data.Hit, static i => i.HasPointerClick);
        // A drag cancels the click only when another object took it: dragging a list by one of its
        // buttons does not click the button, while an object that takes both steps still gets its
        // click.
        var dragTookOver = data.IsDragging && !ReferenceEquals(state.DragHandler, state.ClickHandler);
        // Handlers are compared, not hit objects, so pressing one child of a button and releasing
        // over another still clicks the button.
        if (state.ClickHandler is not null && ReferenceEquals(clickHere, state.ClickHandler) && !dragTookOver)
        {
            Send(state.ClickHandler, data, static i => i.HasPointerClick, static (b, d) => b.InvokePointerClick(d));
        }

        if (data.IsDragging)
        {
            Send(state.DragHandler, data, static i => i.HasDragEnd, static (b, d) => b.InvokeDragEnd(d));
        }

        // Cleared only now, so the release, click and drag end steps can still read IsDragging and
        // PressedObject.
        data.IsDragging = false;
        data.PressedObject = null;
        state.PressHandler = state.ClickHandler = state.DragHandler = state.ReleaseHandler = null;

        // Touches leave what they were over when they lift.
        SetHover(state, null);
    }

    /// <summary>
    /// Stores the new hit before SetHover runs, so leave and enter steps already see it; a miss
    /// gives null and a zero point.
    /// </summary>
    private SceneObject? UpdateHit(PointerState state, Vector2 position)
    {
        var hit = Raycast(position);
        state.Data.Hit = hit?.Target;
        state.Data.HitPoint = hit?.WorldPoint ?? Vector3.Zero;
        SetHover(state, hit?.Target);
        return hit?.Target;
    }

    private void SetHover(PointerState state, SceneObject? target)
    {
        var enterHandler = FindHandler(target, static i => i.HasPointerEnter);
        var leaveHandler = state.HoverLeaveHandler;
        // Hit objects are compared, so moving between two children of one handler sends it a leave
        // and then an enter.
        if (ReferenceEquals(target, state.Hover))
        {
            return;
        }

        state.Hover = target;
        state.HoverLeaveHandler = FindHandler(target, static i => i.HasPointerLeave);
        // The leave goes to the handler found when the pointer came in, even if the tree has
        // changed since. Hover is already updated, and Send skips a handler that the leave step
        // destroyed.
        Send(leaveHandler, state.Data, static i => i.HasPointerLeave, static (b, d) => b.InvokePointerLeave(d));
        Send(enterHandler, state.Data, static i => i.HasPointerEnter, static (b, d) => b.InvokePointerEnter(d));
    }

    /// <summary>The nearest object, from <paramref name="target"/> up through its parents, with a behaviour that takes the step.</summary>
    private static SceneObject? FindHandler(SceneObject? target, Func<BehaviourTypeInfo, bool> takes)
    {
        for (var o = target; o is not null; o = o.Parent)
        {
            // A destroyed object on the way up ends the search; its parents are not asked.
            if (o.IsDestroyed)
            {
                return null;
            }

            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is Behaviour { EnableCalled: true } behaviour && takes(behaviour.TypeInfo))
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Calls every enabled behaviour on the target that takes the step, not just the one
    /// FindHandler stopped at.
    /// </summary>
    private void Send(SceneObject? target, PointerEventData data, Func<BehaviourTypeInfo, bool> takes, Action<Behaviour, PointerEventData> step)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        _handlers.Clear();
        target.GetComponents(_handlers);
        // Iterates a copy because a step may add or remove components.
        foreach (var behaviour in _handlers.ToArray())
        {
            // Checked again for each behaviour, since an earlier step may have disabled a later
            // one.
            if (!behaviour.EnableCalled || !takes(behaviour.TypeInfo))
            {
                continue;
            }

            // Caught per behaviour, so one that throws does not keep the step from the rest.
            try
            {
                step(behaviour, data);
            }
            catch (Exception exception)
            {
                _log.Exception(exception, target.Name);
            }
        }
    }

    private sealed class PointerState
    {
        public PointerState(int pointerId)
        {
            Data = new PointerEventData(pointerId);
        }

        public PointerEventData Data { get; }

        public SceneObject? Hover { get; set; }

        public SceneObject? HoverLeaveHandler { get; set; }

        public SceneObject? PressHandler { get; set; }

        public SceneObject? ClickHandler { get; set; }

        public SceneObject? DragHandler { get; set; }

        public SceneObject? ReleaseHandler { get; set; }

        /// <summary>
        /// Starts at -1 so that a pointer that has not lifted does not match frame 0.
        /// </summary>
        public long ReleaseFrame { get; set; } = -1;
    }
}
