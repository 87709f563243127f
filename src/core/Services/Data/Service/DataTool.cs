using Core.Services.Data.Security;

namespace Core.Services.Data.Service;

/// <summary>Where the save files lie and how they are scrambled.</summary>
public sealed class DataTool
{
    public const string Extension = ".gamedata";

    /// <summary>Mask bytes from here up turn ASCII into bytes that are not valid UTF-8, so saved text would not restore.</summary>
    private const int FirstUnsafeMask = 0x80;

    public DataTool(DataServiceConfig config, string persistentDataPath)
    {
        if (string.IsNullOrEmpty(persistentDataPath))
        {
            throw new InvalidOperationException("The save data service needs a persistent data directory, and the world has none.");
        }

        Security = new DataSecurity(config.CryptoKey);
        if (Security.Mask >= FirstUnsafeMask)
        {
            throw new InvalidOperationException(
                $"DataServiceConfig.CryptoKey gives the save mask byte 0x{Security.Mask:X2}; the low bytes of CryptoPartA ^ CryptoPartB ^ CryptoPartC ^ CryptoPartD must give a value below 0x80, or saved text cannot be restored.");
        }

        ModelDirectoriesPath = ModelDirectoriesPathIn(persistentDataPath);
        Path = ModelDirectoriesPath + System.IO.Path.DirectorySeparatorChar;
    }

    /// <summary>The models' directory with a trailing separator; a file's path is this, the class name and <see cref="Extension"/>.</summary>
    public string Path { get; }

    public string ModelDirectoriesPath { get; }

    public DataSecurity Security { get; }

    /// <summary>The models' directory of the persistent data directory <paramref name="persistentDataPath"/>.</summary>
    public static string ModelDirectoriesPathIn(string persistentDataPath) => System.IO.Path.Combine(persistentDataPath, "Data", "Models");

    public string FilePath(Type modelType) => Path + modelType.Name + Extension;
}
