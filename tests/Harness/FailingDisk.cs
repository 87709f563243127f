using System.Diagnostics;

namespace Driftfleet.Testing;

/// <summary>
/// A directory whose writes can be made to fail as on a full or read-only disk. Where the tests may mount (as
/// root), it is a small file system of its own: <see cref="Fill"/> fills it to the last byte, so every write of
/// real bytes fails with "no space left", and <see cref="MakeReadOnly"/> mounts it read-only. Elsewhere both make
/// its directories read-only, which stops anyone but root. <see cref="Free"/> lets writes succeed again.
/// </summary>
public sealed class FailingDisk : IDisposable
{
    private const string Size = "1m";

    private readonly TemporaryDirectory _root = new();
    private readonly bool _mounted;

    public FailingDisk()
    {
        Path = _root.Combine("disk");
        Directory.CreateDirectory(Path);
        _mounted = Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", $"size={Size}", "driftfleet-full", Path);
        if (!_mounted && Environment.IsPrivilegedProcess)
        {
            throw new InvalidOperationException("A failing disk needs a tmpfs mount, which this machine refuses to root, whom file modes do not stop.");
        }
    }

    public string Path { get; }

    private string Filler => System.IO.Path.Combine(Path, ".filler");

    public void Fill()
    {
        if (!_mounted)
        {
            SetModes(UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return;
        }

        var chunk = new byte[16 * 1024];
        try
        {
            using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
            while (true)
            {
                filler.Write(chunk);
            }
        }
        catch (IOException)
        {
            // Full, down to the last chunk; fill the rest of a partial one byte by byte.
        }

        try
        {
            using var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 1);
            while (true)
            {
                filler.WriteByte(0);
            }
        }
        catch (IOException)
        {
            // Nothing more fits.
        }
    }

    public void MakeReadOnly()
    {
        if (!_mounted)
        {
            SetModes(UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else if (!Run("mount", "-o", "remount,ro", Path))
        {
            throw new InvalidOperationException("The small file system could not be made read-only.");
        }
    }

    public void Free()
    {
        if (_mounted)
        {
            if (!Run("mount", "-o", "remount,rw", Path))
            {
                throw new InvalidOperationException("The small file system could not be made writable again.");
            }

            File.Delete(Filler);
        }
        else
        {
            SetModes(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", "-l", Path);
        }
        else
        {
            Free();
        }

        _root.Dispose();
    }

    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void SetModes(UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("A failing disk is made with Unix file modes.");
        }

        foreach (var directory in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
        {
            File.SetUnixFileMode(directory, mode);
        }
    }
}
