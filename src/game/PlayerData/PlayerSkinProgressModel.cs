using Core.Services.Data;
using Newtonsoft.Json;

namespace Quellora.PlayerData;

/// <summary>The raft colour and platform skin in use, and which colours and skins are unlocked.</summary>
public sealed class PlayerSkinProgressModel : ProgressModel
{
    [JsonProperty] private bool _defaultDataInitialized;
    [JsonProperty] private int _skinColorIndex;
    [JsonProperty] private int _platformSkinIndex;
    [JsonProperty] private bool[] _skinsPlatformStatus = [];
    [JsonProperty] private bool[] _colorsStatus = [];

    public bool DefaultDataInitialized => _defaultDataInitialized;

    public int PlatformSkinIndex => _platformSkinIndex;

    public int SkinColorIndex => _skinColorIndex;

    public int GetOpenedColors() => Count(_colorsStatus);

    public int GetOpenedSkins() => Count(_skinsPlatformStatus);

    /// <summary>Whether the colour row is unlocked; a row the saved flags do not cover reads as locked.</summary>
    public bool GetColorStatus(int index) => IsSet(_colorsStatus, index);

    /// <summary>Whether the skin row is unlocked; a row the saved flags do not cover reads as locked.</summary>
    public bool GetSkinStatus(int index) => IsSet(_skinsPlatformStatus, index);

    public void SetActiveColor(int index)
    {
        if (Covers(_colorsStatus, index, "colour"))
        {
            _skinColorIndex = index;
            DemandSave();
        }
    }

    public void SetActivePlatformSkin(int index)
    {
        if (Covers(_skinsPlatformStatus, index, "platform skin"))
        {
            _platformSkinIndex = index;
            DemandSave();
        }
    }

    public void UnlockColor(int index)
    {
        if (Covers(_colorsStatus, index, "colour"))
        {
            _colorsStatus[index] = true;
            DemandSave();
        }
    }

    public void UnlockPlatformSkin(int index)
    {
        if (Covers(_skinsPlatformStatus, index, "platform skin"))
        {
            _skinsPlatformStatus[index] = true;
            DemandSave();
        }
    }

    public void SaveData() => DemandSave();

    internal void InitDefaultData(int colorsCount, int skinsCount)
    {
        _skinColorIndex = 0;
        _platformSkinIndex = 0;
        _colorsStatus = FirstUnlocked(colorsCount);
        _skinsPlatformStatus = FirstUnlocked(skinsCount);
        _defaultDataInitialized = true;
        DemandSave();
    }

    /// <summary>
    /// Fits saved data to the tables: flag arrays shorter than a table are padded with locked rows and an active
    /// index outside its table falls back to row 0. True when anything changed.
    /// </summary>
    internal bool FitToTables(int colorsCount, int skinsCount)
    {
        var changed = Pad(ref _colorsStatus, colorsCount, "colour");
        changed |= Pad(ref _skinsPlatformStatus, skinsCount, "platform skin");
        changed |= FitIndex(ref _skinColorIndex, colorsCount, "colour");
        changed |= FitIndex(ref _platformSkinIndex, skinsCount, "platform skin");
        return changed;
    }

    private static bool[] FirstUnlocked(int count)
    {
        var flags = new bool[count];
        if (count > 0)
        {
            flags[0] = true;
        }

        return flags;
    }

    private static int Count(bool[] flags) => flags.Count(static f => f);

    private static bool IsSet(bool[] flags, int index) => index >= 0 && index < flags.Length && flags[index];

    private static bool Covers(bool[] flags, int index, string what)
    {
        if (index >= 0 && index < flags.Length)
        {
            return true;
        }

        ModelHub.Log.Warning($"There is no {what} {index} (the table has {flags.Length}); nothing changes.");
        return false;
    }

    private static bool Pad(ref bool[] flags, int count, string what)
    {
        var saved = flags ?? [];
        if (flags is not null && saved.Length >= count)
        {
            return false;
        }

        // Rows the save does not know start locked; with nothing saved at all, the first row is the default's.
        var padded = saved.Length == 0 ? FirstUnlocked(count) : new bool[count];
        saved.CopyTo(padded, 0);
        ModelHub.Log.Info($"The saved {what} flags cover {saved.Length} rows of {count}; the new rows start locked.");
        flags = padded;
        return true;
    }

    private static bool FitIndex(ref int index, int count, string what)
    {
        if (index >= 0 && index < count)
        {
            return false;
        }

        ModelHub.Log.Warning($"The saved {what} {index} is not a row of its table ({count} rows); row 0 is used.");
        index = 0;
        return true;
    }
}
