/*
 * Checks what starting the data service does with what it finds on disk: missing, sound, damaged
 * or oversized files, and things that are not plain files. A test plants something at a model's
 * path through the shared SaveHarness, calls Start, then looks at the model, the log and the disk.
 * Calling Start again on the same harness plays a restart, so the data directory carries over
 * while the models are loaded afresh. A refused file should be moved to a .damaged name, with its
 * model at defaults and start-up still ending as PREPARED. The disk-failure tests build their own
 * harness on a FailingDisk.
 */
using Core.Services;
using Core.Services.Data.Service;
using Core.Tests.Fixtures;
using Driftfleet.Engine;
using Driftfleet.Testing;

namespace Core.Tests.Data;

public sealed class DataServiceLoadTests : IDisposable
{
    private readonly SaveHarness _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// The strings are keys into the switch in Damage; one added here without an arm there fails
    /// with ArgumentOutOfRangeException. "cannot be opened" is also matched by name in the test,
    /// because its damage is a lock and not a change of bytes.
    /// </summary>
    public static TheoryData<string> DamagedFiles => ["empty", "truncated", "random bytes", "class record", "json null", "json array", "json of the wrong member type", "trailing text", "cannot be opened", "a string longer than the file"];

    [Fact]
    public void Missing_directory_is_created_and_every_model_starts_fresh_with_the_not_found_line()
    {
        Assert.False(Directory.Exists(_save.Tool.ModelDirectoriesPath));
        var service = _save.Start();

        Assert.True(Directory.Exists(_save.Tool.ModelDirectoriesPath));
        Assert.Equal(ServiceStatusType.PREPARED, service.Status);
        Assert.Equal(0, _save.Model<SampleProgressModel>().Level);
        foreach (var name in new[] { "SampleProgressModel", "ExtendedSampleProgressModel", "SmallProgressModel" })
        {
            Assert.True(_save.Test.Log.Contains($"File for [{name}] not found, applied default data"));
        }
    }

