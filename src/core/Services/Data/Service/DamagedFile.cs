namespace Core.Services.Data.Service;

/// <summary>Moves whatever stands where a save file belongs out of the way, whole and under a name nothing else takes.</summary>
internal static class DamagedFile
{
    private const string Suffix = ".damaged";

    /// <summary>Moves the file or directory at <paramref name="path"/> to the first free of ".damaged", ".damaged-2", ...; the new path.</summary>
    /// <exception cref="IOException">It could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">It could not be moved.</exception>
    public static string MoveAside(string path)
    {
        var aside = path + Suffix;
        for (var copy = 2; Path.Exists(aside); copy++)
        {
            aside = $"{path}{Suffix}-{copy}";
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }
}
