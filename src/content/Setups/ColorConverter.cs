/*
 * Turns a JSON array of four numbers into a colour while a setup table is read; the range of the
 * numbers is checked later, by ContentValidator.
 */
using Driftfleet.Engine;
using Newtonsoft.Json;

namespace Driftfleet.Content;

/// <summary>Reads a colour written as [r, g, b, a], each from 0 to 1.</summary>
internal sealed class ColorConverter : JsonConverter<Color>
{
    public override bool CanWrite => false;

    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var values = serializer.Deserialize<float[]>(reader);
        // The pattern also fails on null, so both a null and a three-number array such as [1, 0.5,
        // 0] end in the exception.
        return values is { Length: 4 }
            ? new Color(values[0], values[1], values[2], values[3])
            : throw new JsonSerializationException($"A colour is written [r, g, b, a]. Path '{reader.Path}'.");
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => throw new NotSupportedException();
}
