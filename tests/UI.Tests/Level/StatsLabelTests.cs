/*
 * Checks the stats label's numbers and the short-lived pop-ups that show a change. A test hands
 * the label a new health or damage value; the label derives the change from the value before, and
 * the pop-up shows, scales and hides again after half a second of simulated time. Text and colour
 * are also tested alone by passing a change straight to UpdateText.
 */
using System.Numerics;
using Driftfleet.Content;
using Quellora.UI.Level;
using Quellora.UI.Tests.Fixtures;

namespace Quellora.UI.Tests.Level;

/// <summary>The shipped stats label's change pop-ups, fed the values a raft's statistics send it.</summary>
[Collection(UiStatics.Name)]
public sealed class StatsLabelTests : IDisposable
{
    private readonly MenuRig _rig = new();
    private readonly PlayerStatsView _label;

    public StatsLabelTests()
    {
        _label = _rig.World.Instantiate(LevelUiHud.CreateStatsLabel(), _rig.Menu.Transform).GetComponent<PlayerStatsView>()!;
        _rig.Test.Frames(1);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>The change, the pop-up text and whether it shows green.</summary>
    public static TheoryData<double, string, bool> Changes => new()
    {
        { 40d, "+40", true },
        { 2.25d, "+2.2", true },
        { 2.35d, "+2.4", true },
        { -6.5d, "-6", false },
        { -7.5d, "-8", false },
        { -0.4d, "0", false },
        { 0d, "0", false },
    };

    /// <summary>
    /// Gains keep one decimal and losses none: 2.25 gives +2.2, while -6.5 gives -6 and -7.5 gives
    /// -8. A loss that rounds to nothing drops its minus, and no change at all takes the loss
    /// colour.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_pops_up_with_its_sign_rounded_half_to_even_in_green_or_red(double delta, string text, bool gain)
    {
        _label.UpdateText(_label.addedHealthText, delta);

        Assert.Equal(text, _label.addedHealthText.Text);
        Assert.Equal(gain ? PlayerStatsView.GainColor : PlayerStatsView.LossColor, _label.addedHealthText.Color);
        Assert.True(_label.addedHealthText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Health_from_40_to_33_5_shows_33_and_a_red_minus_6_that_hides_again_after_0_5_s()
    {
        _label.OnHealthChange(40d);
        Assert.Equal(("40", "+40"), (_label.playerHealth.Text, _label.addedHealthText.Text));
        _rig.Test.Seconds(0.6f);
        Assert.False(_label.addedHealthText.SceneObject.ActiveSelf);

        _label.OnHealthChange(33.5d);

        // 33.5 - 40 is -6.5, which rounds to the even -6, while the total drops its fraction to
        // 33.
        Assert.Equal(("33", "-6"), (_label.playerHealth.Text, _label.addedHealthText.Text));
        _rig.Test.Seconds(0.25f);
        Assert.NotEqual(Vector3.One, _label.addedHealthText.Transform.LocalScale);
        // 0.25 + 0.3 is 0.55 seconds, just past the end, where the scale must be back at 1.
        _rig.Test.Seconds(0.3f);
        Assert.Equal((false, Vector3.One), (_label.addedHealthText.SceneObject.ActiveSelf, _label.addedHealthText.Transform.LocalScale));
        Assert.False(_label.addedDamageText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_change_within_0_5_s_starts_its_pop_up_again_from_scale_1_and_shows_the_full_0_5_s()
    {
        _label.OnDamageChange(10d);
        _rig.Test.Seconds(0.3f);

        _label.OnDamageChange(12d);
        Assert.Equal(("12", "+2"), (_label.playerDamage.Text, _label.addedDamageText.Text));
        // Now 0.6 seconds after the first change: a first run left going would have hidden the
        // pop-up at 0.5.
        _rig.Test.Seconds(0.3f);
        Assert.True(_label.addedDamageText.SceneObject.ActiveSelf);
        _rig.Test.Seconds(0.25f);
        Assert.Equal((false, Vector3.One), (_label.addedDamageText.SceneObject.ActiveSelf, _label.addedDamageText.Transform.LocalScale));
    }
}
