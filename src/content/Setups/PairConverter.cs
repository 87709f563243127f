/*
 * Turns a JSON array of two integers into a tuple while a setup table is read, as for the ranges
 * that ContentValidator checks.
 */
using Newtonsoft.Json;

namespace Driftfleet.Content;

/// <summary>Reads an integer pair written as [x, y].</summary>
internal sealed class PairConverter : JsonConverter<(int X, int Y)>
{
    public override bool CanWrite => false;

    public override (int X, int Y) ReadJson(JsonReader reader, Type objectType, (int X, int Y) existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var values = serializer.Deserialize<int[]>(reader);
        // Null and any other length fail the pattern: [2, 5] gives X = 2 and Y = 5, while [2]
        // throws.
        return values is { Length: 2 }
            ? (values[0], values[1])
            : throw new JsonSerializationException($"An integer pair is written [x, y]. Path '{reader.Path}'.");
    }

    public override void WriteJson(JsonWriter writer, (int X, int Y) value, JsonSerializer serializer) => throw new NotSupportedException();
}
