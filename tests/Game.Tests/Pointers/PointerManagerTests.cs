/*
 * Exercises the on-screen pointers that lead from the player's raft to marked objects outside the
 * view. PointerRig supplies the camera, the manager and the raft; a test announces the player,
 * marks objects, lets frames pass and then inspects the icons. Icons appear only once a frame has
 * run, and they show only while a player raft exists and their object is out of view. Several
 * tests also require a log without warnings, so that objects destroyed midway are handled quietly.
 */
using System.Numerics;
using Driftfleet.Engine;
using Quellora.Tests.Fixtures;

namespace Quellora.Tests.Pointers;

[Collection(CoreStatics.Name)]
public sealed class PointerManagerTests : IDisposable
{
    private readonly PointerRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void An_object_inside_the_view_shows_no_pointer_and_one_beyond_the_left_edge_points_at_it_from_that_edge()
    {
        _rig.AnnouncePlayer();
        var inside = _rig.Mark(new Vector3(2f, 0f, 3f));
        var left = _rig.Mark(new Vector3(-30f, 0f, 5f));
        _rig.Test.Seconds(8f);

        var icons = _rig.Icons;
        // Both objects get an icon; the one in view merely keeps its icon at scale 0.
        Assert.Equal(2, icons.Count);
        var (shown, hidden) = (icons.Single(PointerRig.Visible), icons.Single(i => !PointerRig.Visible(i)));
        Assert.Equal(Vector3.One, shown.Transform.LocalScale);
        Assert.Equal(0f, hidden.Transform.LocalScale.X);

        // It stands on the left edge, where the line from the raft to the object leaves the view.
        var at = shown.Transform.Position;
        Assert.InRange(at.X, -0.5f, 0.5f);
        Assert.InRange(at.Y, 1f, 1919f);
        // The expected point is found independently of the manager: EdgeDistance gives the length
        // at which the line from the origin to the object leaves the view, and the camera projects
        // that ground point onto the screen.
        var crossing = _rig.Camera.WorldToScreenPoint(Vector3.Normalize(left.Transform.Position) * EdgeDistance(left.Transform.Position));
        Assert.InRange(at.Y, crossing.Y - 1f, crossing.Y + 1f);

        // An object to the left gives a positive turn: atan2(30, 5) is about 80.5 degrees. The
        // icon inside the pointer must stay upright while the pointer around it turns.
        var turned = VectorMath.AngleAxis(MathF.Atan2(30f, 5f) * VectorMath.Rad2Deg, Vector3.UnitZ);
        Assert.True(Quaternion.Dot(turned, shown.Transform.Rotation) > 0.9999f);
        Assert.Equal(Quaternion.Identity, shown.pointerIcon.Transform.Rotation);
        // The distances are the square roots of 925 and 13, about 30.4 and 3.6, rounded to whole
        // metres.
        Assert.Equal("30 m.", shown.metres.Text);
        Assert.Equal("4 m.", hidden.metres.Text);
        Assert.True(inside.Exists());
    }

