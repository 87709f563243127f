namespace Driftfleet.View.Tests;

/// <summary>Polls a condition the game's own threads make true, failing with what was awaited after a generous limit.</summary>
internal static class Wait
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    public static Task Until(Func<bool> condition, string what) => Until(condition, () => what);

    /// <summary>As above; <paramref name="what"/> is read only on failure, so it can tell what stood by then.</summary>
    public static async Task Until(Func<bool> condition, Func<string> what)
    {
        using var limit = new CancellationTokenSource(Limit);
        while (!condition())
        {
            if (limit.IsCancellationRequested)
            {
                throw new TimeoutException($"Waited {Limit.TotalSeconds} s for {what()}.");
            }

            await Task.Delay(20);
        }
    }
}
