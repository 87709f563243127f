using System.Diagnostics;
using System.Globalization;
using Driftfleet.Engine;

namespace Driftfleet.Host;

/// <summary>
/// Keeps a data directory to one game at a time: two games on one directory would each write their own progress
/// over the other's. The hold is a lock the system gives up when the holder ends, however it ends, so a game that
/// was killed leaves nothing to clean up. Beside the lock a file names the holder, for the game that is turned away.
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    private const string LockName = ".lock";
    private const string HolderName = ".lock-holder";

    private readonly FileStream _lock;

    private DataDirectoryLock(FileStream held)
    {
        _lock = held;
    }

    /// <summary>Holds <paramref name="directory"/>, which exists, for this process; null with the one-line reason when another game holds it or it cannot be held.</summary>
    public static DataDirectoryLock? Take(string directory, IEnumerable<string> args, out string? problem)
    {
        var lockPath = Path.Combine(directory, LockName);
        var holderPath = Path.Combine(directory, HolderName);
        FileStream held;
        try
        {
            // Opening what a link points at could create a file outside the directory.
            if (DataFile.NotPlain(lockPath) is not null)
            {
                DataFile.MoveAside(lockPath);
            }

            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            problem = $"the data directory '{directory}' is in use by another game ({Holder(holderPath)}); only one game at a time may play from it";
            return null;
        }
        catch (UnauthorizedAccessException exception)
        {
            problem = $"the data directory '{directory}' cannot be held for this game: {exception.Message}";
            return null;
        }

        WriteHolder(holderPath, args);
        problem = null;
        return new DataDirectoryLock(held);
    }

    public void Dispose() => _lock.Dispose();

    private static string Holder(string holderPath)
    {
        try
        {
            return DataFile.Unreadable(holderPath) is null && File.ReadAllText(holderPath).Trim() is { Length: > 0 } holder ? holder : "which did not say who it is";
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return "which did not say who it is";
        }
    }

    /// <summary>Names this game beside the lock; a holder that cannot be named still holds the directory.</summary>
    private static void WriteHolder(string holderPath, IEnumerable<string> args)
    {
        var temporary = holderPath + ".tmp";
        using var process = Process.GetCurrentProcess();
        var started = process.StartTime.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        try
        {
            using (var writer = new StreamWriter(DataFile.CreateNew(temporary)))
            {
                writer.Write($"process {Environment.ProcessId}, started {started} UTC with: {string.Join(' ', args)}");
            }

            File.Move(temporary, holderPath, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            DataFile.Discard(temporary);
        }
    }
}
