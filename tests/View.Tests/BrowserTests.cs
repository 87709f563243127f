using Microsoft.Playwright;

namespace Driftfleet.View.Tests;

[Collection(BrowserCollection.Name)]
public sealed class BrowserTests(Chromium chromium)
{
    private const string LoadingText = "加载中";
    private const string MenuSprite = "Settings/Gear";
    private const float WaitMilliseconds = 20_000;

    private static readonly string[] SavedModels =
        ["PlayerProgressModel", "PlayerSkinProgressModel", "RaftModel", "UnitProgressModel"];

    [Fact]
    public async Task The_page_from_the_printed_address_draws_the_loading_bar_and_then_the_menu()
    {
        var page = await chromium.Context.NewPageAsync();
        using var host = await HostRun.StartAsync();

        await page.GotoAsync(host.Address.ToString());
        await OverlayShows(page, LoadingText);
        Assert.True(await page.Locator("#overlay > div:visible").CountAsync() >= 3, "the loading text and the bar's two images");
        await OverlayShows(page, MenuSprite);
        await page.WaitForFunctionAsync($"() => !document.getElementById('overlay').innerText.includes('{LoadingText}')", null, new() { Timeout = WaitMilliseconds });

        Assert.True(await ColoursIn(page, await page.ScreenshotAsync()) >= 3, "the screenshot is not blank");
        await page.CloseAsync();
    }

    [Fact]
    public async Task Hiding_the_page_writes_the_saves_and_ctrl_c_quits_the_game()
    {
        var page = await chromium.Context.NewPageAsync();
        using var host = await HostRun.StartAsync();
        await page.GotoAsync(host.Address.ToString());
        await OverlayShows(page, MenuSprite);
        var models = SavedModels.Select(m => Path.Combine(host.DataDirectory, "Data", "Models", m + ".gamedata")).ToList();
        await Wait.Until(() => models.All(File.Exists), "the first run's saves");
        models.ForEach(File.Delete);

        await page.EvaluateAsync("""
            () => {
              Object.defineProperty(document, 'visibilityState', { configurable: true, get: () => 'hidden' });
              document.dispatchEvent(new Event('visibilitychange'));
            }
            """);

        await Wait.Until(() => models.All(File.Exists), "the saves written as the page hides");
        await page.CloseAsync();
        Assert.Equal(0, await host.InterruptAsync());
        Assert.Contains(host.Output, line => line.StartsWith("Stopped after", StringComparison.Ordinal));
    }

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
