using Core.Services.Data.Service;
using Driftfleet.Engine;

namespace Driftfleet.Host;

/// <summary>Makes sure the persistent data directory can hold the saves before any part of the game starts.</summary>
internal static class DataDirectory
{
    /// <summary>More than the saves of one moment take.</summary>
    private const int ProbeBytes = 16 * 1024;

    /// <summary>Creates the directory when missing and proves it writable; null when it is fit, else the one-line reason.</summary>
    public static string? Prepare(string path)
    {
        if (File.Exists(path))
        {
            return $"the data directory '{path}' is a file";
        }

        var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);

            // Real bytes, written through to the disk: an empty file fits even on a full one.
            using (var stream = DataFile.CreateNew(probe))
            {
                stream.Write(new byte[ProbeBytes]);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return InTheWay(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DataFile.Discard(probe);
            return $"the data directory '{path}' cannot be created or written: {exception.Message}";
        }
    }

    /// <summary>Why something standing where the saves' directories belong (a file, say) keeps the game from saving; null when nothing does.</summary>
    private static string? InTheWay(string path)
    {
        var models = DataTool.ModelDirectoriesPathIn(path);
        foreach (var directory in new[] { Path.GetDirectoryName(models)!, models })
        {
            if (DataFile.KindAt(directory) is not (DataFileKind.Missing or DataFileKind.Directory) && !Directory.Exists(directory))
            {
                return $"the data directory '{path}' cannot hold the saves: '{directory}' is not a directory";
            }
        }

        return null;
    }
}
