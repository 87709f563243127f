using System.Net.WebSockets;
using Driftfleet.View.Input;
using Driftfleet.View.Live;
using Driftfleet.View.Wire;
using Microsoft.AspNetCore.Connections;

namespace Driftfleet.View.Server;

/// <summary>
/// One page on the play socket: sends each frame the loop publishes as soon as it is out, a whole one first and
/// then what changed since the last one sent, so a page that cannot keep up skips frames without losing anything;
/// and posts the page's checked input to its queue in the loop. A bad message is dropped and logged; a page that
/// keeps sending bad ones, sends a message far over the size limit, sends over its rate (its pings and pongs count
/// as messages) or overflows its queue is closed with a code and a reason; one that breaks the WebSocket protocol
/// gets the socket's own close; one that stops reading or answers no ping is cut; as the server stops, each page is
/// told the game is closing. Every page that goes any way but by its own close has one line saying why. When the
/// page goes, the fingers it still held are lifted.
/// </summary>
internal sealed class PlayConnection
{
    /// <summary>Bad messages a page may send before it is closed.</summary>
    public const int MaxBadMessages = 20;

    /// <summary>Messages a second a page may send, and as many at once; a page's pointers send far fewer.</summary>
    public const int MaxMessagesPerSecond = 2000;

    /// <summary>How long a page has to answer a ping before it counts as gone; the server pings every 5 s.</summary>
    public static readonly TimeSpan PingTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The most of one message read: one that goes on is not dropped but closes the page.</summary>
    public const int MaxReadBytes = 64 * 1024;

    private const int MaxPointers = 10;
    private const string TooManyMessages = "too many messages";
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    /// <summary>How long a page has to answer the close as the server stops, well within the server's 5 s to stop.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// How long a connection is held after the socket closed it for a protocol fault: the close must reach the page
    /// before the connection goes, or the page only sees the connection break.
    /// </summary>
    private static readonly TimeSpan FaultLinger = TimeSpan.FromSeconds(1);

    private readonly WebSocket _socket;
    private readonly LiveRunner _runner;
    private readonly int _number;
    private readonly PageInput _input;
    private readonly Action _abort;
    private readonly Dictionary<long, (int Id, System.Numerics.Vector2 Position)> _pointers = [];
    private readonly PageStream _stream = new();
    private readonly Lock _rate = new();
    private int _badMessages;
    private int _said;
    private bool _closedByPage;
    private bool _overflowed;
    private int _closing;
    private double _allowance = MaxMessagesPerSecond;
    private long _lastMessage = TimeProvider.System.GetTimestamp();

    /// <param name="abort">Cuts the page's connection, whatever it is doing.</param>
    /// <param name="frames">The page's connection under the socket, which tells of its pings and pongs; null for none.</param>
    public PlayConnection(WebSocket socket, LiveRunner runner, int number, Action abort, PageFrameStream? frames = null)
    {
        _socket = socket;
        _abort = abort;
        _runner = runner;
        _number = number;
        _input = runner.OpenPage(number);
        if (frames is not null)
        {
            frames.ControlFrame = ControlFrame;
        }
    }

    /// <param name="gone">Fires when the page's connection ends, whoever ends it.</param>
    /// <param name="stopping">Fires when the server stops.</param>
    public async Task RunAsync(CancellationToken gone, CancellationToken stopping)
    {
        // Frames stop at the server's stop; a send under way ends first, as cutting it would cut the page.
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(gone, stopping);

        // Not ended by the connection going or the server stopping: the socket's own failure then tells how it
        // went, and at a stop the page's answer to the close comes this way.
        using var done = new CancellationTokenSource();
        var sending = SendAsync(ending.Token, gone);
        var receiving = ReceiveAsync(done.Token, stopping);
        var first = await Task.WhenAny(sending, receiving).ConfigureAwait(false);
        if (stopping.IsCancellationRequested)
        {
            await CloseForStopAsync(receiving).ConfigureAwait(false);
        }
        else if (first == sending)
        {
            // The receive ends by the socket's own failure, and that tells how the page went: cancelled first, a page
            // whose ping went unanswered would read as one that went without closing. A page being closed reads the
            // frames still queued before the close in that time.
            await Task.WhenAny(receiving, Task.Delay(CloseWait, stopping)).ConfigureAwait(false);
        }

        await ending.CancelAsync().ConfigureAwait(false);
        await done.CancelAsync().ConfigureAwait(false);
        try
        {
            await Task.WhenAll(sending, receiving).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or WebSocketException or InvalidOperationException or IOException)
        {
            // The page went or the server stops: nothing is owed to it.
        }
        finally
        {
            if (!_closedByPage && !stopping.IsCancellationRequested)
            {
                Say("View: a page went without closing", $"View page {_number}: went without closing its connection.");
            }

            LiftPointers();
            _input.Dispose();
            _socket.Abort();
        }
    }

