/*
 * Counts its wakes, after the base class has handled each one.
 */
using Core.Singletons;

namespace Core.Tests.Fixtures;

public sealed class SampleSingleton : GenericSingleton<SampleSingleton>
{
    public int Wakes { get; private set; }

    protected override void OnWake()
    {
        base.OnWake();
        Wakes++;
    }
}
