namespace Quellora.Setups;

/// <summary>The between-step upgrades, one row per stat.</summary>
public sealed class StatsModificatorSetups
{
    private static readonly StatModificatorDefinition EmptyRow = new() { Name = "" };

    internal StatModificatorDefinition[] statModificatorDefinitions = [];

    /// <summary>The first row of the stat, or an empty row (HP, no icon, no name, price and value 0).</summary>
    public StatModificatorDefinition GetStatModData(StatType type)
    {
        foreach (var row in statModificatorDefinitions)
        {
            if (row.StatType == type)
            {
                return row;
            }
        }

        return EmptyRow;
    }
}
