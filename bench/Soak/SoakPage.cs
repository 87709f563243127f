/*
 * Keeps one watching connection open until cancelled, reconnecting whenever the server closes it
 * or a reload is asked for. RunAsync does the reading and alone writes the frame figures, while
 * another thread may read them or call Reload, so the shared counters go through interlocked
 * operations. A reload is only a raised counter, which the reading loop notices after its next
 * frame.
 */
using System.Net.WebSockets;
using System.Text;

namespace Driftfleet.Bench.Soak;

/// <summary>
/// A page of the served game over the wire that watches: says it is shown and focused and reads every frame it is
/// sent. <see cref="Reload"/> closes it and opens it again, as a person reloading the page.
/// </summary>
internal sealed class SoakPage(Uri play)
{
    private const string Hello = """{"v":2,"t":"resize","w":405,"h":720}""";
    private const string Shown = """{"v":2,"t":"pause","on":false}""";
    private const string Focused = """{"v":2,"t":"focus","on":true}""";

    private int _reloads;
    private long _frames;
    private long _bytes;
    /// <summary>
    /// Stays -1 until a first frame has been read.
    /// </summary>
    private long _newest = -1;

    public long Frames => Interlocked.Read(ref _frames);

    public long Bytes => Interlocked.Read(ref _bytes);

    public long Newest => Interlocked.Read(ref _newest);

    /// <summary>
    /// Counts the reloads asked for, including one not yet carried out.
    /// </summary>
    public int Reloads => _reloads;

    /// <summary>Reloads the page after the next frame it reads.</summary>
    public void Reload() => Interlocked.Increment(ref _reloads);

    public async Task RunAsync(CancellationToken stop)
    {
        // Declared outside the connection loop so that a reload already handled is not repeated on
        // the new socket.
        var reloaded = 0;
        var buffer = new byte[256 * 1024];
        while (!stop.IsCancellationRequested)
        {
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(play, stop);
            // Each new socket repeats these messages.
            foreach (var text in new[] { Hello, Shown, Focused })
            {
                await Send(socket, text, stop);
            }

            while (!stop.IsCancellationRequested)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    // A full buffer doubles, keeping the bytes already read, so the next receive
                    // has room: 256 KB becomes 512 KB.
                    if (length == buffer.Length)
                    {
                        Array.Resize(ref buffer, buffer.Length * 2);
                    }

                    result = await socket.ReceiveAsync(buffer.AsMemory(length), stop);
                    length += result.Count;
                }
                while (!result.EndOfMessage);

                // A close from the server is not counted as a frame; the outer loop connects
                // again.
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }

                Interlocked.Increment(ref _frames);
                Interlocked.Add(ref _bytes, length);
                Interlocked.Exchange(ref _newest, FrameOf(buffer.AsSpan(0, length)));
                if (reloaded != Volatile.Read(ref _reloads))
                {
                    // Takes the newest count, so several requests made between two frames lead to
                    // a single reconnect.
                    reloaded = Volatile.Read(ref _reloads);
                    await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "reload", stop);
                    break;
                }
            }
        }
    }

    private static Task Send(ClientWebSocket socket, string text, CancellationToken stop) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, endOfMessage: true, stop);

    // Every frame message starts {"v":2,"t":"frame","f":<number>.
    private static long FrameOf(ReadOnlySpan<byte> message)
    {
        // The searched text is four bytes long, so digits start at at + 4: "f":120 builds 1, 12,
        // 120. Without a match the loop does not run and the result is 0.
        var at = message.IndexOf("\"f\":"u8);
        long frame = 0;
        for (var i = at + 4; at >= 0 && i < message.Length && message[i] is >= (byte)'0' and <= (byte)'9'; i++)
        {
            frame = (frame * 10) + (message[i] - '0');
        }

        return frame;
    }
}
