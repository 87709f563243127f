/*
 * Checks how a joystick turns a pointer position, or an offset given from code, into two axis
 * values, a handle position and a held signal. Offsets are measured from the centre in half sizes,
 * so 50 pixels give 0.5. Those shorter than the dead zone count as zero and those longer than 1
 * are cut to length 1. The signal list shows that a hold is announced once and its end once.
 */
using System.Numerics;

namespace Driftfleet.Engine.Tests.UI;

public sealed class JoystickTests : IDisposable
{
    // The stick spans (100, 100) to (300, 300): centre (200, 200), half size 100 pixels.
    private readonly UiFixture _ui = new();
    private readonly List<bool> _hasInput = [];
    private readonly Joystick _stick;
    private readonly RectTransform _handle;

    public JoystickTests()
    {
        _stick = _ui.Widget<Joystick>("Joystick", 100, 100, 200, 200);
        _handle = _ui.Box("Handle", 0, 0, 40, 40, _stick);
        // Anchored and pivoted at the centre, the handle's anchored position is its offset from
        // the middle of the stick, and zero means at rest.
        _handle.AnchorMin = _handle.AnchorMax = _handle.Pivot = new Vector2(0.5f);
        _handle.AnchoredPosition = Vector2.Zero;
        _stick.Handle = _handle;
        _stick.DeadZone = 0.2f;
        _stick.HasInput += _hasInput.Add;
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The point (215, 205) is 0.158 from the centre, below the dead zone of 0.2. Beyond that zone
    /// values are not rescaled, so 250 gives exactly 0.5. For (280, 230) the offset is (0.8, 0.3):
    /// with both axes snapped the weaker one falls to 0, but with x alone snapped y keeps its 0.3.
    /// </summary>
    [Theory]
    [InlineData("centre", 200, 200, false, false, 0, 0)]
    [InlineData("inside the dead zone", 215, 205, false, false, 0, 0)]
    [InlineData("half way right", 250, 200, false, false, 0.5, 0)]
    [InlineData("straight down beyond the range", 200, 50, false, false, 0, -1)]
    [InlineData("diagonal beyond the range", 400, 400, false, false, 0.7071, 0.7071)]
    [InlineData("both axes snapped, mostly right", 280, 230, true, true, 1, 0)]
    [InlineData("both axes snapped, diagonal", 260, 140, true, true, 1, -1)]
    [InlineData("only x snapped", 280, 230, true, false, 1, 0.3)]
    [InlineData("snapped inside the dead zone", 210, 200, true, true, 0, 0)]
    public void Holding_the_stick_gives_the_offset_from_the_centre_and_the_release_resets_it(string position, float x, float y, bool snapX, bool snapY, float horizontal, float vertical)
    {
        _stick.SnapX = snapX;
        _stick.SnapY = snapY;

        _ui.Test.Press(new(200, 200));
        _ui.Test.MovePointer(new(x, y));
        Assert.True(Math.Abs(_stick.Horizontal - horizontal) < 1e-3f, $"{position}: horizontal {_stick.Horizontal}");
        Assert.True(Math.Abs(_stick.Vertical - vertical) < 1e-3f, $"{position}: vertical {_stick.Vertical}");

        _ui.Test.Release(new(x, y));
        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));
        // The signal follows the finger, not the value, so rows inside the dead zone expect the
        // same two entries.
        Assert.Equal([true, false], _hasInput);
        Assert.Equal(Vector2.Zero, _handle.AnchoredPosition);
    }

    [Fact]
    public void Dragging_follows_the_finger_beyond_the_stick_and_moves_the_handle_within_its_range()
    {
        _stick.HandleRange = 0.5f;

        _ui.Test.Press(new(200, 200));
        _ui.Test.MovePointer(new(260, 200));
        Assert.Equal(0.6f, _stick.Horizontal, 3);
        _ui.Test.MovePointer(new(900, 200));

        Assert.Equal((1f, 0f), (_stick.Horizontal, _stick.Vertical));
        // The handle travels at most half the stick's half size of 100 pixels.
        Assert.Equal(new Vector2(50, 0), _handle.AnchoredPosition);
        Assert.Equal([true], _hasInput);
    }

    [Fact]
    public void A_stick_hidden_while_held_lets_go_and_a_second_finger_does_not_take_it_over()
    {
        _ui.Test.Press(new(250, 200), pointerId: 0);
        // If this finger took over, the stick would read straight up, and its release would end
        // the hold.
        _ui.Test.Press(new(200, 300), pointerId: 1);
        _ui.Test.Release(new(200, 300), pointerId: 1);
        Assert.Equal(0.5f, _stick.Horizontal, 3);

        _stick.SceneObject.SetActive(false);

        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));
        Assert.Equal([true, false], _hasInput);
    }

    [Fact]
    public void Holding_from_code_works_as_a_finger_does()
    {
        _stick.HoldAt(new Vector2(0.1f, 0f));
        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));

        // The length is 5, so the offset is divided by 5 and keeps its direction.
        _stick.HoldAt(new Vector2(3f, 4f));
        Assert.Equal((0.6f, 0.8f), (_stick.Horizontal, _stick.Vertical));

        _stick.Release();
        // A second release with nothing held must not signal again.
        _stick.Release();
        Assert.Equal([true, false], _hasInput);
    }
}
