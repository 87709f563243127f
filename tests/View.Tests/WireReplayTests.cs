using Driftfleet.Content;
using Driftfleet.Piloting;
using Driftfleet.Piloting.Run;
using Driftfleet.Testing;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Tests;

/// <summary>A played game's frames sent to a page that skips some, rebuilt as the page does, against each whole frame.</summary>
[Collection(GameCollection.Name)]
public sealed class WireReplayTests
{
    // Boot, the tutorial's first level with its joins and fights, played by the pilot from a fresh save.
    private const int Frames = 2400;

    [Theory]
    [InlineData(1UL, 3)]
    [InlineData(5UL, 7)]
    public void A_page_that_skips_frames_rebuilds_each_frame_it_is_sent_as_the_whole_frame_has_it(ulong seed, int skipEvery)
    {
        GameProcess.Reset();
        using var test = new TestWorld(seed);
        var world = test.World;
        GameContent.Install(world);
        test.LoadScene(world.Scenes.StartScene!);
        var pilot = new Pilot(world);
        var capture = new FrameCapture();
        var page = new PageStream();
        var picture = new WirePicture();
        var (sent, changes) = (0, 0);
        for (var i = 0; i < Frames; i++)
        {
            pilot.Step();
            var frame = capture.Capture(world);

            // A slow page misses frames now and then, and once loses its picture and asks for a whole one.
            if (i % skipEvery != 1)
            {
                if (i == Frames / 2)
                {
                    page.AskWhole();
                }

                Assert.True(frame.TryLease(out var lease));
                using (lease)
                {
                    var message = System.Text.Encoding.UTF8.GetString(page.Write(lease).Span);
                    picture.Apply(message);
                    var whole = WirePicture.Of(System.Text.Encoding.UTF8.GetString(lease.Json.Span));
                    Assert.Equal(whole.ToString(), picture.ToString());
                    sent++;
                    changes += message.Contains("\"full\":false", StringComparison.Ordinal) ? 1 : 0;
                }
            }

            frame.Retire();
        }

        Assert.True(changes > sent - 3, $"{sent} messages, {changes} of them changes only");
        Assert.Contains("Mobs/", picture.ToString(), StringComparison.Ordinal);
        GameProcess.Reset();
    }
}