    [Fact]
    public void Saved_models_come_back_on_the_next_start_with_the_found_line()
    {
        _save.Start();
        // No clock step is needed before the restart: a model's first save request is accepted at
        // once, so both files are on disk when Start runs again.
        _save.Model<SampleProgressModel>().Fill("Ann", 7);
        _save.Model<SmallProgressModel>().Add();

        _save.Start();

        Assert.Equal(("Ann", 7), (_save.Model<SampleProgressModel>().PlayerName, _save.Model<SampleProgressModel>().Level));
        Assert.Equal(1, _save.Model<SmallProgressModel>().Count);
        Assert.True(_save.Test.Log.Contains("File for [SmallProgressModel] found, data applied"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_file_gives_the_default_model_is_kept_aside_and_start_up_goes_on(string damage)
    {
        _save.Start();
        _save.Model<SmallProgressModel>().Add();
        _save.Model<SampleProgressModel>().Fill("Ann", 7);
        var path = _save.FilePath<SampleProgressModel>();
        // Some kinds of damage cut or patch the sound file's bytes. The result is kept so that the
        // .damaged copy can be compared byte for byte.
        var damaged = Damage(damage, File.ReadAllBytes(path));
        File.WriteAllBytes(path, damaged);
        // AssertOneLineKeptAside wants exactly one entry at warning level or above, so lines from
        // the first start must go.
        _save.Test.Log.Clear();

        var service = damage == "cannot be opened" ? StartWhileLocked(path) : _save.Start();

        Assert.Equal(ServiceStatusType.PREPARED, service.Status);
        Assert.Equal(("", 0), (_save.Model<SampleProgressModel>().PlayerName, _save.Model<SampleProgressModel>().Level));
        AssertOneLineKeptAside(path);
        // The neighbour's count of 1 shows that one bad file does not cost another model its data.
        Assert.Equal(1, _save.Model<SmallProgressModel>().Count);
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));

        _save.Model<SampleProgressModel>().SetLevel(2);
        Assert.Equal(2, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(damaged, File.ReadAllBytes(path + ".damaged"));
    }

    [Fact]
    public void A_file_larger_than_any_save_is_refused_before_it_is_read_with_one_line_naming_it_and_its_size()
    {
        _save.Start();
        _save.Model<SampleProgressModel>().Fill("Ann", 7);
        var path = _save.FilePath<SampleProgressModel>();

        // A readable save whose reader stops at its end record: only its size can refuse it.
        using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
        {
            file.SetLength(DataLoader.MaxFileBytes + 1);
        }

        _save.Test.Log.Clear();
        _save.Start();

        Assert.Equal(("", 0), (_save.Model<SampleProgressModel>().PlayerName, _save.Model<SampleProgressModel>().Level));
        var line = Assert.Single(_save.Test.Log.Entries, e => e.Message.StartsWith("Corrupted data for [SampleProgressModel]", StringComparison.Ordinal)).Message;
        Assert.Equal($"Corrupted data for [SampleProgressModel], set default data. Exception System.IO.InvalidDataException: {path} holds 1,048,577 bytes, more than the 1,048,576 a save may hold; it is not read. The file is kept as {path}.damaged.", line);
        Assert.Equal(DataLoader.MaxFileBytes + 1, new FileInfo(path + ".damaged").Length);

        // Just within the limit, the same file is read.
        using (var file = new FileStream(path + ".damaged", FileMode.Open, FileAccess.Write))
        {
            // Cutting one byte of padding brings the file to exactly 1,048,576, which shows that
            // the limit itself is allowed and that bytes after the end record are ignored.
            file.SetLength(DataLoader.MaxFileBytes);
        }

        // File.Move throws if the target exists; this works because nothing has been saved at the
        // path since the refusal.
        File.Move(path + ".damaged", path);
        _save.Start();
        Assert.Equal(7, _save.Model<SampleProgressModel>().Level);
    }

    public static TheoryData<string> NotPlainFiles => [.. StrangeFile.NotReadable.Prepend("link to a save")];

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void What_is_not_a_plain_file_of_a_sane_size_is_never_opened_but_kept_aside_whole_and_the_next_save_writes_the_file(string planted)
    {
        _save.Start();
        _save.Model<SampleProgressModel>().Fill("Ann", 7);
        var path = _save.FilePath<SampleProgressModel>();
        var outside = Path.Combine(_save.Test.DataDirectory, "outside.gamedata");
        // The link's target is a readable save of level 7, so a loaded level of 0 shows that the
        // link was refused rather than followed.
        File.Move(path, outside);
        var saved = File.ReadAllBytes(outside);
        // The object returned for a symbolic link is not disposable, so the cast gives null and
        // the using does nothing for it; what Plant returns is held until the test ends.
        using var planting = planted == "link to a save" ? File.CreateSymbolicLink(path, outside) as IDisposable : StrangeFile.Plant(planted, path);
        _save.Test.Log.Clear();

        _save.Start();

        Assert.Equal(0, _save.Model<SampleProgressModel>().Level);
        AssertOneLineKeptAside(path);
        _save.Model<SampleProgressModel>().SetLevel(2);
        Assert.Equal(2, _save.ReadBack<SampleProgressModel>().Level);
        Assert.Equal(DataFileKind.Regular, DataFile.KindAt(path));
        // Unchanged bytes here mean that the save replaced what stood at the path instead of
        // writing through a link.
        Assert.Equal(saved, File.ReadAllBytes(outside));
    }

    [Fact]
    public void Directory_standing_where_the_file_should_be_is_moved_aside_whole_and_the_next_save_writes_the_file()
    {
        var path = _save.FilePath<SampleProgressModel>();
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        _save.Start();

        Assert.True(_save.Test.Log.Contains("Corrupted data for [SampleProgressModel], set default data. Exception "));
        // File.Exists is false for a directory, so a loader that asked nothing more would report
        // it as missing; the log must tell of corruption instead.
        Assert.False(_save.Test.Log.Contains("File for [SampleProgressModel] not found"));
        Assert.Equal(0, _save.Model<SampleProgressModel>().Level);
        Assert.False(Path.Exists(path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path + ".damaged", "inside.txt")));

        _save.Model<SampleProgressModel>().SetLevel(4);
        Assert.Equal(4, _save.ReadBack<SampleProgressModel>().Level);
        _save.Start();
        Assert.Equal(4, _save.Model<SampleProgressModel>().Level);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_gives_the_default_model_and_is_overwritten_by_the_next_save()
    {
        using var disk = new FailingDisk();
        // Usings are disposed in reverse order, so the harness is let go before the disk its files
        // lie on.
        using var save = new SaveHarness(disk.Path);
        save.Start();
        save.Model<SampleProgressModel>().Fill("Ann", 7);
        save.WriteFile<SampleProgressModel>([1, 2, 3]);
        // The bad bytes must be written before the disk turns read-only; from then on the move to
        // .damaged fails and the file stays in place.
        disk.MakeReadOnly();

        var service = save.Start();

        Assert.Equal(ServiceStatusType.PREPARED, service.Status);
        Assert.Equal(("", 0), (save.Model<SampleProgressModel>().PlayerName, save.Model<SampleProgressModel>().Level));
        Assert.True(save.Test.Log.Contains("The file could not be kept aside and it will be overwritten by its next save"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(save.FilePath<SampleProgressModel>()));

        disk.Free();
        save.Model<SampleProgressModel>().SetLevel(2);
        Assert.Equal(2, save.ReadBack<SampleProgressModel>().Level);
    }

    [Fact]
    public void A_directory_where_the_file_should_be_that_cannot_be_moved_aside_gives_the_default_model_and_is_reported_as_blocking_its_saves()
    {
        using var disk = new FailingDisk();
        using var save = new SaveHarness(disk.Path);
        save.Start();
        save.Model<SampleProgressModel>().Fill("Ann", 7);
        var path = save.FilePath<SampleProgressModel>();
        File.Delete(path);
        // Unlike a damaged file, a directory with something in it cannot simply be overwritten by
        // a save, hence the different message expected below.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        disk.MakeReadOnly();

        var service = save.Start();

        Assert.Equal(ServiceStatusType.PREPARED, service.Status);
        Assert.Equal(("", 0), (save.Model<SampleProgressModel>().PlayerName, save.Model<SampleProgressModel>().Level));
        Assert.True(save.Test.Log.Contains("The file could not be kept aside and its saves fail until it is removed"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first_one()
    {
        _save.WriteFile<SmallProgressModel>([1, 2, 3]);
        _save.Start();
        // The first copy already holds the name .damaged, so the second gets a counted suffix and
        // neither overwrites the other.
        _save.WriteFile<SmallProgressModel>([4, 5]);
        _save.Start();

        var path = _save.FilePath<SmallProgressModel>();
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path + ".damaged"));
        Assert.Equal([4, 5], File.ReadAllBytes(path + ".damaged-2"));
    }

    [Theory]
    [InlineData(0x80)]
    [InlineData(0xA5)]
    [InlineData(0x7F00_00E5)]
    public void Crypto_parts_giving_a_mask_byte_of_0x80_or_above_are_refused_at_start_up(int partD)
    {
        // A mask below 0x80 keeps an ASCII character a single UTF-8 byte after the XOR. With 0xA5,
        // 'a' (0x61) would become 0xC4, which takes two bytes. The last row has high bits set
        // elsewhere too, and the message must name just the low byte, 0xE5.
        var config = SaveHarness.Config(partD ^ SaveHarness.Mask);

        var error = Assert.Throws<InvalidOperationException>(() => new DataService(config, _save.Test.World, [typeof(SaveHarness).Assembly]));

        Assert.Contains("DataServiceConfig.CryptoKey", error.Message);
        Assert.Contains($"0x{partD & 0xFF:X2}", error.Message);
    }

    [Fact]
    public void World_without_a_data_directory_is_refused_rather_than_saving_under_the_file_system_root()
    {
        using var world = new Driftfleet.Engine.World();

        var error = Assert.Throws<InvalidOperationException>(() => new DataService(SaveHarness.Config(), world, [typeof(SaveHarness).Assembly]));
        Assert.Contains("persistent data directory", error.Message);
    }

    /// <summary>The damage is told in one line at error level, with its reason and no stack, and the file kept aside.</summary>
    private void AssertOneLineKeptAside(string path)
    {
        // Anything else at warning level or above fails this too, so callers need a log without
        // such entries from an earlier start.
        var line = Assert.Single(_save.Test.Log.Entries, static e => e.Level >= LogLevel.Warning);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("Corrupted data for [SampleProgressModel], set default data. Exception ", line.Message, StringComparison.Ordinal);
        Assert.EndsWith($" The file is kept as {path}.damaged.", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line.Message);
        Assert.DoesNotContain(" at Core.", line.Message, StringComparison.Ordinal);
        Assert.NotEqual(DataFileKind.Missing, DataFile.KindAt(path + ".damaged"));
    }

    /// <summary>
    /// The arms break different layers. Empty, cut or random bytes, a class record and a false
    /// length fail as a stream; the scrambled ones are well-formed records whose text decrypts
    /// properly but is not one usable JSON object. "cannot be opened" leaves the bytes alone.
    /// </summary>
    private byte[] Damage(string damage, byte[] file) => damage switch
    {
        "empty" => [],
        "truncated" => file[..(file.Length / 2)],
        "random bytes" => RandomBytes(),
        "class record" => ClassRecord(),
        "json null" => Scrambled("null"),
        "json array" => Scrambled("[1,2,3]"),
        "json of the wrong member type" => Scrambled("""{"_level":"many"}"""),
        "trailing text" => Scrambled("""{"_level":3} {"_level":4}"""),
        "cannot be opened" => file,
        "a string longer than the file" => LongerThanTheFile(file),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>The file with its string's length prefix saying 2 GB, the bytes after it as they were.</summary>
    private static byte[] LongerThanTheFile(byte[] file)
    {
        // The length prefix starts at byte 22, after 17 header bytes, the record type and a
        // four-byte id. It holds seven bits a byte, and 0x80 marks that another byte follows: 300
        // is stored as 0xAC 0x02, so the loop ends with prefixLength 2.
        var prefixLength = 1;
        while ((file[22 + prefixLength - 1] & 0x80) != 0)
        {
            prefixLength++;
        }

        // Four groups of seven ones and then 7 give 2,147,483,647, the largest int, far beyond the
        // bytes that follow.
        byte[] twoGigabytes = [0xFF, 0xFF, 0xFF, 0xFF, 0x07];
        return [.. file[..22], .. twoGigabytes, .. file[(22 + prefixLength)..]];
    }

    private byte[] Scrambled(string json) => SaveHarness.Record(_save.Tool.Security.Encrypt(json));

    private static byte[] RandomBytes()
    {
        var bytes = new byte[300];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A well-formed stream whose root is an object of a class with one integer member.</summary>
    private static byte[] ClassRecord()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((byte)0x00);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        // Up to here the bytes are the same seventeen as a save's header. A save has 0x06, the
        // string record, at this place, so the stream must be refused for its type and not for
        // being broken.
        writer.Write((byte)0x04);
        writer.Write(1);
        writer.Write("Sample.Point");
        writer.Write(1);
        writer.Write("x");
        writer.Write((byte)0x00);
        writer.Write((byte)0x08);
        writer.Write(42);
        writer.Write((byte)0x0B);
        return stream.ToArray();
    }

    private DataService StartWhileLocked(string path)
    {
        using var holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        // The lock lasts for the whole start and is released on return, so the test can read the
        // kept copy afterwards.
        return _save.Start();
    }
}
