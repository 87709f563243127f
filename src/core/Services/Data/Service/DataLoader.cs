using Core.Services.Data.Serialization;
using Driftfleet.Engine;

namespace Core.Services.Data.Service;

/// <summary>
/// Reads one model from its file. Every step (opening, the record layer, the unscramble, the JSON, a literal null)
/// is guarded: an unreadable file, or anything else standing where the file should be (a directory, say), yields
/// the default model and is first moved aside whole under a new name, so the model's next save can write the file
/// and cannot overwrite the damage unseen.
/// </summary>
public sealed class DataLoader
{
    private const string DamagedSuffix = ".damaged";

    private readonly DataTool _dataTool;
    private readonly Log _log;

    public DataLoader(DataTool dataTool, Log log)
    {
        _dataTool = dataTool;
        _log = log;
    }

    public ProgressModel LoadProgressJson(Type modelType)
    {
        var name = modelType.Name;
        var path = _dataTool.FilePath(modelType);
        if (!Path.Exists(path))
        {
            _log.Info("File for [" + name + "] not found, applied default data");
            return CreateDefault(modelType);
        }

        try
        {
            string scrambled;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                scrambled = StringRecordFormat.Read(stream);
            }

            var model = (ProgressModel)ModelJson.Deserialize(_dataTool.Security.Decrypt(scrambled), modelType);
            _log.Info("File for [" + name + "] found, data applied");
            return model;
        }
        catch (Exception exception)
        {
            _log.Error($"Corrupted data for [{name}], set default data. Exception {exception}");
            KeepAside(name, path);
            return CreateDefault(modelType);
        }
    }

    private static ProgressModel CreateDefault(Type modelType) => (ProgressModel)Activator.CreateInstance(modelType)!;

    private void KeepAside(string name, string path)
    {
        var aside = path + DamagedSuffix;
        for (var copy = 2; File.Exists(aside) || Directory.Exists(aside); copy++)
        {
            aside = $"{path}{DamagedSuffix}-{copy}";
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            _log.Info($"The unreadable file for [{name}] is kept as {aside}");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var next = Directory.Exists(path) ? "its saves fail until it is removed" : "will be overwritten by its next save";
            _log.Error($"The unreadable file for [{name}] could not be kept aside and {next}: {exception.Message}");
        }
    }
}
