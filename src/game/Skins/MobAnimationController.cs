using Driftfleet.Engine;

namespace Quellora.Skins;

/// <summary>Plays a soldier's four baked animations, which its animator lists in this order: fight, idle, in water, run.</summary>
public sealed class MobAnimationController : Component
{
    private const int Fight = 0;
    private const int Idle = 1;
    private const int InWater = 2;
    private const int Run = 3;

    internal MeshAnimator meshAnimator = null!;

    public void FightAnim() => Play(Fight);

    public void IdleAnim() => Play(Idle);

    public void InWaterAnim() => Play(InWater);

    public void RunAnim() => Play(Run);

    private void Play(int index)
    {
        meshAnimator.DefaultAnimation = meshAnimator.Animations[index];
        meshAnimator.Play(index);
    }
}
