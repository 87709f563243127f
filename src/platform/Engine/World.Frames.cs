/*
 * Drives the world one frame at a time. Step guards the frame and RunFrame runs its phases in a
 * fixed order, with RunPhysicsSteps fitting whole physics steps between input and the frame steps.
 * RunSystems is called twice per phase, around the built-in work. Physics time left over is
 * carried to the next frame in a field.
 */
using System.Globalization;

namespace Driftfleet.Engine;

/// <summary>The frame loop: frames stepped one at a time or for a while, and what runs inside a frame.</summary>
public sealed partial class World
{
    /// <summary>Runs one frame of <see cref="WorldOptions.FrameDelta"/> seconds.</summary>
    public void Step() => Step(_options.FrameDelta);

    public void Step(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Calling Step from code inside a frame would nest one frame in another, so it throws. The
        // finally block clears the flag, so a failed frame does not block the next.
        if (_stepping)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        _stepping = true;
        try
        {
            RunFrame(unscaledDelta);
        }
        finally
        {
            _stepping = false;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        // The small slack keeps rounding in the summed time from adding a frame. Whole frames are
        // run, so 0.06 s at 1/60 s a frame takes four, and zero seconds takes none.
        var end = Time.UnscaledTimeAsDouble + seconds - 1e-9;
        while (Time.UnscaledTimeAsDouble < end)
        {
            Step();
        }
    }

    private void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);

        RunSystems(LoopPhase.Input, before: true);
        Input.Route(Time.FrameCount);
        RunSystems(LoopPhase.Input, before: false);

        // Starts run before a behaviour's first physics step as well as before its first frame step.
        Lifecycle.RunPendingStarts();
        RunPhysicsSteps();
        Lifecycle.RunPendingStarts();

        RunSystems(LoopPhase.Frame, before: true);
        Lifecycle.Frame.Run(static b => b.InvokeFrame(), Log);
        ((LoopFrameProvider)FrameProvider).Run(Log);
        Routines.Run();
        ((LoopTimeProvider)GameTimeProvider).Advance();
        ((LoopTimeProvider)UnscaledTimeProvider).Advance();
        RunSystems(LoopPhase.Frame, before: false);
        Resources.CompletePendingLoads();
        _syncContext.Pump();

        RunSystems(LoopPhase.LateFrame, before: true);
        Lifecycle.Late.Run(static b => b.InvokeLateFrame(), Log);
        RunSystems(LoopPhase.LateFrame, before: false);

        RunSystems(LoopPhase.EndOfFrame, before: true);
        Lifecycle.RunDeferredDestroys();
        Scenes.FinishPendingLoad();
        // Finishing a load can request further destroys; this second pass carries them out in the
        // same frame.
        Lifecycle.RunDeferredDestroys();
        Scenes.CloseRootHoles();
        RunSystems(LoopPhase.EndOfFrame, before: false);
        Preferences.FlushIfDue(Time.UnscaledTimeAsDouble);
        LogLimiter.Flush();
    }

    private void RunPhysicsSteps()
    {
        var fixedDelta = Time.FixedDeltaTime;
        _physicsAccumulator += Time.FrameDeltaTime;
        var steps = 0;
        // At 1/60 s a frame and 0.02 s a step, the first frame runs no step and the second runs
        // one, leaving about 0.0133 s for the third. The tolerance accepts a step that rounding
        // left just short.
        while (_physicsAccumulator >= fixedDelta - 1e-7)
        {
            // Reached only when another whole step is due: with a limit of 5, 0.15 s saved up
            // gives five 0.02 s steps and drops the last 0.05 s.
            if (steps == _options.MaxPhysicsStepsPerFrame)
            {
                DropPhysicsBacklog();
                break;
            }

            _physicsAccumulator -= fixedDelta;
            steps++;
            Time.AdvancePhysicsStep();
            Time.InPhysicsStep = true;
            try
            {
                RunSystems(LoopPhase.PhysicsStep, before: true);
                Lifecycle.Physics.Run(static b => b.InvokePhysicsStep(), Log);
                ((LoopFrameProvider)PhysicsFrameProvider).Run(Log);
                RunSystems(LoopPhase.PhysicsStep, before: false);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
        }
    }

    /// <summary>
    /// Catching up a long frame in full would make the next frame longer still, so the loop drops what it cannot
    /// step, and says so at most once every <see cref="BehindReportSeconds"/> seconds with the time it dropped.
    /// </summary>
    private void DropPhysicsBacklog()
    {
        _droppedPhysicsSeconds += _physicsAccumulator;
        _framesBehind++;
        _physicsAccumulator = 0;
        var now = Time.UnscaledTimeAsDouble;
        // The totals keep growing while the report is held back, so the next warning covers the
        // slow frames since the last one. The first drop is reported at once, as the field starts
        // at negative infinity.
        if (now < _nextBehindReport)
        {
            return;
        }

        Log.Warning(string.Create(
            CultureInfo.InvariantCulture,
            $"Frame loop cannot keep up: dropped {_droppedPhysicsSeconds:0.000} s of physics time over {_framesBehind} slow frame(s)"));
        _droppedPhysicsSeconds = 0;
        _framesBehind = 0;
        _nextBehindReport = now + BehindReportSeconds;
    }

    private void RunSystems(LoopPhase phase, bool before)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            var (order, system) = list[i];
            // AddSystem keeps the list sorted, and both passes scan all of it: order -100 runs in
            // the first pass, 0 and 1000 in the second.
            if ((order < 0) != before)
            {
                continue;
            }

            try
            {
                system.Step(phase);
            }
            catch (Exception exception)
            {
                // A failing system is only logged, so the systems after it and the rest of the
                // frame still run.
                Log.Exception(exception, $"{system.GetType().Name} in {phase}");
            }
        }
    }
}
