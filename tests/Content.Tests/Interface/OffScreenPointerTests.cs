using System.Numerics;
using Driftfleet.Content.Tests.Level;
using Driftfleet.Engine;
using Quellora.Pointers;
using Quellora.Rafts;
using Quellora.UI.Level;
using Quellora.UI.Settings;

namespace Driftfleet.Content.Tests.Interface;

/// <summary>The pointers to rafts beyond the top of the view as the player sees them on a level step.</summary>
[Collection(ContentCollection.Name)]
public sealed class OffScreenPointerTests
{
    private const float ScreenWidth = 1080f;
    private const float ScreenHeight = 1920f;

    /// <summary>
    /// Where the line from the player to a raft leaves the view, along the top strip of the screen (above-left on the
    /// left edge, the top edge from left to right, above-right on the right edge beside the settings button), and how
    /// much farther than that point the raft lies.
    /// </summary>
    public static TheoryData<string, float, float> Placements()
    {
        var rows = new TheoryData<string, float, float>();
        (string Edge, float Along)[] exits =
        [
            ("left", 1650f), ("left", 1880f), ("top", 80f), ("top", 540f), ("top", 1000f), ("right", 1700f), ("right", 1820f),
        ];
        foreach (var (edge, along) in exits)
        {
            foreach (var farther in new[] { 1.2f, 1.6f })
            {
                rows.Add(edge, along, farther);
            }
        }

        return rows;
    }

    /// <summary>
    /// An enemy raft made beyond the view on the island step, as the level makes its rafts: every pointer on the
    /// screen, frame by frame while the raft's own glides to its place, stays out of the top strip and off the settings
    /// button; the raft's pointer stands at the edge where the line leaves the view (on the top edge, just below the
    /// strip), its label, which would stand pressed against that edge, does not cover it, and the settings button
    /// takes a tap at its centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_pointer_to_a_raft_beyond_the_top_of_the_view_stays_clear_of_the_top_strip_the_settings_button_and_the_rafts_label(string edge, float along, float farther)
    {
        using var level = new LevelGame(beforeStart: static state => state.CurrentStageIndex = 2);
        level.TapStart();
        level.Test.Seconds(3f);
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        var exit = edge switch
        {
            "left" => new Vector2(0f, along),
            "right" => new Vector2(ScreenWidth, along),
            _ => new Vector2(along, ScreenHeight),
        };
        var at = player.Transform.Position + ((OnSea(level.World, exit) - player.Transform.Position) * farther);
        var template = level.World.Resources.Load<Template>(RaftContent.EnemyRaftPath)!;
        var enemy = level.World.Instantiate(template, at, Quaternion.Identity).GetComponent<EnemyRaft>()!;
        enemy.InitRaft(new RaftConfiguration(1, 10, 10, 50, 50, false, 0f, false));

        var settings = level.World.FindObjectOfType<UISettings>()!;
        var button = settings.GetComponentInChildren<Button>()!;
        var strip = new Rect(0f, ScreenHeight - LevelUiHud.TopStrip, ScreenWidth, LevelUiHud.TopStrip);
        var label = level.World.FindObjectOfType<UIController>()!.Labels[enemy];
        for (var frame = 0; frame < 360; frame++)
        {
            level.Test.Frames();
            foreach (var icon in level.World.FindObjectsOfType<PointerIcon>().Where(static i => i.IsDrawn))
            {
                var drawn = icon.Drawn;
                Assert.False(drawn.Overlaps(strip), $"frame {frame}: a pointer at {drawn} stands in the top strip {strip}");
                Assert.False(drawn.Overlaps(Drawn(button)), $"frame {frame}: a pointer at {drawn} covers the settings button");
            }
        }

        var own = Assert.Single(level.World.FindObjectsOfType<PointerIcon>(), i => Vector2.Distance(Origin(i), exit) < 4f);
        Assert.True(own.IsDrawn, $"the pointer to the raft at {enemy.Transform.Position} shows");
        var seen = own.Drawn;
        Assert.False(CanvasGroup.AlphaAt(label.SceneObject) > 0f && seen.Overlaps(Drawn(label)), $"the raft's label at {Drawn(label)} covers its pointer at {seen}");
        var onItsEdge = edge switch
        {
            "left" => seen.XMin < 1f,
            "right" => seen.XMax > ScreenWidth - 1f,
            _ => seen.YMax > strip.YMin - 20f,
        };
        Assert.True(onItsEdge, $"the pointer at {seen} stands at the edge where the line to its raft leaves the view at {exit}, below the strip");

        level.Tap(button);
        level.Test.Seconds(UISettings.SlideTime + 0.2f);
        Assert.Equal(UISettings.ShownY, settings.settingsTransform.AnchoredPosition.Y);
    }

