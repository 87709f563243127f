using Quellora.Enums;

namespace Quellora.Setups;

/// <summary>A platform kind and the path of its template.</summary>
public record struct PlatformPrefabDefinition
{
    public PlatformType PlatformType;
    public string PlatformPrefab;
}