    private async Task SendAsync(CancellationToken ending, CancellationToken gone)
    {
        // One timer for every send: a page that stops reading is cut rather than held forever. Cancelling the send
        // alone does not end a write the connection is blocked in; aborting the connection does.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(gone);
        using var cut = timeout.Token.Register(() =>
        {
            if (!gone.IsCancellationRequested && !ending.IsCancellationRequested)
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

    /// <summary>Tells the page the game is closing and gives it a moment to answer, within the server's quick stop.</summary>
    private async Task CloseForStopAsync(Task receiving)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
        {
            return;
        }

        using var wait = new CancellationTokenSource(StopWait);
        try
        {
            await _socket.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, "the game is closing", wait.Token).ConfigureAwait(false);
            await Task.WhenAny(receiving, Task.Delay(Timeout.Infinite, wait.Token)).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is OperationCanceledException or WebSocketException or InvalidOperationException or IOException)
        {
            // A page that has gone or does not read is cut, as the server stops all the same.
        }
    }

    private void Cut()
    {
        Say("View: cut a page that did not read", $"View page {_number}: cut, as it has not read for {SendTimeout.TotalSeconds:0} s.");
        _abort();
    }

    /// <summary>
    /// The protocol fault the socket closed the page for. A send that fails as the page drops the connection after
    /// that close aborts the socket, and the receive then reports the fault inside a cancellation.
    /// </summary>
    private static WebSocketException? ProtocolFault(Exception exception) =>
        (exception as WebSocketException ?? (exception as OperationCanceledException)?.InnerException as WebSocketException) is { } fault
        && fault.WebSocketErrorCode != WebSocketError.ConnectionClosedPrematurely ? fault : null;

    private static bool AbortedByServer(Exception exception) =>
        exception is ConnectionAbortedException || exception.InnerException is ConnectionAbortedException;

    /// <summary>Writes the one line that says why the page went; later ones for the same page are dropped.</summary>
    private void Say(string kind, string line)
    {
        if (Interlocked.Exchange(ref _said, 1) == 0)
        {
            _runner.Report(kind, line);
        }
    }

    private async Task ReceiveAsync(CancellationToken done, CancellationToken stopping)
    {
        try
        {
            await ReceiveMessagesAsync(done).ConfigureAwait(false);
        }
        catch (Exception thrown) when (ProtocolFault(thrown) is { } exception && !stopping.IsCancellationRequested)
        {
            // The socket has sent its own close (1002, or 1007 for text that is not UTF-8), without a reason.
            var fault = exception.Message == new WebSocketException(WebSocketError.Faulted).Message ? "text that is not valid UTF-8" : exception.Message.TrimEnd('.');
            Say("View: cut a page that broke the WebSocket protocol", $"View page {_number}: cut for breaking the WebSocket protocol: {fault}.");
            await Task.Delay(FaultLinger, stopping).ConfigureAwait(false);
            throw;
        }
        catch (Exception exception) when (AbortedByServer(exception) && !stopping.IsCancellationRequested)
        {
            // Short of a cut (which says so itself), the server ends a connection only when a ping goes unanswered.
            Say("View: cut a page that answered no ping", $"View page {_number}: cut, as it answered no ping for {PingTimeout.TotalSeconds:0} s.");
            throw;
        }
    }

    private async Task ReceiveMessagesAsync(CancellationToken ending)
    {
        var buffer = new byte[WireFormat.MaxMessageBytes];
        while (_socket.State == WebSocketState.Open)
        {
            var length = 0L;
            ValueWebSocketReceiveResult received;
            do
            {
                // Past the limit the rest of the message is read into the same space and thrown away.
                var space = length < buffer.Length ? buffer.AsMemory((int)length) : buffer.AsMemory();
                received = await _socket.ReceiveAsync(space, ending).ConfigureAwait(false);
                length += received.Count;
            }
            while (!received.EndOfMessage && length < MaxReadBytes);

            if (received.MessageType == WebSocketMessageType.Close)
            {
                _closedByPage = true;
                if (Volatile.Read(ref _closing) == 0)
                {
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, ending).ConfigureAwait(false);
                }

                return;
            }

            if (Volatile.Read(ref _closing) != 0)
            {
                // Closed over its pings: what it still sends until it answers the close is thrown away.
                await AwaitCloseAsync(ending).ConfigureAwait(false);
                return;
            }

            if (!received.EndOfMessage)
            {
                // A frame's length is the page's to declare, up to 2^63 bytes: reading on to its end could take forever.
                Say("View: closed a page for a message too big", $"View page {_number}: closed for sending a message of {MaxReadBytes} bytes or more.");
                await CloseAsync(WebSocketCloseStatus.MessageTooBig, $"a message of {MaxReadBytes} bytes or more", ending).ConfigureAwait(false);
                return;
            }

            if (!WithinRate())
            {
                SayOverRate();
                await CloseAsync(WebSocketCloseStatus.PolicyViolation, TooManyMessages, ending).ConfigureAwait(false);
                return;
            }

            var problem = length > buffer.Length ? $"over {WireFormat.MaxMessageBytes} bytes"
                : received.MessageType != WebSocketMessageType.Text ? "not text"
                : Accept(buffer.AsSpan(0, (int)length));
            if (problem is not null && !await DropAsync(problem, ending).ConfigureAwait(false))
            {
                return;
            }

            if (_overflowed)
            {
                Say("View: closed a page whose input overflowed", $"View page {_number}: closed for sending more input than the game can take.");
                await CloseAsync(WebSocketCloseStatus.PolicyViolation, "too much input", ending).ConfigureAwait(false);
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
            case ViewInputKind.Focus or ViewInputKind.Pause or ViewInputKind.Text:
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
        lock (_rate)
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
    }

    private void SayOverRate() =>
        Say("View: closed a page over its rate", $"View page {_number}: closed for sending over {MaxMessagesPerSecond} messages a second.");

    /// <summary>
    /// A ping or pong from the page, seen before the socket answers it: a message like any other. Over the rate the
    /// page is closed as for any message; its later pings and pongs are dropped unanswered.
    /// </summary>
    private bool ControlFrame()
    {
        if (WithinRate())
        {
            return true;
        }

        if (Interlocked.Exchange(ref _closing, 1) == 0)
        {
            SayOverRate();

            // Not inside the socket's read, which this is called from: the close is a send of its own.
            _ = Task.Run(async () =>
            {
                try
                {
                    await _socket.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, TooManyMessages, CancellationToken.None).ConfigureAwait(false);
                }
                catch (Exception exception) when (exception is OperationCanceledException or WebSocketException or InvalidOperationException or IOException)
                {
                    // The page went meanwhile: nothing is owed to it.
                }
            });
        }

        return false;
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

        Say("View: closed a page after bad messages", $"View page {_number}: closed after {MaxBadMessages} bad messages.");
        await CloseAsync(WebSocketCloseStatus.PolicyViolation, "too many bad messages", ending).ConfigureAwait(false);
        return false;
    }

    /// <summary>Closes the page for breaking the rules, throwing away whatever it still sends until it answers the close.</summary>
    private async Task CloseAsync(WebSocketCloseStatus status, string reason, CancellationToken ending)
    {
        await _socket.CloseOutputAsync(status, reason, ending).ConfigureAwait(false);
        await AwaitCloseAsync(ending).ConfigureAwait(false);
    }

    /// <summary>Throws away what the page still sends until it answers the close sent to it, for a while.</summary>
    private async Task AwaitCloseAsync(CancellationToken ending)
    {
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
