/*
 * Lets a setup table refer to a sprite or mesh by a plain string, from which it makes the asset
 * object while the table is read.
 */
using Driftfleet.Engine;
using Newtonsoft.Json;

namespace Driftfleet.Content;

/// <summary>Reads a sprite or a mesh written as its asset name.</summary>
internal sealed class NamedAssetConverter : JsonConverter
{
    public override bool CanWrite => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(Sprite) || objectType == typeof(Mesh);

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // Null passes through as a missing asset; ContentValidator later reports the icons and
        // meshes that a row cannot do without.
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var name = reader.TokenType == JsonToken.String
            ? (string)reader.Value!
            : throw new JsonSerializationException($"A {objectType.Name} is written as its asset name. Path '{reader.Path}'.");
        // CanConvert admits exactly two types, so whatever is not a Sprite here is a Mesh; a third
        // type needs its own branch.
        return objectType == typeof(Sprite) ? new Sprite(name) : new Mesh(name);
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
}
