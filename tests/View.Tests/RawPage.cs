using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Driftfleet.View.Tests;

/// <summary>
/// A page that speaks the WebSocket protocol byte by byte over its own TCP connection, so it can send the frames no
/// well-behaved client would: unmasked ones, reserved bits, oversized control frames, absurd lengths, bad UTF-8.
/// </summary>
internal sealed class RawPage : IDisposable
{
    private readonly TcpClient _tcp;
    private readonly NetworkStream _stream;

    private RawPage(TcpClient tcp)
    {
        _tcp = tcp;
        _stream = tcp.GetStream();
    }

    /// <summary>Opens the play socket of <paramref name="address"/>; fails unless the server switches protocols.</summary>
    public static async Task<RawPage> ConnectAsync(Uri address)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var page = new RawPage(tcp);
        var request = $"GET /play HTTP/1.1\r\nHost: {address.Authority}\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n";
        await page._stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        var head = new StringBuilder();
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            var one = new byte[1];
            if (await page._stream.ReadAsync(one) == 0)
            {
                throw new IOException("The server closed before it answered the upgrade.");
            }

            head.Append((char)one[0]);
        }

        Assert.StartsWith("HTTP/1.1 101", head.ToString(), StringComparison.Ordinal);
        return page;
    }

    /// <summary>A masked frame with FIN set and the opcode and payload given; <paramref name="first"/> replaces its first byte.</summary>
    public static byte[] Frame(byte opcode, byte[] payload, byte? first = null, bool masked = true)
    {
        var frame = new List<byte> { first ?? (byte)(0x80 | opcode) };
        var mask = masked ? (byte)0x80 : (byte)0;
        if (payload.Length < 126)
        {
            frame.Add((byte)(mask | payload.Length));
        }
        else
        {
            frame.Add((byte)(mask | 126));
            frame.Add((byte)(payload.Length >> 8));
            frame.Add((byte)payload.Length);
        }

        byte[] key = [0x12, 0x34, 0x56, 0x78];
        if (masked)
        {
            frame.AddRange(key);
        }

        frame.AddRange(payload.Select((b, i) => masked ? (byte)(b ^ key[i % 4]) : b));
        return [.. frame];
    }

    /// <summary>The head of a masked text frame declaring <paramref name="length"/> bytes, none of which follow.</summary>
    public static byte[] DeclaredFrame(ulong length)
    {
        var head = new byte[14];
        head[0] = 0x81;
        head[1] = 0x80 | 127;
        BinaryPrimitives.WriteUInt64BigEndian(head.AsSpan(2), length);
        return head;
    }

    public Task SendAsync(byte[] bytes) => _stream.WriteAsync(bytes).AsTask();

    /// <summary>
    /// Reads the server's frames, answering no ping, until its close frame: its code and reason; null code when the
    /// connection ends without one. With <paramref name="answer"/> the close is answered, as a browser does.
    /// </summary>
    public async Task<(int? Code, string Reason)> ClosedAsync(TimeSpan? limit = null, bool answer = false)
    {
        using var timeout = new CancellationTokenSource(limit ?? TimeSpan.FromSeconds(60));
        try
        {
            while (true)
            {
                var head = await ReadAsync(2, timeout.Token);
                var length = (long)(head[1] & 0x7F);
                if (length == 126)
                {
                    length = BinaryPrimitives.ReadUInt16BigEndian(await ReadAsync(2, timeout.Token));
                }
                else if (length == 127)
                {
                    length = (long)BinaryPrimitives.ReadUInt64BigEndian(await ReadAsync(8, timeout.Token));
                }

                var payload = await ReadAsync((int)length, timeout.Token);
                if ((head[0] & 0x0F) == 0x8)
                {
                    if (answer)
                    {
                        await SendAsync(Frame(0x8, payload.Length < 2 ? [] : payload[..2]));
                    }

                    return payload.Length < 2 ? (null, "") : (BinaryPrimitives.ReadUInt16BigEndian(payload), Encoding.UTF8.GetString(payload, 2, payload.Length - 2));
                }
            }
        }
        catch (IOException)
        {
            return (null, "");
        }
    }

    /// <summary>Ends the connection at once, as a machine that drops off the network or a killed browser does, with no close.</summary>
    public void Reset()
    {
        _tcp.Client.LingerState = new LingerOption(true, 0);
        _tcp.Client.Close();
    }

    public void Dispose()
    {
        _stream.Dispose();
        _tcp.Dispose();
    }

    private async Task<byte[]> ReadAsync(int count, CancellationToken cancel)
    {
        var bytes = new byte[count];
        await _stream.ReadExactlyAsync(bytes, cancel);
        return bytes;
    }
}
