/*
 * Checks how DataFile tells what stands at a path and how it makes a new file where something
 * already stands. The first test plants one thing per row in a temporary directory and asks for
 * its kind in two ways, by KindAt and by KindFromAttributes. The second runs CreateNew over a
 * link, a FIFO and a plain leftover, then looks at what became of them.
 */
using Driftfleet.Testing;

namespace Driftfleet.Engine.Tests;

public sealed class DataFileTests
{
    /// <summary>
    /// The first column also steers the planting switch in the test, so its strings must match
    /// there; names without an arm of their own go to StrangeFile.Plant. The two kinds differ just
    /// for the FIFO and the socket, which .NET's attributes report as regular files.
    /// </summary>
    public static TheoryData<string, DataFileKind, DataFileKind> Kinds => new()
    {
        // what stands there, its kind, the kind .NET's attributes give where the file system's record cannot be had
        { "nothing", DataFileKind.Missing, DataFileKind.Missing },
        { "file", DataFileKind.Regular, DataFileKind.Regular },
        { "directory", DataFileKind.Directory, DataFileKind.Directory },
        { "link to a file", DataFileKind.Link, DataFileKind.Link },
        { "link to nothing", DataFileKind.Link, DataFileKind.Link },
        { "FIFO", DataFileKind.Special, DataFileKind.Regular },
        { "socket", DataFileKind.Special, DataFileKind.Regular },
        { "under a file", DataFileKind.Missing, DataFileKind.Missing },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_stands_at_a_path_is_told_without_opening_it_or_following_a_link(string planted, DataFileKind kind, DataFileKind fromAttributes)
    {
        using var directory = new TemporaryDirectory();
        var target = directory.Combine("target");
        File.WriteAllText(target, "target");
        var path = directory.Combine("file");
        // The link calls return a FileSystemInfo, which is not disposable, so the cast yields null
        // and using skips it; the directory's own disposal comes afterwards.
        using var planting = planted switch
        {
            "nothing" => null,
            "link to a file" => File.CreateSymbolicLink(path, target) as IDisposable,
            "link to nothing" => File.CreateSymbolicLink(path, directory.Combine("gone")) as IDisposable,
            "under a file" => null,
            _ => StrangeFile.Plant(planted, path),
        };
        // Here the parent of the path is a regular file, not a directory.
        var at = planted == "under a file" ? Path.Combine(target, "file") : path;

        Assert.Equal(kind, DataFile.KindAt(at));
        Assert.Equal(fromAttributes, DataFile.KindFromAttributes(at));
    }

    [Fact]
    public void A_new_file_is_made_in_place_of_a_link_a_leftover_or_a_FIFO_and_never_written_through()
    {
        using var directory = new TemporaryDirectory();
        var outside = directory.Combine("outside");
        File.WriteAllText(outside, "outside");
        var link = directory.Combine("link.tmp");
        File.CreateSymbolicLink(link, outside);
        var fifo = directory.Combine("fifo.tmp");
        StrangeFile.Fifo(fifo);
        var leftover = directory.Combine("leftover.tmp");
        File.WriteAllText(leftover, "a crash left this");

        foreach (var path in new[] { link, fifo, leftover })
        {
            // The inner block closes the stream before the file is read back.
            using (var stream = DataFile.CreateNew(path))
            {
                stream.Write("new"u8);
            }

            Assert.Equal("new", File.ReadAllText(path));
        }

        Assert.Equal("outside", File.ReadAllText(outside));
        // The FIFO was moved aside under a new name, while the plain leftover was replaced without
        // a copy being kept.
        Assert.Equal(DataFileKind.Special, DataFile.KindAt(fifo + ".damaged"));
        Assert.False(File.Exists(leftover + ".damaged"));
    }
}
