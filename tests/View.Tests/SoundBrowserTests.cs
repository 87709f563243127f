using System.Diagnostics;
using Microsoft.Playwright;
using Quellora.Rafts;

namespace Driftfleet.View.Tests;

/// <summary>
/// What a player hears in Chromium, read from the page's audio graph (the level its analyser measures on the way to
/// the speakers): the example's music while it plays, a fight while it goes on, and silence once stopped or muted.
/// The first tap on the page is the gesture that lets it sound.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class SoundBrowserTests(Chromium chromium)
{
    private const double Silence = 0.001;

    [Fact]
    public async Task The_example_music_is_heard_from_its_fade_in_until_it_is_stopped()
    {
        using var host = await HostRun.StartAsync("--scene", "SoundExample");
        using var http = new HttpClient { BaseAddress = host.Address };
        var page = await chromium.Context.NewPageAsync();
        var screen = new GameScreen(page, http);
        await page.GotoAsync(host.Address.ToString());

        var play = await screen.WaitForTextAsync("Play Music", whole: true);
        await Drawn(page);
        await screen.TapAsync(play);
        await LevelAsync(page, static level => level > Silence, "the music fading in");
        await Task.Delay(2000);
        Assert.True(await Level(page) > Silence, "the music plays on past its fade-in");

        await screen.TapAsync(await screen.WaitForTextAsync("Stop Music", whole: true));
        await LevelAsync(page, static level => level < Silence, "silence once the music has faded out");
        Assert.Empty(await screen.UnresolvedAsync());
        await page.CloseAsync();
    }

    [Fact]
    public async Task A_fight_is_heard_until_the_settings_sound_switch_mutes_it()
    {
        // The pilot plays a fresh save until its raft meets an enemy's: the fight's sounds start a second later.
        await using var game = await PilotedGame.PlayUntilWorldAsync(static world => world.FindObjectsOfType<PlayerRaft>().Any(static r => r.IsFightCollided));
        var page = await chromium.Context.NewPageAsync();
        var screen = new GameScreen(page, game.Http);
        await page.GotoAsync(game.Address.ToString());

        // The tap on the settings gear lets the page sound; the fight goes on while the panel slides in.
        var gear = await screen.WaitForSpriteAsync("Settings/Gear");
        await Drawn(page);
        await screen.TapAsync(gear);
        await LevelAsync(page, static level => level > Silence, "the fight");

        await Wait.Until(() => screen.SpriteRectAsync("Settings/Sound").GetAwaiter().GetResult() is { } rect && rect[1] + rect[3] <= 1920, "the sound switch in view");
        await screen.TapAsync((await screen.SpriteRectAsync("Settings/Sound"))!);
        await LevelAsync(page, static level => level < Silence, "silence once the sound is switched off");

        // Muted, not ended: the game still plays the fight's sound.
        using var frame = await screen.FrameAsync();
        Assert.Equal(0, frame.RootElement.GetProperty("vol").GetDouble());
        Assert.NotEmpty(frame.RootElement.GetProperty("snd").EnumerateArray());
        Assert.Empty(await screen.UnresolvedAsync());
        await page.CloseAsync();
    }

    // The page takes taps once it draws the game.
    private static Task Drawn(IPage page) => page.WaitForFunctionAsync("() => globalThis.driftfleetView?.frame > 0", null, new() { Timeout = 20_000 });

    private static Task<double> Level(IPage page) => page.EvaluateAsync<double>("() => driftfleetView.soundLevel()");

    private static async Task LevelAsync(IPage page, Func<double, bool> heard, string what)
    {
        var clock = Stopwatch.StartNew();
        var level = 0d;
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            level = await Level(page);
            if (heard(level))
            {
                return;
            }

            await Task.Delay(50);
        }

        Assert.Fail($"Waited 15 s for {what}; the page's level stands at {level}.");
    }
}
