using Driftfleet.Engine;

namespace Module.CheatMenu.Tests;

/// <summary>A project's content: the default block, then the given records; counts the "Unlock all" presses.</summary>
internal sealed class TestCheatContent : CheatContent
{
    public TestCheatContent(World world, params IWidgetData[] records)
        : base(world)
    {
        foreach (var record in records)
        {
            AddWidget(record);
        }
    }

    public int UnlockAllCalls { get; private set; }

    public override void OnUnlockAll() => UnlockAllCalls++;
}
