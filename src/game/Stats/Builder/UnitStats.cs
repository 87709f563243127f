namespace Quellora.Stats.Builder;

/// <summary>The stats a soldier builder hands to the soldier it builds.</summary>
public sealed class UnitStats
{
    public int Level;
}
