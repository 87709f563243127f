using System.Numerics;
using Driftfleet.Piloting;
using Driftfleet.Testing.Support;
using Quellora.Enums;
using Quellora.PlayerData;
using Quellora.Rafts;
using Quellora.UI.Results;

namespace Driftfleet.View.Tests;

/// <summary>
/// Screens a new player meets, each reached by pointer input and kept as a screenshot with the test results: the
/// menu over a grown home raft, the units tab with a unit's info, a rewarded advert playing over it, the buy-unit dialog, the win
/// dialog at a third of the next unit's bar, the lose dialog at none of it, a step with the boss island, pointers to
/// rafts beyond the top of the view, pointers at the edges as an island step begins, the bonus offer held by a
/// 2 by 2 raft, and a fight of three rafts close together.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class ScreenshotTests(Chromium chromium)
{
    private const string AdvertCaption = "广告播放中";
    private const int RimWindow = 8;

    [Fact]
    public async Task The_menu_over_a_grown_home_raft_and_the_units_tab_with_an_advert_playing_over_it()
    {
        using var player = Booted(static state =>
        {
            Veteran(state);
            for (var x = 1; x <= 5; x++)
            {
                for (var y = 1; y <= 5; y++)
                {
                    state.RaftData.SetNewPlatform((x, y));
                }
            }
        });
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("开始");
        await screen.ShotAsync("menu-grown-raft");
        await ReadsWhole(screen);

        await screen.TapAsync(await screen.WaitForTextAsync("单位"));
        var unlock = await screen.WaitForTextAsync("解锁");
        await Task.Delay(600);
        await screen.ShotAsync("units-tab");
        await ReadsWhole(screen);

        await screen.TapAsync((await screen.SpriteRectsAsync("Ui/Info"))[0]);
        await screen.WaitForTextAsync("一门火炮");
        await Task.Delay(600);
        await screen.ShotAsync("unit-info");
        await ReadsWhole(screen);
        await screen.TapAsync((await screen.SpriteRectsAsync("Ui/Close"))[^1]);
        await Wait.Until(() => screen.TextRectAsync("一门火炮").GetAwaiter().GetResult() is null, "the info dialog closed");

        await screen.TapAsync(unlock);
        await screen.WaitForTextAsync(AdvertCaption);
        await screen.ShotAsync("advert-playing");
        await ReadsWhole(screen);
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_seas_edge_shows_as_a_rope_of_red_and_white_floats_with_the_sea_darker_beyond_it()
    {
        // Level 2: on level 1's first step this seed puts an enemy raft, and its label, over much of the far edge.
        using var player = Booted(VeteranPast(1));
        player.TapStart();
        player.Test.Seconds(1f);
        player.Push(Vector2.UnitY);
        player.Test.Seconds(3f);
        player.LetGo();
        player.Test.Seconds(2f);
        var border = BorderSamples(player.World);
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");
        var shot = await screen.ShotAsync("level-start");
        await ReadsWhole(screen);

        // Around each point of the edge, a short upright run of pixels: the camera may have drifted a little since.
        var window = Enumerable.Range(-5, 11).Select(static i => new Vector2(0f, i * 6f)).ToList();
        var colours = await screen.ColoursAtAsync(shot, border.SelectMany(b => window.Select(w => b.Rope + w)));
        var runs = colours.Chunk(window.Count).ToList();
        Assert.True(runs.Count(static r => r.Any(static c => c[0] > 150 && c[1] < 110 && c[2] < 110)) >= 3, "red floats along the sea's edge");
        Assert.True(runs.Count(static r => r.Any(static c => c.All(static v => v > 200))) < runs.Count * 0.6, "the sea's edge is more than a light line");
        var inside = Median(await screen.ColoursAtAsync(shot, border.Select(static b => b.Inside)));
        var outside = Median(await screen.ColoursAtAsync(shot, border.Select(static b => b.Outside)));
        Assert.True(outside < inside * 0.85, $"the sea beyond the edge ({outside}) is darker than within ({inside})");
        await page.CloseAsync();
    }

    /// <summary>
    /// Rafts beyond the top of the view on a level step, above-left, above and above-right: their pointers stand
    /// below the strip of counters, settings and boss bar, and the settings button opens its panel at a tap.
    /// </summary>
    [Fact]
    public async Task Pointers_to_rafts_beyond_the_top_of_the_view_stand_below_the_strip_of_counters_and_buttons()
    {
        using var player = StepInPlay();
        var world = player.World;
        var raft = world.FindObjectOfType<PlayerRaft>()!.Transform.Position;
        var template = world.Resources.Load<Driftfleet.Engine.Template>(Driftfleet.Content.RaftContent.EnemyRaftPath)!;
        foreach (var exit in new Vector2[] { new(0f, 1800f), new(540f, 1920f), new(1080f, 1820f) })
        {
            var ray = world.Cameras.Main!.ScreenPointToRay(exit);
            Assert.True(ray.Intersects(new Plane(Vector3.UnitY, 0f), out var along));
            var enemy = world.Instantiate(template, raft + ((ray.GetPoint(along) - raft) * 1.3f), Quaternion.Identity).GetComponent<EnemyRaft>()!;
            enemy.InitRaft(new RaftConfiguration(1, 10, 10, 50, 50, false, 0f, false));
        }

        player.Test.Seconds(4f);
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");
        await screen.ShotAsync("pointers-top");
        await ReadsWhole(screen);

        const double stripFloor = 1920 - Driftfleet.Content.LevelUiHud.TopStrip;
        var gear = await screen.WaitForSpriteAsync("Settings/Gear");
        var pointers = (await screen.SpriteRectsAsync("Pointers/Enemy")).Concat(await screen.SpriteRectsAsync("Pointers/Arrow")).ToList();
        Assert.True(pointers.Count >= 6, $"{pointers.Count / 2} pointers show");
        Assert.All(pointers, static r => Assert.True(r[1] + r[3] <= stripFloor + 0.5, $"a pointer's part at ({string.Join(", ", r)}) reaches into the top strip"));

        // The settings panel waits above the screen until the button slides it down.
        Assert.True((await screen.WaitForTextAsync("主菜单"))[1] >= 1920, "the settings panel is put away");
        await screen.TapAsync(gear);
        await Wait.Until(() => screen.TextRectAsync("主菜单").GetAwaiter().GetResult() is { } back && back[1] + back[3] < 1920, "the settings panel slid onto the screen");
        await page.CloseAsync();
    }

    /// <summary>
    /// The island step a few frames after its start button, as the camera sets off toward the island: every pointer
    /// on the screen grows in at its edge, none in the middle over the player's raft.
    /// </summary>
    [Fact]
    public async Task On_an_island_steps_first_second_the_pointers_stand_at_the_screens_edges()
    {
        using var player = Booted(static state =>
        {
            Veteran(state);
            state.CurrentStageIndex = 2;
        });
        player.TapStart();
        player.Test.Seconds(0.15f);
        await using var game = await PilotedGame.ServeAsync(player.Test);
        game.StopWorld();
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");
        await screen.ShotAsync("island-step-first-second");
        await ReadsWhole(screen);

        var arrows = await screen.SpriteRectsAsync("Pointers/Arrow");
        Assert.True(arrows.Count >= 2, $"{arrows.Count} pointers show");
        Assert.All(arrows, static r => Assert.True(
            Math.Min(Math.Min(r[0], 1080 - r[0] - r[2]), Math.Min(r[1], 1920 - r[1] - r[3])) < 80,
            $"a pointer's arrow at ({string.Join(", ", r)}) stands away from the screen's edges"));
        await page.CloseAsync();
    }

    /// <summary>
    /// A home raft of 2 by 2 platforms steered straight into the level's bonus platform, two of its platforms meeting
    /// it at once: the raft is held there and the offer stays over the platform; tapped, its advert plays.
    /// </summary>
    [Fact]
    public async Task The_bonus_offer_stays_shown_while_a_two_by_two_raft_is_held_at_the_bonus_platform()
    {
        using var player = Booted(static state =>
        {
            Veteran(state);
            foreach (var cell in new[] { (4, 3), (3, 4), (4, 4) })
            {
                state.RaftData.SetNewPlatform(cell);
            }
        });
        player.TapStart();
        player.Test.Seconds(1f);
        var world = player.World;
        var raft = world.FindObjectOfType<PlayerRaft>()!;
        Assert.Equal(4, raft.PlatformConfigurator.BasePlatforms.Count);
        var bonus = world.FindObjectOfType<Quellora.Platforms.BonusPlatform>()!.Transform.Position;
        Vector3 Middle() => raft.PlatformConfigurator.BasePlatforms.Aggregate(Vector3.Zero, static (sum, p) => sum + p.Transform.Position) / 4f;
        var below = bonus - new Vector3(0f, 0f, 3f);
        Assert.True(player.SteerAlong(() => below - Middle(), () => Vector2.Distance(new Vector2(Middle().X, Middle().Z), new Vector2(below.X, below.Z)) < 0.2f), "the raft below the bonus platform");
        Assert.True(player.SteerAlong(() => Vector3.UnitZ, () => Picture(world).Widget("BonusOfferView") is not null), "the bonus offer");
        player.Push(Vector2.UnitY);
        player.Test.Seconds(1.5f);
        player.LetGo();
        player.Test.Seconds(0.5f);
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        var offer = await screen.WaitForTextAsync("奖励");
        await Task.Delay(1000);
        Assert.NotNull(await screen.TextRectAsync("奖励"));
        await screen.ShotAsync("bonus-offer-2x2-raft");
        await ReadsWhole(screen);

        // The player's label stands clear of the offer, so the offer reads whole.
        var name = world.FindObjectOfType<Quellora.UI.Level.UIController>()!.Labels[raft].SceneObject.GetComponentsInChildren<Driftfleet.Engine.TextLabel>().Single(static t => t.Name == "PlayerName").Text;
        var label = await screen.WaitForTextAsync(name, whole: true);
        foreach (var part in (await screen.SpriteRectsAsync("Shop/WatchAdvert")).Append(offer))
        {
            Assert.False(Overlap(label, part), $"the player's name at ({string.Join(", ", label)}) covers the offer's part at ({string.Join(", ", part)})");
        }

        await screen.TapAsync(offer);
        await screen.WaitForTextAsync(AdvertCaption);
        await page.CloseAsync();
    }

    [Fact]
    public async Task A_fight_of_three_rafts_close_together_shows_each_label_apart_over_its_own_raft()
    {
        using var player = StepInPlay();
        var world = player.World;
        var own = world.FindObjectOfType<PlayerRaft>()!;
        own.StatsProvider.Get().HealthPoints.Value += 5000d;

        // The step's own enemies leave, as a cleared step's do, and its loose platforms with them, so only the two
        // rafts placed here meet the player and none grows.
        var bus = Core.Core.Instance!.SignalBusService;
        foreach (var other in world.FindObjectsOfType<EnemyRaft>())
        {
            bus.Fire(new Quellora.Signals.SplitRaftSignal(other, true));
            world.Destroy(other.SceneObject);
        }

        foreach (var loose in world.FindObjectsOfType<Quellora.Platforms.BasePlatform>().Where(static p => p.Transform.Parent is null))
        {
            world.Destroy(loose.SceneObject);
        }

        player.Test.Seconds(0.5f);
        var template = world.Resources.Load<Driftfleet.Engine.Template>(Driftfleet.Content.RaftContent.EnemyRaftPath)!;
        var rafts = new List<EnemyRaft>();
        foreach (var offset in new Vector3[] { new(0.3f, 0f, 5f), new(2.9f, 0f, 5.5f) })
        {
            var enemy = world.Instantiate(template, own.Transform.Position + offset, Quaternion.Identity).GetComponent<EnemyRaft>()!;
            enemy.InitRaft(new RaftConfiguration(4, 80, 1, 50, 50, false, 0f, false));
            rafts.Add(enemy);
        }

        Assert.True(player.SteerToward(own, rafts[0].Transform, () => own.Opponent is not null), "the player raft meets the first enemy");
        player.Test.Seconds(1.5f);
        var labels = world.FindObjectOfType<Quellora.UI.Level.UIController>()!.Labels;
        var names = new BaseRaft[] { own, rafts[0], rafts[1] }
            .Select(r => labels[r].SceneObject.GetComponentsInChildren<Driftfleet.Engine.TextLabel>().Single(static t => t.Name == "PlayerName").Text)
            .ToArray();

        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");
        game.StopWorld();
        var shown = new List<double[]>();
        foreach (var name in names)
        {
            shown.Add(await screen.WaitForTextAsync(name, whole: true));
        }

        await screen.ShotAsync("fight-three-rafts");
        await ReadsWhole(screen);
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                Assert.False(Overlap(a, b), $"the names {names[i]} at ({string.Join(", ", a)}) and {names[j]} at ({string.Join(", ", b)}) overlap");
            }
        }

        await page.CloseAsync();
    }

    [Fact]
    public async Task The_buy_unit_dialog_over_a_free_platform_of_the_base()
    {
        using var player = Booted(static state =>
        {
            Veteran(state);
            state.RaftData.SetNewPlatform((3, 4));
        });
        player.EnterBaseScreen();
        player.Test.Seconds(3f);
        player.Tap(new Vector3(3.5f, 0.2f, 4.5f));
        player.RunUntil(() => Picture(player.World).Widget("TowersProgress") is not null, "the buy-unit dialog");
        player.Test.Seconds(1f);
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("/");
        await screen.ShotAsync("buy-unit-dialog");
        await ReadsWhole(screen);
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_win_dialog_of_a_three_step_levels_first_step_fills_a_third_of_the_next_units_bar()
    {
        await using var game = await PilotedGame.PlayUntilAsync(static world => SeaPicture.Read(world).Widget("ContinueButton") is not null, save: VeteranPast(2));
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("33%", whole: true);
        await screen.ShotAsync("win-dialog-33");
        await ReadsWhole(screen);
        await page.CloseAsync();
    }

    [Fact]
    public async Task The_lose_dialog_empties_the_next_units_bar()
    {
        // Level 2, whose enemy rafts are stronger than the start raft; those of the lesson's row are not.
        using var player = Booted(VeteranPast(1), static world => world.Preferences.SetFloat(UnitProgressView.ProgressPreference, 1f / 3f));
        player.TapStart();
        player.Test.Seconds(2f);
        var strongest = player.World.FindObjectsOfType<EnemyRaft>().MaxBy(static r => r.StatsProvider.Get().HealthPoints.Value)!;
        Assert.True(player.SteerToward(Player(player.World), strongest.PlayerCameraTarget, () => Picture(player.World).Widget("RestartButton") is not null, frames: 60 * 60 * 5), "the lose dialog");
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForTextAsync("0%", whole: true);
        await screen.ShotAsync("lose-dialog-0");
        await ReadsWhole(screen);
        await page.CloseAsync();
    }

    [Fact]
    public async Task A_step_with_the_boss_island_shows_its_shield_dome_inside_the_seas_border()
    {
        // The pilot plays from a fresh save into the island step; once the camera's look at the island is over, the
        // stick takes the raft close to the shielded island, so the dome is in view when the page shows the game.
        using var player = new GameWorld();
        player.Start();
        player.Test.Frames();
        var world = player.World;
        var pilot = new Pilot(world);
        for (var frame = 0; Island(world) is null; frame++)
        {
            Assert.True(frame < 60 * 60 * 20, "the pilot reached the island step");
            pilot.Step();
        }

        pilot.LetGo();
        player.Test.Seconds(3f);
        var island = Island(world)!;
        Assert.True(player.SteerToward(Player(world), island.PlayerCameraTarget, () => Vector3.Distance(Player(world).Transform.Position, island.Transform.Position) < 7.5f, frames: 60 * 60 * 5), "the raft close to the island");
        player.Test.Seconds(0.5f);
        Assert.True(island.IsShieldActive, "the island's shield stands");
        var rim = DomeRim(world, island);
        await using var game = await PilotedGame.ServeAsync(player.Test);
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");
        var shot = await screen.ShotAsync("island-step");
        await ReadsWhole(screen);

        // Where the dome meets the water it shows a bright rim; a little beyond it there is plain sea.
        static bool Bright(int[] c) => c.Sum() >= 600 && c[2] >= 220;
        var edge = (await screen.ColoursAtAsync(shot, rim.SelectMany(static r => r.Edge))).Chunk(RimWindow).ToList();
        var beyond = (await screen.ColoursAtAsync(shot, rim.SelectMany(static r => r.Beyond))).Chunk(RimWindow).ToList();
        Assert.True(edge.Count(static w => w.Any(Bright)) >= edge.Count * 0.4, $"the dome's rim shows bright at {edge.Count(static w => w.Any(Bright))} of {edge.Count} places");
        Assert.True(beyond.Count(static w => w.Any(Bright)) <= beyond.Count * 0.2, "beyond the dome the sea is plain");
        await page.CloseAsync();
    }

    [Fact]
    public async Task While_rafts_fight_the_moving_widgets_drawn_on_their_canvas_look_as_their_elements_do()
    {
        // From a fresh save the pilot plays until guns fire; the player then sails by the stick, so raft labels and
        // pointers move every frame and the page draws its widgets on the canvas a worker draws. With the world
        // stopped there, the page hands them back to their elements.
        await using var game = await PilotedGame.PlayUntilAsync(static world => world.Renderers.Any(static r => r.Kind == Driftfleet.Engine.RendererKind.Particles && r.Visible && r.Path.EndsWith("PistolVFX", StringComparison.Ordinal)));
        var (page, screen) = await Open(game);
        await screen.WaitForSpriteAsync("Level/JoystickBack");

        // The stick's centre, (270, 270) in reference pixels, is at (135, 825) in the page; the drag pushes it up.
        await page.Mouse.MoveAsync(135, 825);
        await page.Mouse.DownAsync();
        await page.Mouse.MoveAsync(135, 785, new() { Steps = 4 });
        await page.WaitForSelectorAsync("#tier", new() { State = Microsoft.Playwright.WaitForSelectorState.Visible, Timeout = 20_000 });
        game.StopWorld();
        await Task.Delay(300);
        var onCanvas = await screen.ShotAsync("fight-widgets-on-their-canvas");
        Assert.True(await page.IsVisibleAsync("#tier"), "the canvas still draws the widgets a moment after they stopped");
        await page.WaitForSelectorAsync("#tier", new() { State = Microsoft.Playwright.WaitForSelectorState.Hidden, Timeout = 10_000 });
        var asElements = await screen.ShotAsync("fight-widgets-as-elements");
        await page.EvaluateAsync("() => { document.getElementById('overlay').style.visibility = 'hidden'; }");
        var without = await page.ScreenshotAsync();

        // Pixels that differ plainly: the widgets make many; where the canvas drew them, the elements draw them too
        // (the labels' text left out of the canvas would differ at about a tenth of them).
        var widgets = await DifferingPixels(page, asElements, without);
        var apart = await DifferingPixels(page, onCanvas, asElements);
        Assert.True(widgets > 5_000, $"the widgets show: {widgets} pixels");
        Assert.True(apart <= widgets / 20, $"the canvas and the elements differ at {apart} pixels of the {widgets} the widgets cover");
        await page.CloseAsync();
    }

    /// <summary>How many pixels of two screenshots differ plainly (by more than 150 of 255 in some colour), as a glyph or an icon drawn or not does and an edge half a pixel off does not.</summary>
    private static Task<int> DifferingPixels(Microsoft.Playwright.IPage page, byte[] first, byte[] second) =>
        page.EvaluateAsync<int>("""
            async ([a, b]) => {
              const read = async (base64) => {
                const image = await createImageBitmap(await (await fetch('data:image/png;base64,' + base64)).blob());
                const context = new OffscreenCanvas(image.width, image.height).getContext('2d');
                context.drawImage(image, 0, 0);
                return context.getImageData(0, 0, image.width, image.height).data;
              };
              const [x, y] = [await read(a), await read(b)];
              let count = 0;
              for (let i = 0; i < x.length; i += 4) {
                if (Math.max(Math.abs(x[i] - y[i]), Math.abs(x[i + 1] - y[i + 1]), Math.abs(x[i + 2] - y[i + 2])) > 150) count++;
              }
              return count;
            }
            """, new object[] { Convert.ToBase64String(first), Convert.ToBase64String(second) });

    /// <summary>
    /// Around the island's dome where it meets the water, places on the screen clear of every widget, each a short
    /// run across the rim and a run a third of the dome's radius further out.
    /// </summary>
    private static List<(Vector2[] Edge, Vector2[] Beyond)> DomeRim(Driftfleet.Engine.World world, BossIsland island)
    {
        var camera = world.Cameras.Main!;
        var shield = island.GetComponentInChildren<Quellora.Rafts.ShieldController>()!.Transform;
        var (centre, radius) = (shield.Position, 2.2f * shield.LossyScale.X);
        var widgets = SeaPicture.Read(Driftfleet.Engine.WorldSnapshot.Capture(world)).Widgets.Select(static w => w.ScreenRect)
            .Where(static r => r.Width < 1000f || r.Height < 1800f).ToList();
        Vector2[]? Run(float angle, float from)
        {
            var points = new Vector2[RimWindow];
            for (var i = 0; i < RimWindow; i++)
            {
                var reach = radius * (from + (i * 0.02f));
                var at = camera.WorldToScreenPoint(centre + new Vector3(MathF.Cos(angle) * reach, 0.05f, MathF.Sin(angle) * reach));
                points[i] = new Vector2(at.X, at.Y);
                if (at.Z <= 0f || at.X < 5f || at.X > 1075f || at.Y < 5f || at.Y > 1915f || widgets.Any(r => r.Contains(points[i])))
                {
                    return null;
                }
            }

            return points;
        }

        var rim = new List<(Vector2[], Vector2[])>();
        for (var step = 0; step < 48; step++)
        {
            var angle = step * MathF.Tau / 48f;
            if (Run(angle, 0.92f) is { } edge && Run(angle, 1.25f) is { } beyond)
            {
                rim.Add((edge, beyond));
            }
        }

        Assert.True(rim.Count >= 6, $"the dome's rim shows clear of the widgets at {rim.Count} places");
        return rim;
    }

    /// <summary>
    /// A fresh save's game, <paramref name="save"/> run on its progress and <paramref name="world"/> on the world one
    /// frame in, played into the main menu and on until its loading curtain has cleared; the shots' seeds are laid out
    /// for a level started this many frames in.
    /// </summary>
    private static GameWorld Booted(Action<PlayerGameState> save, Action<Driftfleet.Engine.World>? world = null)
    {
        var game = new GameWorld();
        game.Start();
        game.Test.Frames();
        save(game.State);
        world?.Invoke(game.World);
        game.RunUntil(() => Picture(game.World).Widget("StartGameButton") is not null, "the main menu");
        game.Test.Seconds(3f);
        return game;
    }

    private static SeaPicture Picture(Driftfleet.Engine.World world) => SeaPicture.Read(Driftfleet.Engine.WorldSnapshot.Capture(world));

    private static PlayerRaft Player(Driftfleet.Engine.World world) => world.FindObjectOfType<PlayerRaft>()!;

    private static BossIsland? Island(Driftfleet.Engine.World world) =>
        world.FindObjectsOfType<BossIsland>().FirstOrDefault(static i => i.GetType() == typeof(BossIsland));

    /// <summary>
    /// Points along the far edge of the sea and a little within and beyond it, on the screen as the main camera shows
    /// them and clear of every widget drawn.
    /// </summary>
    private static List<(Vector2 Rope, Vector2 Inside, Vector2 Outside)> BorderSamples(Driftfleet.Engine.World world)
    {
        var camera = world.Cameras.Main!;
        var widgets = SeaPicture.Read(Driftfleet.Engine.WorldSnapshot.Capture(world)).Widgets.Select(static w => w.ScreenRect)
            .Where(static r => r.Width < 1000f || r.Height < 1800f).ToList();
        Vector2? Seen(Vector3 point)
        {
            var at = camera.WorldToScreenPoint(point);
            var flat = new Vector2(at.X, at.Y);
            var clear = at.Z > 0f && flat.X > 5f && flat.X < 1075f && flat.Y > 5f && flat.Y < 1915f
                && !widgets.Any(r => flat.X > r.XMin - 8f && flat.X < r.XMax + 8f && flat.Y > r.YMin - 8f && flat.Y < r.YMax + 8f);
            return clear ? flat : null;
        }

        var samples = new List<(Vector2, Vector2, Vector2)>();
        var (width, length) = (Quellora.Utils.GameUtils.MapWidth, Quellora.Utils.GameUtils.MapLength);
        for (var x = 1f; x < width - 1f; x += 0.25f)
        {
            if (Seen(new Vector3(x, 0.15f, length)) is { } rope && Seen(new Vector3(x, 0f, length - 1f)) is { } inside && Seen(new Vector3(x, 0f, length + 1f)) is { } outside)
            {
                samples.Add((rope, inside, outside));
            }
        }

        Assert.True(samples.Count >= 12, $"the far edge of the sea shows clear of the widgets at {samples.Count} points");
        return samples;
    }

    /// <summary>The median brightness (sum of red, green and blue) of the colours.</summary>
    private static int Median(int[][] colours)
    {
        var sums = colours.Select(static c => c.Sum()).Order().ToList();
        return sums[sums.Count / 2];
    }

    /// <summary>A player past the tutorial with coins to spend, one kind opened beyond the first, one unlocked and the rest locked.</summary>
    private static void Veteran(PlayerGameState state)
    {
        while (state.TutorProgressModel.CurrentTutorStep != TutorStep.NONE)
        {
            state.TutorProgressModel.CompleteTutor();
        }

        state.PlayerProgressModel.AddCurrency(CurrencyType.Coin, 130);
        state.UnitProgressModel.UnlockUnit();
        state.UnitProgressModel.OpenUnit(PlatformType.TowerPlatform);
        state.UnitProgressModel.UnlockUnit();
    }

    /// <summary>A veteran who has won the first <paramref name="levels"/> levels.</summary>
    private static Action<PlayerGameState> VeteranPast(int levels) => state =>
    {
        Veteran(state);
        for (var level = 0; level < levels; level++)
        {
            state.PlayerProgressModel.CompleteLevel();
        }
    };

    /// <summary>A veteran's game with its step started at the start button two seconds ago.</summary>
    private static GameWorld StepInPlay()
    {
        var player = Booted(Veteran);
        player.TapStart();
        player.Test.Seconds(2f);
        return player;
    }

    private static bool Overlap(double[] a, double[] b) => a[0] < b[0] + b[2] && b[0] < a[0] + a[2] && a[1] < b[1] + b[3] && b[1] < a[1] + a[3];

    /// <summary>Every name the screen draws has art, and every caption's characters are in the caption font.</summary>
    private static async Task ReadsWhole(GameScreen screen)
    {
        Assert.Empty(await screen.UnresolvedAsync());
        Assert.Equal("", await screen.UncoveredCharactersAsync());
    }

    private async Task<(Microsoft.Playwright.IPage Page, GameScreen Screen)> Open(PilotedGame game)
    {
        var page = await chromium.Context.NewPageAsync();
        var screen = new GameScreen(page, game.Http);
        await page.GotoAsync(game.Address.ToString());
        return (page, screen);
    }
}
