using System.Text.Json;
using Microsoft.Playwright;

namespace Driftfleet.View.Tests;

[Collection(BrowserCollection.Name)]
public sealed class BrowserTests(Chromium chromium)
{
    private const string LoadingText = "加载中";
    private const string MenuSprite = "Settings/Gear";
    private const string JoystickHandleSprite = "Level/JoystickHandle";
    private const string StartText = "开始";
    private const string PlayerDeckMesh = "Platforms/Skins/Wood";
    private const float WaitMilliseconds = 20_000;

    private static readonly string[] SavedModels =
        ["PlayerProgressModel", "PlayerSkinProgressModel", "RaftModel", "UnitProgressModel"];

    [Fact]
    public async Task The_page_from_the_printed_address_draws_the_loading_bar_and_then_the_menu()
    {
        var page = await chromium.Context.NewPageAsync();
        var errors = Errors(page);
        using var host = await HostRun.StartAsync();

        await page.GotoAsync(host.Address.ToString());
        await OverlayShows(page, LoadingText);
        Assert.True(await page.Locator("#overlay [data-id]:visible").CountAsync() >= 3, "the loading text and the bar's two images");
        await SpriteShows(page, MenuSprite);
        await page.WaitForFunctionAsync($"() => !document.getElementById('overlay').innerText.includes('{LoadingText}')", null, new() { Timeout = WaitMilliseconds });

        // A slow machine may still be fading the curtain out: the picture must come within the wait.
        await Wait.Until(() => ColoursIn(page, page.ScreenshotAsync().GetAwaiter().GetResult()).GetAwaiter().GetResult() >= 3, "a screenshot that is not blank");
        Assert.Empty(errors);
        await page.CloseAsync();
    }

    [Fact]
    public async Task Hiding_every_page_writes_the_saves_and_stops_the_world_until_a_page_is_visible_again_and_ctrl_c_quits_the_game()
    {
        var first = await chromium.Context.NewPageAsync();
        var second = await chromium.Context.NewPageAsync();
        using var host = await HostRun.StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        await first.GotoAsync(host.Address.ToString());
        await second.GotoAsync(host.Address.ToString());
        await SpriteShows(first, MenuSprite);
        await SpriteShows(second, MenuSprite);
        var models = SavedModels.Select(m => Path.Combine(host.DataDirectory, "Data", "Models", m + ".gamedata")).ToList();
        await Wait.Until(() => models.All(File.Exists), "the first run's saves");
        models.ForEach(File.Delete);

        await SetHidden(first, true);
        await FramesGoOn(http);
        Assert.False(models.Any(File.Exists), "one page is still visible: the game is not in the background");

        await SetHidden(second, true);
        await Wait.Until(() => models.All(File.Exists), "the saves written as the last page hides");
        var stoppedAt = await Frame(http);
        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.Equal(stoppedAt, await Frame(http));

        await SetHidden(first, false);
        await FramesGoOn(http);

        await first.CloseAsync();
        await second.CloseAsync();
        Assert.Equal(0, await host.InterruptAsync());
        Assert.Contains(host.Output, line => line.StartsWith("Stopped after", StringComparison.Ordinal));
    }

    /// <summary>The page hides or shows as a phone app goes to the background or comes back.</summary>
    private static Task SetHidden(IPage page, bool hidden) =>
        page.EvaluateAsync("""
            (hidden) => {
              Object.defineProperty(document, 'visibilityState', { configurable: true, get: () => hidden ? 'hidden' : 'visible' });
              document.dispatchEvent(new Event('visibilitychange'));
            }
            """, hidden);

    private static async Task<long> Frame(HttpClient http)
    {
        using var frame = JsonDocument.Parse(await http.GetStringAsync("/snapshot"));
        return frame.RootElement.GetProperty("f").GetInt64();
    }

    private static async Task FramesGoOn(HttpClient http)
    {
        var from = await Frame(http);
        await Wait.Until(() => Frame(http).GetAwaiter().GetResult() > from + 10, "the world to step on");
    }

    [Fact]
    public async Task A_tap_on_the_menu_settings_button_slides_the_settings_panel_into_view()
    {
        var page = await chromium.Context.NewPageAsync();
        using var host = await HostRun.StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        await page.GotoAsync(host.Address.ToString());
        await SpriteShows(page, MenuSprite);
        Assert.False(await SoundSwitchOnScreen(http));

        // The gear's centre, (980, 1820) in reference pixels, at the page's scale of one half from the top left.
        await page.Mouse.ClickAsync(490, 50);

        await Wait.Until(() => SoundSwitchOnScreen(http).GetAwaiter().GetResult(), "the settings panel in view");
        await page.CloseAsync();
    }

    [Fact]
    public async Task After_a_tap_on_start_a_drag_on_the_joystick_moves_the_player_raft_and_letting_go_centres_the_stick()
    {
        var page = await chromium.Context.NewPageAsync();
        var errors = Errors(page);
        using var host = await HostRun.StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        await page.GotoAsync(host.Address.ToString());
        await OverlayShows(page, StartText);

        // The start button's centre, (540, 480) in reference pixels, at the page's scale of one half from the top left.
        await page.Mouse.ClickAsync(270, 720);
        await SpriteShows(page, JoystickHandleSprite);
        var (deck, from) = await PlayerDeck(http, id: null);
        var centre = await Widget(http, "Level/JoystickBack", static r => r[1] + r[3] / 2) - await Widget(http, JoystickHandleSprite, static r => r[3] / 2);

        var handle = await WidgetId(http, JoystickHandleSprite);
        var restingTop = await DrawnTop(page, handle);

        // The stick's centre, (270, 270) in reference pixels, is at (135, 825) in the page; the drag pushes it up.
        await page.Mouse.MoveAsync(135, 825);
        await page.Mouse.DownAsync();
        await page.Mouse.MoveAsync(135, 745, new() { Steps = 8 });
        await Wait.Until(() => Widget(http, JoystickHandleSprite, static r => r[1]).GetAwaiter().GetResult() > centre + 50, "the handle to follow the drag");

        // The page draws the handle where the game has it: it moved up with the drag.
        await Wait.Until(() => DrawnTop(page, handle).GetAwaiter().GetResult() < restingTop - 10, "the page to draw the handle moved up");
        await Wait.Until(() => Distance(PlayerDeck(http, deck).GetAwaiter().GetResult().Position, from) > 0.5, "the player raft to move");
        await page.Mouse.UpAsync();
        await Wait.Until(() => Widget(http, JoystickHandleSprite, static r => r[1]).GetAwaiter().GetResult() == centre, "the handle back at the centre");
        Assert.Empty(errors);
        await page.CloseAsync();
    }

