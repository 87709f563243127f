/*
 * Drives the menu's name field in a browser page against the built host, once by mouse and once by
 * touch. The test finds the field's rect in a served frame, converts it to page coordinates and
 * taps there, which opens an HTML input. It names the raft twice, confirming first by tapping
 * elsewhere and then with Enter, and each time polls the frames until the labels show the name. A
 * second host on the same data directory then has to show the saved name.
 */
using System.Text.Json;

namespace Driftfleet.View.Tests;

/// <summary>The menu's name field in the served game, typed in as a player does: tap it, type, Enter.</summary>
[Collection(BrowserCollection.Name)]
public sealed class NameFieldBrowserTests(Chromium chromium)
{
    /// <summary>
    /// Typed below in two parts, which must add up to exactly this text.
    /// </summary>
    private const string TypedName = "Rafter 船长";
    private const float WaitMilliseconds = 20_000;

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    public async Task A_tap_on_the_name_field_opens_a_text_input_whose_text_on_enter_names_the_raft_and_outlives_a_restart(string pointer)
    {
        var page = await chromium.Context.NewPageAsync();
        using var host = await HostRun.StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        var screen = new GameScreen(page, http);
        var tap = await Tapper(page, pointer);
        await page.GotoAsync(host.Address.ToString());
        var field = await FieldRect(screen);
        // The rect is left, bottom, width, height with y upward on a picture 1920 high; the page
        // is at half that scale with y downward. A field at [240, 1500, 600, 100] is tapped at
        // (270, 185).
        var (fieldX, fieldY) = ((field[0] + field[2] / 2) / 2, (1920 - field[1] - field[3] / 2) / 2);
        // A locator looks the element up anew at each use, so this one also finds the input opened
        // by the second tap.
        var input = page.Locator("#stage input.field");

        // Leaving the input, by a tap on the open sea beside it, confirms it too.
        await tap(fieldX, fieldY);
        await input.WaitForAsync(new() { Timeout = WaitMilliseconds });
        await page.Keyboard.TypeAsync("Ann");
        await tap(450, 400);
        // Labels counts exact matches, so the field alone gives one and the wait goes on until the
        // second label follows.
        await Wait.Until(() => Labels(screen, "Ann").GetAwaiter().GetResult() >= 2, "the field and the raft's label to show the name typed before leaving");

        await tap(fieldX, fieldY);
        await input.WaitForAsync(new() { Timeout = WaitMilliseconds });
        // Checked before typing, because keyboard input goes to whichever element has the focus.
        Assert.True(await input.EvaluateAsync<bool>("(e) => e === document.activeElement"), "the input has the focus, so a phone shows its keyboard");

        // The field's text is selected: what is typed replaces it.
        await page.Keyboard.TypeAsync("Rafter ");
        // InsertTextAsync enters text without key presses, as an input method does for characters
        // that have no key.
        await page.Keyboard.InsertTextAsync("船长");
        // Each pointer has its own picture name, so the second case does not overwrite the
        // first's.
        await screen.ShotAsync(pointer == "mouse" ? "name-field-typing" : "name-field-typing-touch");
        await page.Keyboard.PressAsync("Enter");

        // The exact match also proves the replacement: had "Ann" stayed, the label would read
        // differently and never count.
        await Wait.Until(() => Labels(screen, TypedName).GetAwaiter().GetResult() >= 2, "the field and the raft's label to show the typed name");
        await input.WaitForAsync(new() { State = Microsoft.Playwright.WaitForSelectorState.Detached, Timeout = WaitMilliseconds });
        await page.CloseAsync();
        // The first host must have ended before another opens its data directory.
        Assert.Equal(0, await host.InterruptAsync());

        var again = await chromium.Context.NewPageAsync();
        // This --data comes after the fresh directory HostRun passes itself, so the later one has
        // to win. Disposal runs in reverse, ending this host before the first HostRun disposes of
        // the directory.
        using var restarted = await HostRun.StartAsync("--data", host.DataDirectory);
        using var restartedHttp = new HttpClient { BaseAddress = restarted.Address };
        await again.GotoAsync(restarted.Address.ToString());
        // One label is enough here, as only the saving of the name is in question.
        await Wait.Until(() => Labels(new GameScreen(again, restartedHttp), TypedName).GetAwaiter().GetResult() >= 1, "the saved name after a restart");
        await again.CloseAsync();
    }

    /// <summary>Taps at a point of the page (CSS pixels) with the mouse, or with a finger as on a phone's touch screen.</summary>
    private static async Task<Func<double, double, Task>> Tapper(Microsoft.Playwright.IPage page, string pointer)
    {
        if (pointer == "mouse")
        {
            return (x, y) => page.Mouse.ClickAsync((float)x, (float)y);
        }

        // Touches are sent over the Chromium DevTools protocol; emulation is switched on once,
        // before the returned function is first used.
        var devtools = await page.Context.NewCDPSessionAsync(page);
        await devtools.SendAsync("Emulation.setTouchEmulationEnabled", new Dictionary<string, object> { ["enabled"] = true, ["maxTouchPoints"] = 1 });
        return async (x, y) =>
        {
            await devtools.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchStart", ["touchPoints"] = new[] { new Dictionary<string, object> { ["x"] = x, ["y"] = y } } });
            // An empty list of points means that no finger is left on the screen, which completes
            // the tap.
            await devtools.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchEnd", ["touchPoints"] = Array.Empty<object>() });
        };
    }

    /// <summary>The name field: the label 600 pixels wide under the menu's top counters, once the menu shows it.</summary>
    private static async Task<double[]> FieldRect(GameScreen screen)
    {
        double[]? rect = null;
        await Wait.Until(
            () =>
            {
                // The document is disposed on each poll; the rect outlives it because Texts copies
                // the numbers into arrays.
                using var frame = screen.FrameAsync().GetAwaiter().GetResult();
                // Holds only while the name begins with "Player", as before the first typing; the
                // width of exactly 600 singles out the field.
                rect = Texts(frame).Where(static t => t.Text.StartsWith("Player", StringComparison.Ordinal) && t.Rect[2] == 600).Select(static t => t.Rect).FirstOrDefault();
                return rect is not null;
            },
            "the name field on the menu");
        return rect!;
    }

    private static async Task<int> Labels(GameScreen screen, string text)
    {
        using var frame = await screen.FrameAsync();
        return Texts(frame).Count(t => t.Text == text);
    }

    /// <summary>
    /// Widgets without a "tx" property carry no text and are left out, so reading it afterwards
    /// cannot fail for want of it.
    /// </summary>
    private static List<(string Text, double[] Rect)> Texts(JsonDocument frame) =>
        [.. frame.RootElement.GetProperty("w").EnumerateArray()
            .Where(static w => w.TryGetProperty("tx", out _))
            .Select(static w => (w.GetProperty("tx").GetString()!, w.GetProperty("rect").EnumerateArray().Select(static v => v.GetDouble()).ToArray()))];
}
