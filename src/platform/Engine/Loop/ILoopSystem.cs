namespace Driftfleet.Engine;

/// <summary>A platform module that runs at fixed points of every frame (physics, tweens, audio, snapshots).</summary>
public interface ILoopSystem
{
    void Step(LoopPhase phase);
}
