using System.Runtime.CompilerServices;
using Driftfleet.Engine;

namespace Driftfleet.Tweening;

/// <summary>Finds a world's tween runner, making and registering it on first use.</summary>
public static class WorldTweens
{
    private static readonly ConditionalWeakTable<World, TweenRunner> Runners = new();

    public static TweenRunner Tweens(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Runners.GetValue(world, static w => new TweenRunner(w));
    }
}
