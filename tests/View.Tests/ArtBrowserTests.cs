/*
 * Opens the game's page in Chromium at several moments of play and checks that it can draw each
 * name the game sends. The first test starts a new game and taps through it in the page; the
 * others let a pilot play until a condition on the world holds, and only then open the page. Each
 * one collects page errors from before the page loads, waits for a sprite, text or mesh that marks
 * the screen, calls ShowsEveryName there, and at the end expects the error list to be empty.
 */
using System.Text.Json;
using Driftfleet.Engine;
using Driftfleet.Piloting;
using Microsoft.Playwright;

namespace Driftfleet.View.Tests;

/// <summary>
/// What a player sees in Chromium, screen by screen: captions in the shipped font, and every sprite, model and
/// effect drawn from the content's catalogues (the page counts a name it cannot draw); a screenshot of each
/// screen is kept with the test results.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class ArtBrowserTests(Chromium chromium)
{
    private const string StartText = "开始";
    private const string WonTitle = "胜利";
    /// <summary>
    /// Marks a running level: tests wait for this sprite before they judge the screen.
    /// </summary>
    private const string JoystickSprite = "Level/JoystickBack";
    private const string HoleSprite = "Tutorial/BlackOutHole";

    // Effects a gun plays while it fires: a fight is on.
    private static readonly string[] GunFire = ["PistolVFX", "MachineGunVFX", "FireGunVFX", "TurretVFX", "TankAttackVFX"];

    [Fact]
    public async Task A_new_game_reads_in_its_font_and_draws_every_name_at_the_menu_and_in_a_level()
    {
        var page = await chromium.Context.NewPageAsync();
        // Must come before GotoAsync, or errors raised while the page loads would be missed.
        var errors = Errors(page);
        using var host = await HostRun.StartAsync();
        using var http = new HttpClient { BaseAddress = host.Address };
        var screen = new GameScreen(page, http);
        await page.GotoAsync(host.Address.ToString());

        var start = await screen.WaitForTextAsync(StartText);
        await OverlayShows(page, StartText);
        // Waits for pending fonts first, then reads the caption's computed family and the loaded
        // faces. Quotes are stripped because a browser may report the family name with them, and
        // the check is given the caption's own text so that it covers the faces those characters
        // need.
        var font = await page.EvaluateAsync<JsonElement>("""
            async (text) => {
              await document.fonts.ready;
              const label = [...document.querySelectorAll('#overlay div.text')].find((e) => e.textContent.includes(text));
              const faces = [...document.fonts].filter((f) => f.family.replaceAll('"', '') === 'Noto Sans SC' && f.status === 'loaded');
              return { family: getComputedStyle(label).fontFamily, loaded: faces.length, drawn: document.fonts.check(`${getComputedStyle(label).fontWeight} 48px "Noto Sans SC"`, text) };
            }
            """, StartText);
        // Only the first family is fixed; fallbacks may follow it in the list.
        Assert.StartsWith("\"Noto Sans SC\"", font.GetProperty("family").GetString(), StringComparison.Ordinal);
        // Needed beside the next check, since document.fonts.check also returns true for a family
        // that has no face at all.
        Assert.True(font.GetProperty("loaded").GetInt32() > 0, "a face of the font loaded for the captions");
        Assert.True(font.GetProperty("drawn").GetBoolean(), "the start caption's characters are in a loaded face");
        await ShowsEveryName(screen, "menu");

        await screen.TapAsync(start);
        await screen.WaitForSpriteAsync(JoystickSprite);
        await ShowsEveryName(screen, "level");

        Assert.Empty(errors);
        await page.CloseAsync();
    }

    [Fact]
    public async Task A_fight_between_rafts_draws_every_name()
    {
        // Compares only the last part of a path: "a/b/PistolVFX" gives "PistolVFX". Without a
        // slash LastIndexOf returns -1, so the slice starts at 0 and keeps the whole path.
        await using var game = await PilotedGame.PlayUntilAsync(static world => world.Renderers.Any(static r => r.Kind == RendererKind.Particles && r.Visible && GunFire.Contains(r.Path[(r.Path.LastIndexOf('/') + 1)..])));
        var page = await chromium.Context.NewPageAsync();
        var errors = Errors(page);
        var screen = new GameScreen(page, game.Http);
        await page.GotoAsync(game.Address.ToString());
        await screen.WaitForSpriteAsync(JoystickSprite);
        await ShowsEveryName(screen, "fight");
        Assert.Empty(errors);
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_win_dialog_draws_every_name()
    {
        // The pilot wins the first step from a fresh save by pointer input; the page shows its win dialog.
        await using var game = await PilotedGame.PlayUntilAsync(static world => SeaPicture.Read(world).Widget("ContinueButton") is not null);
        var page = await chromium.Context.NewPageAsync();
        var errors = Errors(page);
        var screen = new GameScreen(page, game.Http);
        await page.GotoAsync(game.Address.ToString());
        await OverlayShows(page, WonTitle);
        await ShowsEveryName(screen, "win-dialog");
        Assert.Empty(errors);
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_menus_tutorial_black_out_and_the_base_screen_it_leads_to_draw_every_name()
    {
        // The pilot wins the first level from a fresh save; the menu then points at the base under a black-out, which
        // takes a tap once no advert shown after the level covers it.
        await using var game = await PilotedGame.PlayUntilAsync(static world => SeaPicture.Read(world) is var picture
            && picture.Widget("Hole") is not null && picture.WidgetAt("StandInAdvertScreen/Shade") is null);
        var page = await chromium.Context.NewPageAsync();
        var errors = Errors(page);
        var screen = new GameScreen(page, game.Http);
        await page.GotoAsync(game.Address.ToString());
        var hole = await screen.WaitForSpriteAsync(HoleSprite);
        await ShowsEveryName(screen, "tutorial-black-out");

        await screen.TapAsync(hole);
        // The tap only starts the change of screen, so frames are polled until the flag's mesh is
        // among them; checking names earlier could still judge the menu.
        await Wait.Until(() => FrameShows(screen, static f => GameScreen.Meshes(f, "Meta/Flag").Any()), "the base screen");
        await ShowsEveryName(screen, "base-screen");
        Assert.Empty(errors);
        await page.CloseAsync();
    }

    /// <summary>
    /// The screenshot comes before the assertion, so a picture is kept even when a name could not
    /// be drawn.
    /// </summary>
    private static async Task ShowsEveryName(GameScreen screen, string moment)
    {
        await screen.ShotAsync(moment);
        Assert.Empty(await screen.UnresolvedAsync());
    }

    /// <summary>
    /// Blocks on the request because it is called from the plain predicate given to Wait.Until. The
    /// frame is disposed on return, so the callback must give its answer at once and keep no
    /// element of it.
    /// </summary>
    private static bool FrameShows(GameScreen screen, Func<JsonElement, bool> what)
    {
        using var frame = screen.FrameAsync().GetAwaiter().GetResult();
        return what(frame.RootElement);
    }

    /// <summary>
    /// The text is placed between single quotes in the script, so it must not contain one; the wait
    /// fails after 20 seconds.
    /// </summary>
    private static Task OverlayShows(IPage page, string text) =>
        page.WaitForFunctionAsync($"() => document.getElementById('overlay').innerText.includes('{text}')", null, new() { Timeout = 20_000 });

    /// <summary>
    /// Returns a list that the handlers go on filling while the page runs, so it has to be checked
    /// at the end of a test. Console messages count only when their type is "error".
    /// </summary>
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
}