    /// <summary>The id and position of the player raft's deck: the first wood platform drawn, or the one with the given id.</summary>
    private static async Task<(int Id, double[] Position)> PlayerDeck(HttpClient http, int? id)
    {
        using var frame = JsonDocument.Parse(await http.GetStringAsync("/snapshot"));
        var deck = frame.RootElement.GetProperty("r").EnumerateArray().First(r =>
            id is { } wanted ? r.GetProperty("i").GetInt32() == wanted : r.GetProperty("n").GetString() == PlayerDeckMesh);
        return (deck.GetProperty("i").GetInt32(), deck.GetProperty("p").EnumerateArray().Select(static v => v.GetDouble()).ToArray());
    }

    private static double Distance(double[] a, double[] b) =>
        Math.Sqrt(a.Zip(b, static (x, y) => (x - y) * (x - y)).Sum());

    /// <summary>A figure of the named sprite's screen rectangle (x, y, width, height in reference pixels) in the game's newest frame.</summary>
    private static async Task<double> Widget(HttpClient http, string sprite, Func<double[], double> figure)
    {
        using var frame = JsonDocument.Parse(await http.GetStringAsync("/snapshot"));
        var widget = frame.RootElement.GetProperty("w").EnumerateArray().First(w =>
            w.TryGetProperty("sp", out var name) && name.GetString() == sprite);
        return figure(widget.GetProperty("rect").EnumerateArray().Select(static v => v.GetDouble()).ToArray());
    }

    /// <summary>
    /// The top of where the page draws the widget, in page pixels: its element's box, or while widgets move and the
    /// page draws them on its widget canvas, the box it draws there.
    /// </summary>
    private static Task<double> DrawnTop(IPage page, int id) => page.EvaluateAsync<double>("""
        (id) => document.getElementById('tier')?.hidden === false
          ? driftfleetView.box(id).y
          : document.querySelector(`#overlay div[data-id='${id}']`).getBoundingClientRect().y
        """, id);

    /// <summary>The id the game's newest frame gives the named sprite's widget.</summary>
    private static async Task<int> WidgetId(HttpClient http, string sprite)
    {
        using var frame = JsonDocument.Parse(await http.GetStringAsync("/snapshot"));
        return frame.RootElement.GetProperty("w").EnumerateArray().First(w =>
            w.TryGetProperty("sp", out var name) && name.GetString() == sprite).GetProperty("i").GetInt32();
    }

    /// <summary>Whether the panel's sound switch lies within the screen in the game's newest frame.</summary>
    private static async Task<bool> SoundSwitchOnScreen(HttpClient http)
    {
        using var frame = JsonDocument.Parse(await http.GetStringAsync("/snapshot"));
        return frame.RootElement.GetProperty("w").EnumerateArray().Any(w =>
            w.TryGetProperty("sp", out var sprite) && sprite.GetString() == "Settings/Sound" &&
            w.GetProperty("rect")[1].GetDouble() + w.GetProperty("rect")[3].GetDouble() <= 1920);
    }

    /// <summary>Every script error and console error the page reports from now on: the drawing code must raise none.</summary>
    private static List<string> Errors(IPage page)
    {
        var errors = new List<string>();
        page.PageError += (_, error) => errors.Add(error);
        page.Console += (_, message) =>
        {
            if (message.Type == "error")
            {
                errors.Add(message.Text);
            }
        };
        return errors;
    }

    private static Task SpriteShows(IPage page, string sprite) =>
        page.WaitForSelectorAsync($"#overlay div[data-sprite='{sprite}']", new() { State = WaitForSelectorState.Visible, Timeout = WaitMilliseconds });

    private static Task OverlayShows(IPage page, string text) =>
        page.WaitForFunctionAsync($"() => document.getElementById('overlay').innerText.includes('{text}')", null, new() { Timeout = WaitMilliseconds });

    /// <summary>Distinct colours in a sample of the screenshot's pixels, decoded by the browser itself.</summary>
    private static Task<int> ColoursIn(IPage page, byte[] png) =>
        page.EvaluateAsync<int>("""
            async (base64) => {
              const blob = await (await fetch('data:image/png;base64,' + base64)).blob();
              const image = await createImageBitmap(blob);
              const canvas = new OffscreenCanvas(image.width, image.height);
              const context = canvas.getContext('2d');
              context.drawImage(image, 0, 0);
              const pixels = context.getImageData(0, 0, image.width, image.height).data;
              const colours = new Set();
              for (let i = 0; i < pixels.length; i += 4 * 7) {
                colours.add((pixels[i] << 16) | (pixels[i + 1] << 8) | pixels[i + 2]);
              }
              return colours.size;
            }
            """, Convert.ToBase64String(png));
}
