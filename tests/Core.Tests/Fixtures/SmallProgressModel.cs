/*
 * A saved model with one counter; Add raises it, then asks for a save.
 */
using Core.Services.Data;
using Newtonsoft.Json;

namespace Core.Tests.Fixtures;

public sealed class SmallProgressModel : ProgressModel
{
    [JsonProperty] private int _count;

    public int Count => _count;

    public void Add()
    {
        _count++;
        DemandSave();
    }
}
