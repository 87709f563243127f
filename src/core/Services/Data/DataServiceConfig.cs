using Core.Configs;

namespace Core.Services.Data;

/// <summary>Switches the save data service on and holds the key its files are scrambled with.</summary>
public sealed class DataServiceConfig : ServiceConfigBase
{
    public CryptoKey CryptoKey { get; set; } = new();
}
