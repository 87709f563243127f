using System.Net.WebSockets;
using Microsoft.AspNetCore.Connections;

namespace Driftfleet.View.Tests;

/// <summary>
/// A play socket that takes every frame sent until the server's keep-alive gives up on it, the way the runtime does
/// when a ping goes unanswered: the socket is aborted at once, so the sending side sees it gone, while the pending
/// receive learns that the connection was aborted only a little later. A receive cancelled before then ends as plain
/// cancellation, with nothing to say how the page went.
/// </summary>
/// <param name="cause">What the receive reports inside its cancellation: the aborted connection by default, or the
/// protocol fault the socket had closed the page for when a send failed as the page dropped the connection.</param>
internal sealed class FailingSocket(Exception? cause = null) : WebSocket
{
    private static readonly TimeSpan ReceiveLag = TimeSpan.FromMilliseconds(200);

    private readonly TaskCompletionSource _aborted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private WebSocketState _state = WebSocketState.Open;

    public int Sent { get; private set; }

    public override WebSocketCloseStatus? CloseStatus => null;

    public override string? CloseStatusDescription => null;

    public override WebSocketState State => _state;

    public override string? SubProtocol => null;

    /// <summary>What the keep-alive does when its ping goes unanswered.</summary>
    public void MissPong()
    {
        _state = WebSocketState.Aborted;
        _aborted.TrySetResult();
    }

    public override void Abort() => _state = WebSocketState.Aborted;

    public override Task CloseAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override Task CloseOutputAsync(WebSocketCloseStatus closeStatus, string? statusDescription, CancellationToken cancellationToken) => Task.CompletedTask;

    public override async Task<WebSocketReceiveResult> ReceiveAsync(ArraySegment<byte> buffer, CancellationToken cancellationToken)
    {
        await _aborted.Task.WaitAsync(cancellationToken);
        await Task.Delay(ReceiveLag, cancellationToken);
        throw new OperationCanceledException("Aborted", cause ?? new ConnectionAbortedException("The connection was aborted by the application."));
    }

    public override Task SendAsync(ArraySegment<byte> buffer, WebSocketMessageType messageType, bool endOfMessage, CancellationToken cancellationToken)
    {
        if (_state != WebSocketState.Open)
        {
            throw new WebSocketException(WebSocketError.InvalidState);
        }

        Sent++;
        return Task.CompletedTask;
    }

    public override void Dispose()
    {
    }
}
