using System.Globalization;
using Newtonsoft.Json;

namespace Driftfleet.Content;

/// <summary>
/// Reads a setup table from its designer JSON. Unknown keys, missing fields and malformed values fail with the
/// table's name and the JSON path of the value, so a designer sees at once what to mend.
/// </summary>
internal static class SetupTableReader
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        ContractResolver = new SetupContractResolver(),
        Culture = CultureInfo.InvariantCulture,
        MissingMemberHandling = MissingMemberHandling.Error,
        DateParseHandling = DateParseHandling.None,
        CheckAdditionalContent = true,
        Converters = [new PairConverter(), new ColorConverter(), new NamedAssetConverter()],
    });

    public static TTable Read<TTable>(string json, string tableName)
        where TTable : class
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(json));
            return Serializer.Deserialize<TTable>(reader)
                ?? throw new JsonSerializationException("The file holds null, not a table.");
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"The setup table {tableName} cannot be read: {exception.Message}", exception);
        }
    }
}