    /// <summary>
    /// The first two rows pin the rounding of halves: 12.5 goes down to 12 and 13.5 up to 14, both
    /// even. The last two pin the sign of the turn, negative to the right and positive to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 12.5f, "12 m.", 0f)]
    [InlineData(0f, 13.5f, "14 m.", 0f)]
    [InlineData(42.3f, 0f, "42 m.", -90f)]
    [InlineData(-7f, 0f, "7 m.", 90f)]
    public void The_pointer_writes_the_distance_rounded_halves_to_even_and_turns_from_the_forward_axis(float x, float z, string text, float degrees)
    {
        _rig.AnnouncePlayer();
        _rig.Mark(new Vector3(x, 0f, z));
        _rig.Test.Frames(2);

        Assert.Equal(text, _rig.Icon.metres.Text);
        Assert.True(Quaternion.Dot(VectorMath.AngleAxis(degrees, Vector3.UnitZ), _rig.Icon.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Show_twice_runs_one_growth_and_hide_midway_shrinks_from_full_size_then_switches_the_images_off()
    {
        _rig.AnnouncePlayer();
        _rig.Mark(new Vector3(0f, 0f, 2f));
        _rig.Test.Frames(2);
        var icon = _rig.Icon;
        // With the manager off, only the test's own Show and Hide calls drive the icon.
        _rig.Manager.Enabled = false;

        icon.Show();
        _rig.Test.Frames(4);
        var grown = icon.Transform.LocalScale.X;
        icon.Show();
        _rig.Test.Frames(1);
        Assert.InRange(grown, 0.2f, 0.3f);
        // A second Show that started the growth over would drop the scale below the value just
        // measured.
        Assert.True(icon.Transform.LocalScale.X > grown);

        // Hide jumps to full size before shrinking, even from a partly grown icon. The images stay
        // on during the shrinking and are off 0.3 seconds after the call.
        icon.Hide();
        Assert.Equal(1f, icon.Transform.LocalScale.X);
        _rig.Test.Seconds(0.2f);
        Assert.True(icon.pointerArrow.Enabled);
        _rig.Test.Seconds(0.1f);
        Assert.False(icon.pointerArrow.Enabled || icon.pointerIcon.Enabled);

        icon.Show();
        Assert.Equal(0f, icon.Transform.LocalScale.X);
        _rig.Test.Seconds(0.3f);
        Assert.Equal(Vector3.One, icon.Transform.LocalScale);
    }

    [Fact]
    public void Without_a_player_raft_no_pointer_shows_and_one_gone_hides_them_again()
    {
        _rig.Mark(new Vector3(-40f, 0f, 0f));
        _rig.Test.Seconds(1f);
        Assert.False(PointerRig.Visible(_rig.Icon));

        _rig.AnnouncePlayer();
        _rig.Test.Seconds(0.5f);
        Assert.True(PointerRig.Visible(_rig.Icon));

        _rig.World.Destroy(_rig.Player.SceneObject);
        _rig.Test.Seconds(0.5f);
        Assert.False(PointerRig.Visible(_rig.Icon));
        Assert.Empty(_rig.Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    [Fact]
    public void A_marked_object_takes_its_icon_with_it_and_one_gone_before_its_first_frame_never_gets_one()
    {
        _rig.AnnouncePlayer();
        var marked = _rig.Mark(new Vector3(-40f, 0f, 0f));
        _rig.Test.Frames(1);
        Assert.Single(_rig.Icons);

        _rig.World.Destroy(marked.SceneObject);
        // This object is marked and destroyed with no frame in between, so the manager first runs
        // when it is already gone.
        _rig.World.Destroy(_rig.Mark(new Vector3(40f, 0f, 0f)).SceneObject);
        _rig.Test.Frames(2);

        Assert.Empty(_rig.Icons);
        Assert.Empty(_rig.Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    [Fact]
    public void An_entry_whose_icon_was_destroyed_elsewhere_is_forgotten_so_the_object_can_be_given_a_new_one()
    {
        _rig.AnnouncePlayer();
        var marked = _rig.Mark(new Vector3(-40f, 0f, 0f));
        _rig.Test.Frames(1);
        _rig.World.Destroy(_rig.Icon.SceneObject);
        // These frames let the manager meet an entry whose icon no longer exists. The object must
        // then be accepted again, and adding it twice must do no harm.
        _rig.Test.Frames(2);

        _rig.Manager.RemoveFromList(marked);
        _rig.Manager.AddToList(marked);
        _rig.Manager.AddToList(marked);
        _rig.Test.Seconds(0.5f);

        Assert.True(PointerRig.Visible(_rig.Icon));
        Assert.Empty(_rig.Test.Log.Entries.Where(static e => e.Level >= LogLevel.Warning).Select(static e => e.Message));
    }

    /// <summary>How far along the ground from the raft the line toward <paramref name="target"/> runs before it leaves the view, by halving.</summary>
    private float EdgeDistance(Vector3 target)
    {
        var direction = Vector3.Normalize(target);
        // The edge stays between the two bounds: inside is in view and outside is not. This needs
        // a target beyond the view and a raft at the origin; for a target in view the result would
        // creep up to its full distance.
        var (inside, outside) = (0f, target.Length());
        // Sixty halvings shrink a span of some 30 units far below float precision, so the loop
        // needs no tolerance check.
        for (var i = 0; i < 60; i++)
        {
            var middle = (inside + outside) * 0.5f;
            var screen = _rig.Camera.WorldToScreenPoint(direction * middle);
            if (screen.X >= 0f && screen.X <= 1080f && screen.Y >= 0f && screen.Y <= 1920f)
            {
                inside = middle;
            }
            else
            {
                outside = middle;
            }
        }

        return inside;
    }
}
