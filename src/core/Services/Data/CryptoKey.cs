namespace Core.Services.Data;

/// <summary>The four designer-set parts from which the save files' mask byte is derived.</summary>
public sealed class CryptoKey
{
    public int CryptoPartA { get; set; }

    public int CryptoPartB { get; set; }

    public int CryptoPartC { get; set; }

    public int CryptoPartD { get; set; }
}