    /// <summary>
    /// The island step from its start button, while the camera flies to the island and back: the first frame any
    /// pointer shows, it stands on the screen's edge where its line leaves the view, not where it last stood; and a
    /// pointer standing on a side or the bottom of the screen is drawn against that edge, slid along it where it
    /// must keep clear of the joystick, never off it into the screen.
    /// </summary>
    [Fact]
    public void On_the_island_steps_first_frames_a_pointer_shows_first_at_the_screens_edge_and_is_drawn_against_it()
    {
        using var level = new LevelGame(beforeStart: static state => state.CurrentStageIndex = 2);
        level.TapStart();
        var drawn = new HashSet<PointerIcon>();
        var firsts = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            level.Test.Frames();
            foreach (var icon in level.World.FindObjectsOfType<PointerIcon>())
            {
                if (!icon.IsDrawn)
                {
                    drawn.Remove(icon);
                    continue;
                }

                var at = Origin(icon);
                if (drawn.Add(icon))
                {
                    firsts++;
                    var fromEdge = MathF.Min(MathF.Min(at.X, ScreenWidth - at.X), MathF.Min(at.Y, ScreenHeight - at.Y));
                    Assert.True(fromEdge < 2f, $"frame {frame}: a pointer shows first at {at}, {fromEdge} pixels from the screen's edge");
                }

                var seen = icon.Drawn;
                var against = at switch
                {
                    { X: < 1f } => seen.XMin < 2f,
                    { X: > ScreenWidth - 1f } => seen.XMax > ScreenWidth - 2f,
                    { Y: < 1f } => seen.YMin < 2f,
                    _ => true,
                };
                Assert.True(against, $"frame {frame}: a pointer standing at {at} is drawn at {seen}, off its edge");
            }
        }

        Assert.True(firsts >= 3, $"{firsts} pointers came into sight");
    }

    /// <summary>
    /// A level step played by the stick toward an enemy raft until its pointer has been hidden a while, the raft in
    /// view: on every frame a pointer that does not show its arrow draws nothing, its distance text included.
    /// </summary>
    [Fact]
    public void A_hidden_pointer_draws_nothing_not_even_its_distance()
    {
        using var level = new LevelGame();
        level.TapStart();
        level.Test.Seconds(1f);
        var player = (PlayerRaft)level.Controller.CurrentPlayer!;
        var enemy = level.Controller.AIBrain!.GetEnemies().MinBy(e => Vector3.Distance(e.Transform.Position, player.Transform.Position))!;
        var hiddenFrames = 0;
        var reached = level.SteerToward(player, enemy.Transform, () =>
        {
            var icons = level.World.FindObjectsOfType<PointerIcon>();
            var distances = WidgetSnapshot.Capture(level.World).Widgets.Count(static w => w.Text?.EndsWith(PointerIcon.MetresSuffix, StringComparison.Ordinal) == true);
            var arrows = icons.Count(static i => i.pointerArrow.IsActiveAndEnabled);
            Assert.True(distances <= arrows, $"{distances} distances drawn for {arrows} of {icons.Count} pointers shown");
            hiddenFrames += arrows < icons.Count ? 1 : 0;
            return hiddenFrames >= 30;
        });

        Assert.True(reached, "a pointer was hidden for half a second");
    }

    /// <summary>The point of the sea the screen point shows.</summary>
    private static Vector3 OnSea(World world, Vector2 screen)
    {
        var ray = world.Cameras.Main!.ScreenPointToRay(screen);
        Assert.True(ray.Intersects(new Plane(Vector3.UnitY, 0f), out var along), $"the screen point {screen} shows the sea");
        return ray.GetPoint(along);
    }

    private static Vector2 Origin(PointerIcon icon) => new(icon.Transform.Position.X, icon.Transform.Position.Y);

    private static Rect Drawn(Component widget) => ((RectTransform)widget.Transform).ScreenRect;
}
