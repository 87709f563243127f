/*
 * Checks that the page's JavaScript decoder, fed the messages the server would send, arrives at
 * the same picture as each whole frame. A Pilot plays the game while the test keeps, for three
 * frames in four, both the message PageStream writes and the frame's whole JSON. The messages go
 * to a file that a single Node process replays through one Picture, and its output lines are
 * compared with the whole frames index by index.
 */
using System.Diagnostics;
using System.Text;
using Driftfleet.Content;
using Driftfleet.Piloting;
using Driftfleet.Piloting.Run;
using Driftfleet.Testing;
using Driftfleet.View.Wire;

namespace Driftfleet.View.Tests;

/// <summary>The page's own decoder (client/wire.js, run by Node) rebuilding a played game's frames against each whole frame.</summary>
[Collection(GameCollection.Name)]
public sealed class PageDecoderTests
{
    /// <summary>
    /// Steps played; one in four is not sent, which leaves 1125 messages to compare.
    /// </summary>
    private const int Frames = 1500;

    // Applies each message to the page's picture and writes the picture back as a whole frame, one line a message.
    private const string Replay = """
        import { Picture, WIDGET_FIELDS } from MODULE;
        import { readFileSync } from 'node:fs';
        const picture = new Picture();
        const keys = Object.entries(WIDGET_FIELDS);
        const record = (widget) => Object.fromEntries(keys.filter(([, field]) => widget[field] !== undefined).map(([key, field]) => [key, widget[field]]));
        const out = [];
        for (const line of readFileSync(process.argv[1], 'utf8').split('\n').filter(Boolean)) {
          picture.apply(JSON.parse(line));
          out.push(JSON.stringify({ v: 2, t: 'frame', f: picture.frame, full: true, screen: picture.screen, vol: picture.vol,
            cam: picture.cam, r: [...picture.renderers.values()], w: [...picture.widgets.values()].map(record), wo: picture.order }));
          picture.drawn();
        }
        console.log(out.join('\n'));
        """;

    [Fact]
    public void The_page_rebuilds_each_frame_it_is_sent_as_the_whole_frame_has_it()
    {
        GameProcess.Reset();
        using var directory = new TemporaryDirectory();
        // Both grow together, so line i of the messages always belongs to entry i of the whole
        // frames.
        var (sent, wholes) = (new StringBuilder(), new List<string>());
        using (var test = new TestWorld(3))
        {
            var world = test.World;
            GameContent.Install(world);
            test.LoadScene(world.Scenes.StartScene!);
            var pilot = new Pilot(world);
            var capture = new FrameCapture();
            // One stream serves the entire run, as for one page, because a message may build on
            // those written before it.
            var page = new PageStream();
            for (var i = 0; i < Frames; i++)
            {
                pilot.Step();
                var frame = capture.Capture(world);
                // Leaves out frames 2, 6, 10 and so on, so the message after each gap has to cover
                // what changed in both steps.
                if (i % 4 != 2)
                {
                    Assert.True(frame.TryLease(out var lease));
                    using (lease)
                    {
                        // Message and whole frame come from the same lease and are copied to
                        // strings before it ends. Line breaks inside JSON strings are escaped, so
                        // each message stays on one line.
                        sent.Append(Encoding.UTF8.GetString(page.Write(lease).Span)).Append('\n');
                        wholes.Add(Encoding.UTF8.GetString(lease.Json.Span));
                    }
                }

                // Every captured frame is retired, sent or not, and only after its lease has been
                // given back.
                frame.Retire();
            }
        }

        GameProcess.Reset();
        var messages = Path.Combine(directory.Path, "messages.jsonl");
        File.WriteAllText(messages, sent.ToString());
        // The module goes in as a file URI, a form Node's import accepts for an absolute path on
        // any platform.
        var rebuilt = Node(new Uri(Path.Combine(AppContext.BaseDirectory, "wwwroot", "wire.js")).AbsoluteUri, messages);

        Assert.Equal(wholes.Count, rebuilt.Count);
        for (var i = 0; i < wholes.Count; i++)
        {
            // WirePicture texts are compared rather than raw JSON, since the replay writes widget
            // fields in its own order.
            Assert.Equal(WirePicture.Of(wholes[i]).ToString(), WirePicture.Of(rebuilt[i]).ToString());
        }
    }

    private static List<string> Node(string module, string messages)
    {
        var start = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The "--" ends Node's own options; with -e there is no script name, so the messages path
        // lands in process.argv[1], where the replay reads it.
        foreach (var arg in new[] { "--input-type=module", "-e", Replay.Replace("MODULE", JsonString(module), StringComparison.Ordinal), "--", messages })
        {
            start.ArgumentList.Add(arg);
        }

        using var node = Process.Start(start)!;
        // Errors are read alongside the output: left unread, a full error pipe would block Node
        // and the read of its output would never end.
        var errors = node.StandardError.ReadToEndAsync();
        var lines = node.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        node.WaitForExit();
        Assert.True(node.ExitCode == 0, errors.Result);
        return lines;
    }

    /// <summary>
    /// A JSON string is also a valid JavaScript literal, so quotes or backslashes in the path
    /// cannot break the import.
    /// </summary>
    private static string JsonString(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
