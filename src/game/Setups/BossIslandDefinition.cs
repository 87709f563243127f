namespace Quellora.Setups;

/// <summary>The path of a boss island's template; levels take the islands in turn.</summary>
public record struct BossIslandDefinition
{
    public int Level;
    public string Island;
}
