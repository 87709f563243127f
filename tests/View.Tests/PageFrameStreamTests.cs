/*
 * Passes a run of WebSocket frames through PageFrameStream in small reads and checks which come
 * out, the ControlFrame callback deciding for each ping and pong whether it stays.
 */
using System.Text;
using Driftfleet.View.Server;

namespace Driftfleet.View.Tests;

public sealed class PageFrameStreamTests
{
    /// <summary>
    /// A chunk of 1 splits every header and payload, while 4096 delivers everything in one read.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(4096)]
    public async Task Pings_and_pongs_are_told_as_they_come_and_once_refused_dropped_while_every_other_frame_passes_whole(int chunk)
    {
        // 130 bytes exceed the 125 a short header can state, so the length takes the extended
        // form.
        var first = RawPage.Frame(0x1, Encoding.ASCII.GetBytes(new string('a', 130)));
        var ping = RawPage.Frame(0x9, [1, 2]);
        var pong = RawPage.Frame(0xA, []);
        // The first byte 0x01 has the final bit clear, so the message stays open and the pong
        // falls between its fragments.
        var fragment = RawPage.Frame(0x1, Encoding.ASCII.GetBytes("frag"), first: 0x01);
        var last = RawPage.Frame(0x0, Encoding.ASCII.GetBytes("ment"));
        var close = RawPage.Frame(0x8, [0x03, 0xE8]);
        byte[] sent = [.. first, .. ping, .. fragment, .. pong, .. last, .. ping, .. close];
        var told = 0;
        // Only the first call answers true: the first ping passes, the pong and second ping are
        // dropped.
        await using var frames = new PageFrameStream(new TrickleStream(sent, chunk)) { ControlFrame = () => ++told == 1 };

        var read = new MemoryStream();
        await frames.CopyToAsync(read, 4096);

        // Three, not four: the close is a control frame too, but passes without being told.
        Assert.Equal(3, told);
        Assert.Equal([.. first, .. ping, .. fragment, .. last, .. close], read.ToArray());
    }

    /// <summary>Hands out its bytes a few at a time, as a connection does.</summary>
    private sealed class TrickleStream(byte[] bytes, int chunk) : MemoryStream(bytes)
    {
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            base.ReadAsync(buffer[..Math.Min(chunk, buffer.Length)], cancellationToken);
    }
}
