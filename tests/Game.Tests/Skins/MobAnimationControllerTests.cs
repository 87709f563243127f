/*
 * Ties each call on MobAnimationController to the clip it plays on a MeshAnimator and to the
 * default clip it leaves behind.
 */
using Driftfleet.Engine;
using Driftfleet.Testing;
using Quellora.Skins;

namespace Quellora.Tests.Skins;

public sealed class MobAnimationControllerTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The numbers are positions in the animator's list, so they hold only while clips are added in
    /// the order Fight, Idle, InWater, Run.
    /// </summary>
    public static TheoryData<Action<MobAnimationController>, int, string> Animations => new()
    {
        { a => a.FightAnim(), 0, "Fight" },
        { a => a.IdleAnim(), 1, "Idle" },
        { a => a.InWaterAnim(), 2, "InWater" },
        { a => a.RunAnim(), 3, "Run" },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void Each_animation_plays_its_fixed_index_and_becomes_the_default(Action<MobAnimationController> play, int index, string name)
    {
        // Run is started before the tested call, so the other three rows must really switch both
        // the playing clip and the default.
        var soldier = _test.World.CreateObject("Soldier");
        var animator = soldier.AddComponent<MeshAnimator>();
        animator.Animations.AddRange([new MeshAnimation("Fight"), new MeshAnimation("Idle"), new MeshAnimation("InWater"), new MeshAnimation("Run")]);
        var controller = soldier.AddComponent<MobAnimationController>();
        controller.meshAnimator = animator;
        controller.RunAnim();

        play(controller);

        Assert.Equal(index, animator.PlayingIndex);
        Assert.Equal(name, animator.Current?.Name);
        Assert.Same(animator.Animations[index], animator.DefaultAnimation);
    }
}
