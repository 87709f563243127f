namespace Driftfleet.Host;

/// <summary>Makes sure the persistent data directory can hold the saves before any part of the game starts.</summary>
internal static class DataDirectory
{
    /// <summary>Creates the directory when missing and proves it writable; null when it is fit, else the one-line reason.</summary>
    public static string? Prepare(string path)
    {
        if (File.Exists(path))
        {
            return $"the data directory '{path}' is a file";
        }

        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data directory '{path}' cannot be created or written: {exception.Message}";
        }
    }
}
