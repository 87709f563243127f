using Core.Services.Data;
using Core.Services.Data.Serialization;
using Core.Services.Data.Service;
using Driftfleet.Testing;

namespace Core.Tests.Fixtures;

/// <summary>
/// A test world on a manual clock with a data service over this assembly's saved models, and helpers that read
/// and write the save files directly. The crypto parts give the mask byte 0x5A.
/// </summary>
public sealed class SaveHarness : IDisposable
{
    public const byte Mask = 0x5A;

    /// <param name="dataDirectory">Where the saves go; a fresh temporary directory when not given.</param>
    public SaveHarness(string? dataDirectory = null)
    {
        Test = new TestWorld(dataDirectory: dataDirectory, configure: options => options with { Clock = Clock });
        Tool = new DataTool(Config(), Test.DataDirectory);
    }

    public ManualClock Clock { get; } = new();

    public TestWorld Test { get; }

    public DataTool Tool { get; }

    public DataService? Service { get; private set; }

    public static DataServiceConfig Config(int partD = 0) => new()
    {
        CryptoKey = new CryptoKey { CryptoPartA = 0x11223344, CryptoPartB = 0x0000FF00, CryptoPartC = 0x7F00001E, CryptoPartD = partD },
    };

    /// <summary>Disposes the running service, if any, and starts a new one over the same files, as the next run would.</summary>
    public DataService Start()
    {
        Service?.Dispose();
        Service = new DataService(Config(), Test.World, [typeof(SaveHarness).Assembly]);
        Service.PrepareService();
        return Service;
    }

    public TModel Model<TModel>()
        where TModel : ProgressModel => Service!.Models.Resolve<TModel>();

    public string FilePath<TModel>() => Tool.FilePath(typeof(TModel));

    /// <summary>The model as the file now holds it, read without the service.</summary>
    public TModel ReadBack<TModel>()
        where TModel : ProgressModel
    {
        using var stream = File.OpenRead(FilePath<TModel>());
        return (TModel)ModelJson.Deserialize(Tool.Security.Decrypt(StringRecordFormat.Read(stream)), typeof(TModel));
    }

    /// <summary>Writes a model file holding <paramref name="json"/>, scrambled and wrapped as the game writes it.</summary>
    public void WriteJson<TModel>(string json) => WriteFile<TModel>(Record(Tool.Security.Encrypt(json)));

    public void WriteFile<TModel>(byte[] bytes)
    {
        Directory.CreateDirectory(Tool.ModelDirectoriesPath);
        File.WriteAllBytes(FilePath<TModel>(), bytes);
    }

    public static byte[] Record(string text)
    {
        using var stream = new MemoryStream();
        StringRecordFormat.Write(stream, text);
        return stream.ToArray();
    }

    public void Dispose()
    {
        Service?.Dispose();
        Test.Dispose();
    }
}
