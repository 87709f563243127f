using System.Diagnostics;
using System.Net.Sockets;

namespace Driftfleet.Testing;

/// <summary>Plants, where a data file belongs, what a careless user or a hostile program could leave there.</summary>
public static class StrangeFile
{
    /// <summary>Everything that is not a plain file of a sane size, by the names <see cref="Plant"/> takes.</summary>
    public static IReadOnlyList<string> NotReadable { get; } =
    [
        "FIFO",
        "socket",
        "link to /dev/zero",
        "link to a FIFO",
        "directory",
        "60 MB file",
        "1.5 GB file",
    ];

    /// <summary>Puts the named thing at <paramref name="path"/>, whose directory exists; what must stay open while it stands, if anything.</summary>
    public static IDisposable? Plant(string kind, string path)
    {
        switch (kind)
        {
            case "FIFO":
                Fifo(path);
                break;
            case "socket":
                // Closing the socket would remove its file.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to a FIFO":
                Fifo(path + ".fifo");
                File.CreateSymbolicLink(path, path + ".fifo");
                break;
            case "file":
                File.WriteAllText(path, "a plain file");
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "60 MB file":
                Sparse(path, 60L * 1024 * 1024);
                break;
            case "1.5 GB file":
                Sparse(path, 1536L * 1024 * 1024);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Nothing of that name is planted.");
        }

        return null;
    }

    /// <summary>A named pipe: opening it to read waits for ever for a writer.</summary>
    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo {path} failed: {mkfifo.StandardError.ReadToEnd()}");
        }
    }

    /// <summary>A file of that length that takes no room on disk: reading it gives zeros.</summary>
    private static void Sparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.SetLength(length);
    }
}
