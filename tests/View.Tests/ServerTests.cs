/*
 * Runs a live game and checks what it serves over HTTP and WebSocket, what a page's messages do to
 * the world, and which lines are logged. Apart from the two theories that call InputMessage.Parse
 * directly, a test starts its own LiveGame, sends JSON to it and polls with Wait.Until, since a
 * message takes effect in a later frame, not when the send returns. Pages are real client sockets:
 * ReceiveFrame puts one frame together from its parts, and ClosedAsync reads on to the server's
 * close. What reached the world is read from game.Calls, which is compared as a whole list, so an
 * extra or misplaced call fails as surely as a missing one. BadMessages feeds both a theory and a
 * test over a socket, and the latter leans on the order and number of its rows.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Driftfleet.View.Input;
using Driftfleet.View.Server;

namespace Driftfleet.View.Tests;

public sealed class ServerTests
{
    /// <summary>
    /// Pins the JSON of one scene field by field. Arrays are compared by GetRawText, so the way
    /// numbers are written counts too: 0 must not turn into 0.0, nor 1.23 into a longer float such
    /// as 1.2300000190734863.
    /// </summary>
    [Fact]
    public async Task The_wire_holds_the_known_scene_with_its_camera_renderers_and_widgets()
    {
        await using var game = await LiveGame.StartAsync();

        using var first = JsonDocument.Parse(await game.Http.GetStringAsync("/snapshot"));
        var frame = first.RootElement;
        Assert.Equal(2, frame.GetProperty("v").GetInt32());
        Assert.True(frame.GetProperty("full").GetBoolean());
        Assert.Equal("frame", frame.GetProperty("t").GetString());
        Assert.Equal("[1080,1920]", frame.GetProperty("screen").GetRawText());
        var camera = frame.GetProperty("cam");
        Assert.Equal("[0,10,-10]", camera.GetProperty("p").GetRawText());
        Assert.Equal((false, 50d), (camera.GetProperty("ortho").GetBoolean(), camera.GetProperty("fov").GetDouble()));
        // Assert.Single both demands exactly one renderer in the scene and returns it, so a second
        // one in the known scene would fail here before any field is read.
        var platform = Assert.Single(frame.GetProperty("r").EnumerateArray());
        Assert.Equal("mesh", platform.GetProperty("k").GetString());
        Assert.Equal("Platforms/Skins/Wood", platform.GetProperty("n").GetString());
        Assert.Equal("[1.23,0,2]", platform.GetProperty("p").GetRawText());
        Assert.Equal("[[1,0,0,1]]", platform.GetProperty("c").GetRawText());
        var widgets = frame.GetProperty("w").EnumerateArray().ToList();
        Assert.Equal(["text", "image"], widgets.Select(w => w.GetProperty("k").GetString()));
        Assert.Equal("Hello sea", widgets[0].GetProperty("tx").GetString());
        Assert.Equal("[100,1700,880,100]", widgets[0].GetProperty("rect").GetRawText());

        // The snapshot must move on with the world. Waiting until the runner is more than 5 frames
        // past the first snapshot makes the second one newer whatever the machine's speed.
        await Wait.Until(() => game.Runner.Latest!.Frame > frame.GetProperty("f").GetInt64() + 5, "later frames");
        using var later = JsonDocument.Parse(await game.Http.GetStringAsync("/snapshot"));
        Assert.True(later.RootElement.GetProperty("f").GetInt64() > frame.GetProperty("f").GetInt64());
        // A renderer keeps its "i" from frame to frame, which is what lets a reader match an
        // object in a later frame to the one it already has.
        Assert.Equal(platform.GetProperty("i").GetInt32(), later.RootElement.GetProperty("r")[0].GetProperty("i").GetInt32());
    }

    [Fact]
    public async Task The_server_serves_the_page_and_the_read_endpoints_and_nothing_else()
    {
        await using var game = await LiveGame.StartAsync();

        Assert.Contains("view.js", await game.Http.GetStringAsync("/"), StringComparison.Ordinal);
        Assert.Contains("REVISION", await game.Http.GetStringAsync("/vendor/three.core.js"), StringComparison.Ordinal);
        Assert.Contains("\"ok\"", await game.Http.GetStringAsync("/health"), StringComparison.Ordinal);
        // The assembly's own name is asked for twice, plainly and one folder up. The slash of the
        // second is written %2F because a plain "/../" would be collapsed by the client's Uri
        // before sending, and the server would not see the climb at all.
        Assert.Equal(HttpStatusCode.NotFound, (await game.Http.GetAsync("/Driftfleet.View.dll")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await game.Http.GetAsync("/..%2FDriftfleet.View.dll")).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await game.Http.PostAsync("/snapshot", new StringContent("{}"))).StatusCode);
        // A plain GET lacks the WebSocket upgrade headers, so /play answers 400 rather than 404:
        // the path exists but the request is of the wrong kind.
        Assert.Equal(HttpStatusCode.BadRequest, (await game.Http.GetAsync("/play")).StatusCode);
    }

    [Fact]
    public async Task Pointer_input_from_a_page_reaches_pointer_routing_in_order_and_focus_and_pause_reach_the_behaviours()
    {
        await using var game = await LiveGame.StartAsync();
        // GetLeftPart gives scheme, host and port with no trailing slash, the form of an Origin
        // header, so this page counts as one of the server's own.
        using var socket = await game.ConnectAsync(origin: game.Address.GetLeftPart(UriPartial.Authority));

        // One receive is enough here, as the text looked for has only to be in the first part of
        // the frame. Tests that parse a frame go through ReceiveFrame instead.
        var buffer = new byte[64 * 1024];
        var received = await socket.ReceiveAsync(buffer, CancellationToken.None);
        Assert.Contains("\"t\":\"frame\"", Encoding.UTF8.GetString(buffer, 0, received.Count), StringComparison.Ordinal);

        foreach (var message in new[]
        {
            LiveGame.Pointer("down", 7, 150, 150),
            LiveGame.Pointer("move", 7, 150, 250),
            LiveGame.Pointer("move", 7, 150, 350),
            LiveGame.Pointer("up", 7, 150, 350),
            """{"v":2,"t":"focus","on":false}""",
            """{"v":2,"t":"pause","on":true}""",
        })
        {
            await LiveGame.SendAsync(socket, message);
        }

        // All six messages go over one socket, so their order is fixed and the whole list can be
        // compared. The finger's two moves must arrive as two drags, not merged into the last
        // position.
        await Wait.Until(() => game.Calls.Count >= 6, "the routed steps");
        Assert.Equal(["press 150,150", "drag 150,250", "drag 150,350", "release 150,350", "focus False", "pause True"], game.Calls);
    }

    /// <summary>
    /// A player in the process, as the served pilot: a tap it gives is routed in the step that makes the next frame
    /// out, and it is not asked while the game is in the background.
    /// </summary>
    [Fact]
    public async Task A_player_in_the_process_taps_before_each_step_it_is_given_and_is_not_asked_in_the_background()
    {
        var asked = new ConcurrentQueue<long>();
        var tappedAfter = new ConcurrentQueue<long>();
        // The callback runs from the first step on, which can be before StartAsync has returned
        // the game. Until the Volatile.Write below, it sees null and gives no tap; the volatile
        // pair makes the reference visible to the thread that runs the steps.
        LiveGame? started = null;
        await using var game = await LiveGame.StartAsync(beforeStep: world =>
        {
            asked.Enqueue(world.Time.FrameCount);
            // Taps on each 30th ask, once there is a game with a published frame. The spacing
            // keeps the taps in separate frames, so they can be paired one to one with
            // PressFrames.
            if (Volatile.Read(ref started)?.Runner.Latest is { } published && asked.Count % 30 == 0)
            {
                // Noted before the press, so that an entry is there by the time the press shows up
                // in PressFrames.
                tappedAfter.Enqueue(published.Frame);
                world.Input.Press(7, new Vector2(150f, 150f));
                world.Input.Release(7, new Vector2(150f, 150f));
            }
        });
        Volatile.Write(ref started, game);
        await Wait.Until(() => game.PressFrames.Count >= 3, "three taps");
        // The latest published frame is the one before the step about to run. With frame 41
        // published when the tap is given, the press must be recorded in frame 42.
        Assert.Equal(tappedAfter.Take(3).Select(static f => f + 1), game.PressFrames.Take(3));

        // This is the one page connected, so hiding it is enough to put the game in the
        // background. Before it came there was no page at all, and the world stepped all the same.
        using var page = await game.ConnectAsync();
        await LiveGame.SendAsync(page, """{"v":2,"t":"pause","on":true}""");
        await Wait.Until(() => game.Runner.InBackground, "the background");
        // Counted only after InBackground is seen, so that steps still running while the pause
        // travelled are not taken for asks in the background.
        var count = asked.Count;
        await Task.Delay(TimeSpan.FromMilliseconds(300));
        Assert.Equal(count, asked.Count);
        await LiveGame.SendAsync(page, """{"v":2,"t":"pause","on":false}""");
        await Wait.Until(() => asked.Count > count, "asked again once shown");
    }

    [Fact]
    public async Task When_every_page_is_hidden_the_world_loses_focus_pauses_and_stands_still_until_a_page_is_visible_again()
    {
        await using var game = await LiveGame.StartAsync();
        using var first = await game.ConnectAsync();
        using var second = await game.ConnectAsync();

        await LiveGame.SendAsync(first, """{"v":2,"t":"focus","on":false}""");
        await LiveGame.SendAsync(first, """{"v":2,"t":"pause","on":true}""");
        // Gives the two messages several frames to be taken in before the list is checked. With
        // the second page still shown, neither may reach the world.
        await FramesGoOn(game);
        Assert.Empty(game.Calls);

        // The second page says nothing of focus, yet the world is told of both: hiding the last
        // shown page takes the focus away first and then pauses.
        await LiveGame.SendAsync(second, """{"v":2,"t":"pause","on":true}""");
        await Wait.Until(() => game.Runner.InBackground, "the background");
        var stoppedAt = game.Runner.Latest!.Frame;
        await Task.Delay(TimeSpan.FromMilliseconds(500));
        Assert.Equal(stoppedAt, game.Runner.Latest!.Frame);
        Assert.Equal(["focus False", "pause True"], game.Calls);

        // Input waits with the world; the first page to show itself brings both back.
        await LiveGame.SendAsync(second, LiveGame.Pointer("down", 1, 150, 150));
        // The press was sent by a page that is still hidden, and over another socket than this
        // message. It must be held until the world runs again, so it comes fifth, after the pause
        // has ended and the focus is back.
        await LiveGame.SendAsync(first, """{"v":2,"t":"pause","on":false}""");
        await FramesGoOn(game);
        await Wait.Until(() => game.Calls.Count == 5, "the press");
        Assert.Equal(["focus False", "pause True", "pause False", "focus True", "press 150,150"], game.Calls);

        // Focus moving from one page to the other leaves the world focused.
        await LiveGame.SendAsync(first, """{"v":2,"t":"focus","on":true}""");
        await LiveGame.SendAsync(second, """{"v":2,"t":"focus","on":false}""");
        // Nothing is expected to happen, so there is no call to wait for. Letting frames pass
        // gives a wrong focus call the time to show itself.
        await FramesGoOn(game);
        Assert.Equal(["focus False", "pause True", "pause False", "focus True", "press 150,150"], game.Calls);
    }

    /// <summary>
    /// The count of shown pages has to be taken anew on joining and leaving, not only on a pause
    /// message. The silent page sends no message at all, so its two changes of state come purely
    /// from its connection opening and closing.
    /// </summary>
    [Fact]
    public async Task A_page_that_joins_or_leaves_decides_again_whether_every_page_is_hidden_and_one_that_has_said_nothing_counts_as_shown()
    {
        await using var game = await LiveGame.StartAsync();
        using var hidden = await game.ConnectAsync();
        await LiveGame.SendAsync(hidden, """{"v":2,"t":"pause","on":true}""");
        await Wait.Until(() => game.Runner.InBackground, "the background");

        using (var silent = await game.ConnectAsync())
        {
            await Wait.Until(() => !game.Runner.InBackground, "the silent page bringing the game back");
            await FramesGoOn(game);
            await silent.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        }

        await Wait.Until(() => game.Runner.InBackground, "the background once the shown page has left");
        Assert.Equal(["focus False", "pause True", "pause False", "focus True", "focus False", "pause True"], game.Calls);
    }

    /// <summary>
    /// Returns once the world is at least 6 frames past where it was, which shows that it is
    /// stepping and leaves time for messages already sent to be handled. It needs a frame to have
    /// been published, and would not be met in the background, where the frame number stands still.
    /// </summary>
    private static async Task FramesGoOn(LiveGame game)
    {
        var from = game.Runner.Latest!.Frame;
        await Wait.Until(() => game.Runner.Latest!.Frame > from + 5, "the world to step on");
    }

    [Fact]
    public async Task A_sound_that_starts_and_ends_goes_to_a_page_as_numbered_events_of_one_id()
    {
        await using var game = await LiveGame.StartAsync();
        using var socket = await game.ConnectAsync();

        await LiveGame.SendAsync(socket, LiveGame.Pointer("down", 1, 200, 200));

        // Events are gathered over as many frames as it takes, since the start and the end may
        // come in one frame or far apart, and a frame without events may lack "snd" altogether.
        // The limit of 600 frames turns a missing end into a failure instead of an endless read.
        var sounds = new List<string>();
        for (var frames = 0; sounds.Count < 2; frames++)
        {
            Assert.True(frames < 600, "the start and the end of the splash");
            var frame = await ReceiveFrame(socket);
            if (frame.TryGetProperty("snd", out var events))
            {
                sounds.AddRange(events.EnumerateArray().Select(static e =>
                    $"{e.GetProperty("seq").GetInt64()} {e.GetProperty("i").GetInt32()} {e.GetProperty("on").GetBoolean()} {e.GetProperty("clip").GetString()}"));
            }
        }

        // Read as seq, id, on and clip: the sequence number rises from 1 to 2 while the id stays
        // 1, which ties the end to the sound that started.
        Assert.Equal(["1 1 True Splash", "2 1 False Splash"], sounds);
    }

    [Fact]
    public async Task A_page_is_sent_a_whole_frame_then_each_newer_frame_as_changes_and_a_whole_one_again_when_it_asks()
    {
        await using var game = await LiveGame.StartAsync();
        using var socket = await game.ConnectAsync();
        var first = await ReceiveFrame(socket);
        Assert.True(first.GetProperty("full").GetBoolean());
        var last = first.GetProperty("f").GetInt64();
        for (var i = 0; i < 20; i++)
        {
            var next = await ReceiveFrame(socket);
            Assert.False(next.GetProperty("full").GetBoolean());
            // Greater, not greater by one: a page may be sent frame 12 after frame 9, as long as
            // none is repeated or older.
            Assert.True(next.GetProperty("f").GetInt64() > last, "frames come newest last");
            last = next.GetProperty("f").GetInt64();
        }

        await LiveGame.SendAsync(socket, """{"v":2,"t":"full"}""");

        // The ask is read between frames: a whole frame comes within a few.
        JsonElement asked;
        var waited = 0;
        do
        {
            asked = await ReceiveFrame(socket);
            // Change frames already on their way are read past. The whole frame must be among the
            // first 59 received after the ask.
            Assert.True(++waited < 60, "a whole frame after the page asked");
        }
        while (!asked.GetProperty("full").GetBoolean());

        Assert.Equal("Hello sea", asked.GetProperty("w").EnumerateArray().First().GetProperty("tx").GetString());
        // Shows that "full" was taken as a known message, and that the whole frame did not come in
        // spite of a refusal.
        Assert.Equal(0, game.Log.Count("dropped a message"));
    }

    /// <summary>
    /// Reads one message, appending part after part until EndOfMessage. The whole frame has to fit
    /// the 256 KiB buffer.
    /// </summary>
    private static async Task<JsonElement> ReceiveFrame(System.Net.WebSockets.ClientWebSocket socket)
    {
        var buffer = new byte[256 * 1024];
        var length = 0;
        System.Net.WebSockets.WebSocketReceiveResult received;
        do
        {
            received = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), CancellationToken.None);
            length += received.Count;
        }
        while (!received.EndOfMessage);

        using var frame = JsonDocument.Parse(buffer.AsMemory(0, length));
        // The clone owns its data. Without it the element would point into the document, which is
        // disposed as the method returns.
        return frame.RootElement.Clone();
    }

    public static TheoryData<string, string> BadMessages => new()
    {
        { "hello", "not JSON" },
        { "[1,2]", "not an object" },
        { """{"v":1,"t":"down","id":1,"x":1,"y":1}""", "not version 2" },
        { """{"v":"2","t":"down","id":1,"x":1,"y":1}""", "not version 2" },
        { """{"v":2,"t":7,"id":1,"x":1,"y":1}""", "no type" },
        { """{"v":2,"t":"jump"}""", "unknown type" },
        { """{"v":2,"t":"down","id":1,"x":1}""", "fields other than" },
        { """{"v":2,"t":"down","id":1,"x":1,"y":1,"x":2}""", "fields other than" },
        { """{"v":2,"t":"down","id":1,"x":1,"y":1,"path":"/etc"}""", "fields other than" },
        { """{"v":2,"t":"down","id":1,"x":1e999,"y":1}""", "not a finite number" },
        { """{"v":2,"t":"down","id":1,"x":"NaN","y":1}""", "not a finite number" },
        { """{"v":2,"t":"down","id":-1,"x":1,"y":1}""", "pointer id" },
        { """{"v":2,"t":"down","id":1.5,"x":1,"y":1}""", "pointer id" },
        { """{"v":2,"t":"down","id":"1","x":1,"y":1}""", "pointer id" },
        { """{"v":2,"t":"down","id":null,"x":1,"y":1}""", "pointer id" },
        { """{"v":2,"t":"down","id":true,"x":1,"y":1}""", "pointer id" },
        { """{"v":2,"t":"move","id":1,"x":5000,"y":1}""", "far outside the screen" },
        { """{"v":2,"t":"move","id":1,"x":1,"y":-2000}""", "far outside the screen" },
        { """{"v":2,"t":"focus","on":1}""", "'on' is not" },
        { """{"v":2,"t":"resize","w":0,"h":800}""", "window size" },
        { """{"v":2,"t":"down","id":1,"x":[[[[1]]]],"y":1}""", "not JSON" },
        { """{"v":2,"t":"\ud800"}""", "not valid UTF-16" },
        { """{"v":2,"t":"down","id":1,"x":1,"y":1,"\udc00":1}""", "not valid UTF-16" },
        { """{"v":2,"t":"text"}""", "fields other than" },
        { """{"v":2,"t":"text","tx":5}""", "'tx' is not a string" },
        { """{"v":2,"t":"text","tx":"Ann\nBob"}""", "control character" },
        { """{"v":2,"t":"text","tx":"\u0000"}""", "control character" },
        { """{"v":2,"t":"text","tx":"\u009b2J"}""", "control character" },
    };

    /// <summary>
    /// A refusal has two halves: Parse returns null, and the problem says why. The reason is
    /// matched as a fragment, so its full wording may change around it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_bad_message_is_refused_with_its_reason(string message, string reason)
    {
        Assert.Null(InputMessage.Parse(Encoding.UTF8.GetBytes(message), 1080, 1920, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second column is the parsed input as kind, id, position, on and text. Fields a message
    /// does not carry show as 0 or False, and a resize puts its width and height in the position.
    /// The move and up rows sit on the outermost points allowed, one screen beyond each edge: x
    /// from -1080 to 2160 and y from -1920 to 3840. The cancel row shows that field order is free.
    /// </summary>
    public static TheoryData<string, string> GoodMessages => new()
    {
        { """{"v":2,"t":"down","id":0,"x":0,"y":1920}""", "PointerDown 0 <0, 1920> False" },
        { """{"v":2,"t":"move","id":3,"x":-1080,"y":3840}""", "PointerMove 3 <-1080, 3840> False" },
        { """{"v":2,"t":"up","id":3,"x":2160,"y":-1920}""", "PointerUp 3 <2160, -1920> False" },
        { """{"y":6,"x":5,"id":0,"t":"cancel","v":2}""", "PointerCancel 0 <5, 6> False" },
        { """{"v":2,"t":"focus","on":false}""", "Focus 0 <0, 0> False" },
        { """{"v":2,"t":"pause","on":true}""", "Pause 0 <0, 0> True" },
        { """{"v":2,"t":"resize","w":1280,"h":800.5}""", "Resize 0 <1280, 800.5> False" },
        { """{"v":2,"t":"text","tx":"Rafter \u8239\u957f"}""", "Text 0 <0, 0> False Rafter 船长" },
        { """{"v":2,"t":"text","tx":""}""", "Text 0 <0, 0> False " },
    };

    [Theory]
    [MemberData(nameof(GoodMessages))]
    public void A_good_message_is_taken_as_its_input(string message, string input)
    {
        var taken = InputMessage.Parse(Encoding.UTF8.GetBytes(message), 1080, 1920, out var problem);

        Assert.Null(problem);
        var (kind, id, position, on, text) = Assert.NotNull(taken);
        // Invariant formatting keeps 800.5 and the comma in the position the same under any
        // machine's culture. A null text adds nothing while an empty one adds a lone space, so the
        // two can be told apart, as in the last row.
        Assert.Equal(input, FormattableString.Invariant($"{kind} {id} {position} {on}{(text is null ? null : " " + text)}"));
    }

    [Fact]
    public async Task Bad_messages_are_dropped_logged_once_a_reason_and_never_reach_the_world_and_the_twentieth_closes_the_page()
    {
        await using var game = await LiveGame.StartAsync();
        using var socket = await game.ConnectAsync();
        var bad = BadMessages.Select(row => (string)row[0]).ToList();
        var reasons = BadMessages.Select(row => (string)row[1]).ToList();

        // Two bad messages the table cannot hold: one over 4096 bytes, and a binary one. With a
        // limit of 20, these and the first 17 rows make 19, one short of closing the page.
        await LiveGame.SendAsync(socket, """{"v":2,"t":"down","id":1,"x":1,"y":1,"pad":"PAD"}""".Replace("PAD", new string('x', 5000), StringComparison.Ordinal));
        await socket.SendAsync(new byte[] { 0xff, 0x00, 0x13 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        foreach (var message in bad.Take(PlayConnection.MaxBadMessages - 3))
        {
            await LiveGame.SendAsync(socket, message);
        }

        await LiveGame.SendAsync(socket, LiveGame.Pointer("down", 1, 200, 200));
        // The socket is read in order, so once this press is seen the 19 before it have been dealt
        // with. A count of 1 shows that no "down" among them got through.
        await Wait.Until(() => game.Calls.Count == 1, "the good press");
        Assert.Equal(["press 200,200"], game.Calls);
        Assert.Equal(WebSocketState.Open, socket.State);

        // The row at index 17 is the twentieth bad message. The page closes, and the finger it had
        // pressed at 200,200 is released for it.
        await LiveGame.SendAsync(socket, bad[PlayConnection.MaxBadMessages - 3]);
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, await ClosedAsync(socket));
        await Wait.Until(() => game.Calls.Count == 2, "the closed page's finger lifted");
        using var next = await game.ConnectAsync();
        // The remaining 10 of the 28 rows go to a new page, whose own count starts from zero, so
        // it stays open. With 38 rows or more, this page would reach the limit as well and its
        // press would fail.
        foreach (var message in bad.Skip(PlayConnection.MaxBadMessages - 2))
        {
            await LiveGame.SendAsync(next, message);
        }

        await LiveGame.SendAsync(next, LiveGame.Pointer("down", 1, 300, 300));
        await Wait.Until(() => game.Calls.Count == 3, "the second page's press");
        Assert.Equal(["press 200,200", "release 200,200", "press 300,300"], game.Calls);

        // Every reason is logged once, whichever page sent it and however often.
        var dropped = game.Log.Lines.Where(l => l.Contains("dropped a message: ", StringComparison.Ordinal))
            .Select(l => l[l.IndexOf("dropped a message: ", StringComparison.Ordinal)..]).ToList();
        // The text is cut from "dropped a message: " on, which strips the page's number. "Not
        // JSON" is sent by both pages, by the first row and by the nested one, so a reason logged
        // once per page would show up here as a duplicate.
        Assert.Equal(dropped.Distinct().Count(), dropped.Count);
        Assert.All(reasons.Append("over 4096 bytes").Append("not text"), reason => Assert.Contains(dropped, l => l.Contains(reason, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_flood_of_junk_from_pages_that_keep_coming_back_writes_one_line_a_kind_and_counts_the_rest()
    {
        await using var game = await LiveGame.StartAsync();
        const int Pages = 20;

        for (var page = 0; page < Pages; page++)
        {
            using var socket = await game.ConnectAsync();
            for (var i = 0; i < PlayConnection.MaxBadMessages; i++)
            {
                await LiveGame.SendAsync(socket, "junk");
            }

            // Waiting for the close before the next page connects keeps the pages one at a time,
            // so the limit on open pages does not come into play.
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, await ClosedAsync(socket));
        }

        // The two first lines are waited for, then the runner is stopped. The lines with the
        // counts are read straight after, with no wait, so stopping must have written them.
        await Wait.Until(() => game.Log.Count("closed after") == 1 && game.Log.Count("dropped a message") == 1, "the first lines");
        game.Runner.Stop();

        // 20 pages of 20 messages are 400 drops: one has its own line and 399 are counted. Of the
        // 20 closes, one has its line and 19 are counted. The exact totals need the whole flood to
        // fall within one 10 s count.
        string[] lines =
        [
            "View page 1: dropped a message: not JSON.",
            "View page 1: closed after 20 bad messages.",
            $"View: dropped a message: not JSON ... and {(Pages * PlayConnection.MaxBadMessages) - 1} more in the last 10 s",
            $"View: closed a page after bad messages ... and {Pages - 1} more in the last 10 s",
        ];
        // Both sides are sorted, as the order of the lines is not under test. The filter leaves
        // out lines that do not come from the view.
        Assert.Equal(lines.Order(StringComparer.Ordinal), game.Log.Lines.Where(l => l.StartsWith("View", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_page_that_keeps_sending_junk_is_closed_and_its_pressed_fingers_are_lifted()
    {
        await using var game = await LiveGame.StartAsync();
        using var socket = await game.ConnectAsync();
        await LiveGame.SendAsync(socket, LiveGame.Pointer("down", 3, 150, 150));
        await Wait.Until(() => game.Calls.Count == 1, "the press");

        for (var i = 0; i < PlayConnection.MaxBadMessages; i++)
        {
            await LiveGame.SendAsync(socket, "junk");
        }

        Assert.Equal(WebSocketCloseStatus.PolicyViolation, await ClosedAsync(socket));
        // The page never sends an "up". The release comes from the close, at the finger's last
        // position, so the world is not left with a finger held down.
        await Wait.Until(() => game.Calls.Count == 2, "the lifted finger");
        Assert.Equal("release 150,150", game.Calls.Last());
        Assert.Equal(1, game.Log.Count($"closed after {PlayConnection.MaxBadMessages} bad messages"));
    }

    [Fact]
    public async Task A_page_from_another_origin_is_refused()
    {
        await using var game = await LiveGame.StartAsync();

        // The refusal comes during the handshake, as an HTTP 403 instead of an upgrade, so
        // connecting itself throws and there is no socket to read a close from.
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => game.ConnectAsync(origin: "http://elsewhere.example"));

        Assert.Contains("403", refused.Message, StringComparison.Ordinal);
        await Wait.Until(() => game.Log.Count("refused a page from another origin (http://elsewhere.example)") == 1, "the refusal line");
    }

    /// <summary>Reads the frames the server still sends until its close, and answers it, as a browser does; the close's status.</summary>
    private static async Task<WebSocketCloseStatus?> ClosedAsync(WebSocket socket)
    {
        var buffer = new byte[256 * 1024];
        WebSocketReceiveResult result;
        // Frames received on the way are overwritten in the buffer unread, as nothing but the
        // close is of interest.
        do
        {
            result = await socket.ReceiveAsync(buffer, CancellationToken.None);
        }
        while (result.MessageType != WebSocketMessageType.Close);

        // CloseOutputAsync just sends the answering close; the server's own has been read already,
        // so there is nothing more to wait for.
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
        return result.CloseStatus;
    }

    [Fact]
    public async Task Stopping_the_runner_quits_the_world_after_its_last_frame()
    {
        var game = await LiveGame.StartAsync();
        await using (game)
        {
            game.Runner.Stop();

            // Checked with no wait: by the time Stop returns, the loop must have ended, the world
            // must have been told to quit and the closing line must be in the log, once.
            Assert.True(game.Runner.Stopped.IsCompleted);
            Assert.True(game.Quitting);
            Assert.Equal(1, game.Log.Count("Stopped after"));
        }
    }
}
