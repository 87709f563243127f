using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Driftfleet.Engine;

/// <summary>
/// The checks every file the game keeps in its data directory goes through. Nothing there is written through a
/// link, and nothing is read that is not a plain file of a sane size: a link planted there could point the game's
/// writes anywhere the process may write, a FIFO blocks the reader for ever, and a huge file or a device would
/// be held in memory whole before it could be told damaged.
/// </summary>
public static class DataFile
{
    /// <summary>The largest data file read. A real save is a few kilobytes, the preferences fewer.</summary>
    public const long MaxBytes = 1024 * 1024;

    private const string AsideSuffix = ".damaged";
    private const int CurrentDirectory = -100;
    private const int NoFollow = 0x100;
    private const uint TypeWanted = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int NoEntry = 2;
    private const int NotDirectory = 20;

    /// <summary>What stands at <paramref name="path"/>, from the file system's record of it: nothing is opened and no link followed.</summary>
    public static DataFileKind KindAt(string path) =>
        (OperatingSystem.IsLinux() ? KindFromStatus(path) : null) ?? KindFromAttributes(path);

    /// <summary>The kind from Linux's record of the file, which tells a FIFO from a file; null where it cannot be had.</summary>
    private static DataFileKind? KindFromStatus(string path)
    {
        var status = new byte[256];
        try
        {
            if (Statx(CurrentDirectory, path, NoFollow, TypeWanted, status) != 0)
            {
                return Marshal.GetLastPInvokeError() is NoEntry or NotDirectory ? DataFileKind.Missing : null;
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without statx: the attributes still tell links and directories.
            return null;
        }

        return (BinaryPrimitives.ReadUInt16LittleEndian(status.AsSpan(ModeOffset)) & TypeMask) switch
        {
            0x8000 => DataFileKind.Regular,
            0x4000 => DataFileKind.Directory,
            0xA000 => DataFileKind.Link,
            _ => DataFileKind.Special,
        };
    }

    /// <summary>Why the file at <paramref name="path"/> must not be read; null when it is a plain file within <see cref="MaxBytes"/>, or nothing.</summary>
    public static string? Unreadable(string path) =>
        NotPlain(path) ?? (KindAt(path) == DataFileKind.Regular && new FileInfo(path).Length is var length and > MaxBytes
            ? string.Create(CultureInfo.InvariantCulture, $"it holds {length:N0} bytes, more than the {MaxBytes:N0} a data file may hold")
            : null);

    /// <summary>Why what stands at <paramref name="path"/> is no plain file to open; null when it is one, or nothing.</summary>
    public static string? NotPlain(string path) => KindAt(path) switch
    {
        DataFileKind.Regular or DataFileKind.Missing => null,
        DataFileKind.Directory => "it is a directory",
        DataFileKind.Link => "it is a link",
        _ => "it is not a regular file (a FIFO, a device or a socket)",
    };

    /// <summary>Moves whatever stands at <paramref name="path"/> (a link itself, not its target) to the first free of ".damaged", ".damaged-2", ...; the new path.</summary>
    /// <exception cref="IOException">It could not be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">It could not be moved.</exception>
    public static string MoveAside(string path)
    {
        var aside = path + AsideSuffix;
        for (var copy = 2; KindAt(aside) != DataFileKind.Missing; copy++)
        {
            aside = $"{path}{AsideSuffix}-{copy}";
        }

        if (KindAt(path) == DataFileKind.Directory)
        {
            Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside);
        }

        return aside;
    }

    /// <summary>
    /// A new file to write at <paramref name="path"/>, a temporary one that is then moved over its target. It is made
    /// new, so a link standing there is never followed: a link or a file a crash left is removed, anything else is
    /// moved aside, and the file is made again.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        try
        {
            return OpenNew(path);
        }
        catch (IOException) when (KindAt(path) is var kind and not DataFileKind.Missing)
        {
            if (kind is DataFileKind.Link or DataFileKind.Regular)
            {
                File.Delete(path);
            }
            else
            {
                MoveAside(path);
            }

            return OpenNew(path);
        }
    }

    /// <summary>Removes a temporary file a failed write left; a failure here is not reported, the write's own is.</summary>
    public static void Discard(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The next write removes it before it makes its own.
        }
    }

    private static FileStream OpenNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>The kind as .NET's own record of the file tells it: it cannot tell a FIFO, a device or a socket from a file.</summary>
    internal static DataFileKind KindFromAttributes(string path)
    {
        // Read without following a link, and -1 when nothing stands there.
        var attributes = new FileInfo(path).Attributes;
        if ((int)attributes == -1)
        {
            return DataFileKind.Missing;
        }

        return attributes.HasFlag(FileAttributes.ReparsePoint) ? DataFileKind.Link
            : attributes.HasFlag(FileAttributes.Directory) ? DataFileKind.Directory
            : DataFileKind.Regular;
    }

    /// <summary>Linux's statx: its record has one layout on every processor, unlike stat's.</summary>
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);
}
