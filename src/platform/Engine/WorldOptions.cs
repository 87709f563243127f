namespace Driftfleet.Engine;

/// <summary>How a world is set up: clocks, seed or random source, data directory, screen and log sinks.</summary>
public sealed record WorldOptions
{
    public const float DefaultFrameDelta = 1f / 60f;
    public const float DefaultFixedDelta = 0.02f;

    /// <summary>Unscaled seconds per frame when the runner does not pass its own.</summary>
    public float FrameDelta { get; init; } = DefaultFrameDelta;

    public float FixedDelta { get; init; } = DefaultFixedDelta;

    /// <summary>Physics steps a slow frame may catch up; time beyond that is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 5;

    public ulong Seed { get; init; } = 1;

    /// <summary>The world's random source; null draws from <see cref="Seed"/>.</summary>
    public IRandomSource? Random { get; init; }

    /// <summary>The persistent data directory; null keeps nothing on disk.</summary>
    public string? DataDirectory { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    /// <summary>Wall-clock and monotonic time for the few things that need real time.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];
}
