namespace Driftfleet.View.Input;

/// <summary>
/// One page's checked input on its way to the loop, and what the page last said of itself (hidden, focused).
/// The page's thread posts; the loop thread takes. The queue is bounded without losing what matters: once it
/// is long, a move replaces the pointer's older move still waiting and a focus or pause change the older one of
/// its kind, while downs, ups, cancels and typed text are always kept; a queue that still overflows tells the page to close.
/// </summary>
internal sealed class PageInput : IDisposable
{
    /// <summary>Waiting messages from which moves and flag changes are folded.</summary>
    public const int FoldFrom = 64;

    /// <summary>Waiting messages past which the page has sent more than the game can take.</summary>
    public const int MaxWaiting = 1024;

    private readonly List<ViewInput> _waiting = [];
    private int _head;
    private bool _closed;

    // Read and written by the loop thread only.
    private bool _pointerTaken;
    private bool _heldBack;

    internal PageInput(int number)
    {
        Number = number;
    }

    /// <summary>The page's number in the log.</summary>
    public int Number { get; }

    /// <summary>The page said it is hidden; the loop's view of it.</summary>
    internal bool Hidden { get; set; }

    /// <summary>The page has not said it lost focus; the loop's view of it.</summary>
    internal bool Focused { get; set; } = true;

    internal bool Closed
    {
        get
        {
            lock (_waiting)
            {
                return _closed;
            }
        }
    }

    /// <summary>Whether nothing waits; with <see cref="Closed"/>, the loop may forget the page.</summary>
    internal bool IsEmpty
    {
        get
        {
            lock (_waiting)
            {
                return _head == _waiting.Count;
            }
        }
    }

    /// <summary>
    /// Queues the input for the loop; false when the queue overflows even after folding (the page sends more than
    /// it may and is to be closed). The input is queued either way, so a down, up or cancel is never lost.
    /// </summary>
    public bool Post(in ViewInput input)
    {
        lock (_waiting)
        {
            if (_waiting.Count - _head >= FoldFrom)
            {
                Fold(input);
            }

            _waiting.Add(input);
            return _waiting.Count - _head <= MaxWaiting;
        }
    }

    /// <summary>The page has gone: the loop takes what it left and then forgets it.</summary>
    public void Dispose()
    {
        lock (_waiting)
        {
            _closed = true;
        }
    }

    /// <summary>Starts a frame's taking: the page may again give pointer input and then a flag change.</summary>
    internal void BeginFrame() => (_pointerTaken, _heldBack) = (false, false);

    /// <summary>
    /// The page's next input for this frame. A focus or pause change after pointer input of this frame waits for
    /// the next one, as pointer input is routed inside the frame. In the background the world does not step:
    /// flag changes are taken from anywhere in the queue and pointer input waits where it is.
    /// </summary>
    internal bool TryTake(bool background, out ViewInput input)
    {
        lock (_waiting)
        {
            if (background)
            {
                for (var i = _head; i < _waiting.Count; i++)
                {
                    if (IsFlag(_waiting[i].Kind))
                    {
                        input = _waiting[i];
                        _waiting.RemoveAt(i);
                        Compact();
                        return true;
                    }
                }
            }
            else if (!_heldBack && _head < _waiting.Count)
            {
                input = _waiting[_head];
                if (IsFlag(input.Kind) && _pointerTaken)
                {
                    _heldBack = true;
                }
                else
                {
                    _pointerTaken |= !IsFlag(input.Kind);
                    _head++;
                    Compact();
                    return true;
                }
            }

            input = default;
            return false;
        }
    }

    private static bool IsFlag(ViewInputKind kind) => kind is ViewInputKind.Focus or ViewInputKind.Pause;

    /// <summary>Drops the waiting input the new one makes stale.</summary>
    private void Fold(in ViewInput input)
    {
        for (var i = _waiting.Count - 1; i >= _head; i--)
        {
            var older = _waiting[i];
            if (input.Kind == ViewInputKind.PointerMove && older.PointerId == input.PointerId && !IsFlag(older.Kind))
            {
                // A move after the pointer's last down, up or cancel is only a position the new move replaces.
                if (older.Kind == ViewInputKind.PointerMove)
                {
                    _waiting.RemoveAt(i);
                }

                return;
            }

            if (IsFlag(input.Kind) && older.Kind == input.Kind)
            {
                _waiting.RemoveAt(i);
                return;
            }
        }
    }

    private void Compact()
    {
        if (_head == _waiting.Count)
        {
            _waiting.Clear();
            _head = 0;
        }
        else if (_head >= FoldFrom && _head * 2 >= _waiting.Count)
        {
            _waiting.RemoveRange(0, _head);
            _head = 0;
        }
    }
}
