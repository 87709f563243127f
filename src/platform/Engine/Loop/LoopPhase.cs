namespace Driftfleet.Engine;

/// <summary>The phases of one frame, in the order they run.</summary>
public enum LoopPhase
{
    /// <summary>Queued pointer events are routed.</summary>
    Input,

    /// <summary>Once per fixed step, after the behaviours' physics steps and the physics-step stream.</summary>
    PhysicsStep,

    /// <summary>After the behaviours' frame steps, the frame stream and the routines.</summary>
    Frame,

    /// <summary>After the behaviours' late-frame steps.</summary>
    LateFrame,

    /// <summary>After deferred destroys and finished scene loads.</summary>
    EndOfFrame,
}
