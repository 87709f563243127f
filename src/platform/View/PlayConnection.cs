using System.Net.WebSockets;

namespace Driftfleet.View;

/// <summary>
/// One page on the play socket: sends each frame the loop publishes as soon as it is out, a whole one first and
/// then what changed since the last one sent, so a page that cannot keep up skips frames without losing anything;
/// and posts the page's checked input to its queue in the loop. A bad message is dropped and logged; a page that
/// keeps sending bad ones, sends over its rate or overflows its queue is closed, and one that stops reading is
/// cut. When the page goes, the fingers it still held are lifted.
/// </summary>
internal sealed class PlayConnection
{
    /// <summary>Bad messages a page may send before it is closed.</summary>
    public const int MaxBadMessages = 20;

    /// <summary>Messages a second a page may send, and as many at once; a page's pointers send far fewer.</summary>
    public const int MaxMessagesPerSecond = 2000;

    private const int MaxPointers = 10;
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly WebSocket _socket;
    private readonly LiveRunner _runner;
    private readonly int _number;
    private readonly PageInput _input;
    private readonly Action _abort;
    private readonly Dictionary<long, (int Id, System.Numerics.Vector2 Position)> _pointers = [];
    private readonly PageStream _stream = new();
    private int _badMessages;
    private bool _overflowed;
    private double _allowance = MaxMessagesPerSecond;
    private long _lastMessage = TimeProvider.System.GetTimestamp();

    /// <param name="abort">Cuts the page's connection, whatever it is doing.</param>
    public PlayConnection(WebSocket socket, LiveRunner runner, int number, Action abort)
    {
        _socket = socket;
        _abort = abort;
        _runner = runner;
        _number = number;
        _input = runner.OpenPage(number);
    }

    public async Task RunAsync(CancellationToken stopping)
    {
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        var sending = SendAsync(ending.Token);
        var receiving = ReceiveAsync(ending.Token);
        var first = await Task.WhenAny(sending, receiving).ConfigureAwait(false);
        if (first == sending && _socket.State == WebSocketState.CloseSent)
        {
            // A page being closed reads the frames still queued before the close: give it that time.
            await Task.WhenAny(receiving, Task.Delay(CloseWait, ending.Token)).ConfigureAwait(false);
        }

        await ending.CancelAsync().ConfigureAwait(false);
        try
        {
            await Task.WhenAll(sending, receiving).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or WebSocketException or InvalidOperationException)
        {
            // The page went or the server stops: nothing is owed to it.
        }
        finally
        {
            LiftPointers();
            _input.Dispose();
            _socket.Abort();
        }
    }

    private async Task SendAsync(CancellationToken ending)
    {
        // One timer for every send: a page that stops reading is cut rather than held forever. Cancelling the send
        // alone does not end a write the connection is blocked in; aborting the connection does.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ending);
        using var cut = timeout.Token.Register(() =>
        {
            if (!ending.IsCancellationRequested)
            {
                Cut();
            }
        });
        while (_socket.State == WebSocketState.Open)
        {
            await _runner.NextFrameAsync(_stream.Sent, ending).ConfigureAwait(false);
            if (!_runner.TryRead(out var frame))
            {
                continue;
            }

            // The lease keeps what the frame holds from being reused for a later frame while it is encoded.
            using (frame)
            {
                var message = _stream.Write(frame);
                timeout.CancelAfter(SendTimeout);
                await _socket.SendAsync(message, WebSocketMessageType.Text, endOfMessage: true, timeout.Token).ConfigureAwait(false);
                timeout.CancelAfter(Timeout.InfiniteTimeSpan);
            }
        }
    }

    private void Cut()
    {
        _runner.Report("View: cut a page that did not read", $"View page {_number}: cut, as it has not read for {SendTimeout.TotalSeconds:0} s.");
        _abort();
    }

    private async Task ReceiveAsync(CancellationToken ending)
    {
        var buffer = new byte[WireFormat.MaxMessageBytes];
        while (_socket.State == WebSocketState.Open)
        {
            var length = 0;
            var oversized = false;
            WebSocketReceiveResult result;
            do
            {
                // Past the limit the rest of the message is read into the same space and thrown away.
                var space = oversized ? buffer.AsMemory() : buffer.AsMemory(length);
                if (space.Length == 0)
                {
                    oversized = true;
                    space = buffer.AsMemory();
                }

                var received = await _socket.ReceiveAsync(space, ending).ConfigureAwait(false);
                result = new WebSocketReceiveResult(received.Count, received.MessageType, received.EndOfMessage);
                if (!oversized)
                {
                    length += received.Count;
                }
            }
            while (!result.EndOfMessage);

            if (result.MessageType == WebSocketMessageType.Close)
            {
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, ending).ConfigureAwait(false);
                return;
            }

            if (!WithinRate())
            {
                _runner.Report("View: closed a page over its rate", $"View page {_number}: closed for sending over {MaxMessagesPerSecond} messages a second.");
                await CloseAsync("too many messages", ending).ConfigureAwait(false);
                return;
            }

            var problem = oversized ? $"over {WireFormat.MaxMessageBytes} bytes"
                : result.MessageType != WebSocketMessageType.Text ? "not text"
                : Accept(buffer.AsSpan(0, length));
            if (problem is not null && !await DropAsync(problem, ending).ConfigureAwait(false))
            {
                return;
            }

            if (_overflowed)
            {
                _runner.Report("View: closed a page whose input overflowed", $"View page {_number}: closed for sending more input than the game can take.");
                await CloseAsync("too much input", ending).ConfigureAwait(false);
                return;
            }
        }
    }

    /// <summary>Posts a good message; the reason when it is not one.</summary>
    private string? Accept(ReadOnlySpan<byte> message)
    {
        if (InputMessage.Parse(message, _runner.ScreenWidth, _runner.ScreenHeight, out var problem) is not { } input)
        {
            return problem;
        }

        switch (input.Kind)
        {
            case ViewInputKind.Resize:
                // The world keeps its reference screen; the page letterboxes it into the window itself.
                return null;
            case ViewInputKind.Focus or ViewInputKind.Pause:
                Post(input);
                return null;
            case ViewInputKind.WholeFrame:
                _stream.AskWhole();
                return null;
        }

        if (!_pointers.TryGetValue(input.PointerId, out var pointer))
        {
            if (_pointers.Count == MaxPointers)
            {
                return $"more than {MaxPointers} pointers at once";
            }

            pointer = (_runner.NewPointerId(), input.Position);
        }

        if (input.Kind is ViewInputKind.PointerUp or ViewInputKind.PointerCancel)
        {
            _pointers.Remove(input.PointerId);
        }
        else
        {
            _pointers[input.PointerId] = (pointer.Id, input.Position);
        }

        Post(input with { PointerId = pointer.Id });
        return null;
    }

    private void Post(in ViewInput input) => _overflowed |= !_input.Post(input);

    /// <summary>Spends one message of the page's allowance, which refills at the page's rate; false when none is left.</summary>
    private bool WithinRate()
    {
        var now = TimeProvider.System.GetTimestamp();
        var refill = TimeProvider.System.GetElapsedTime(_lastMessage, now).TotalSeconds * MaxMessagesPerSecond;
        (_allowance, _lastMessage) = (Math.Min(MaxMessagesPerSecond, _allowance + refill), now);
        if (_allowance < 1)
        {
            return false;
        }

        _allowance--;
        return true;
    }

    /// <summary>Logs the dropped message; false once the page has sent too many and is closed.</summary>
    private async Task<bool> DropAsync(string problem, CancellationToken ending)
    {
        _badMessages++;
        _runner.Report("View: dropped a message: " + problem, $"View page {_number}: dropped a message: {problem}.");
        if (_badMessages < MaxBadMessages)
        {
            return true;
        }

        _runner.Report("View: closed a page after bad messages", $"View page {_number}: closed after {MaxBadMessages} bad messages.");
        await CloseAsync("too many bad messages", ending).ConfigureAwait(false);
        return false;
    }

    /// <summary>Closes the page for breaking the rules, throwing away whatever it still sends.</summary>
    private async Task CloseAsync(string reason, CancellationToken ending)
    {
        await _socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, reason, ending).ConfigureAwait(false);

        // Cutting the connection now would throw away what the page has not read yet, the close among it.
        using var wait = CancellationTokenSource.CreateLinkedTokenSource(ending);
        wait.CancelAfter(CloseWait);
        var buffer = new byte[WireFormat.MaxMessageBytes];
        WebSocketMessageType type;
        do
        {
            type = (await _socket.ReceiveAsync(buffer.AsMemory(), wait.Token).ConfigureAwait(false)).MessageType;
        }
        while (type != WebSocketMessageType.Close);
    }

    private void LiftPointers()
    {
        foreach (var (id, position) in _pointers.Values)
        {
            _input.Post(new ViewInput(ViewInputKind.PointerCancel, id, position, false));
        }

        _pointers.Clear();
    }
}
