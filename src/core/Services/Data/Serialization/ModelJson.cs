using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Core.Services.Data.Serialization;

/// <summary>
/// The JSON form of saved models: the serialiser's defaults (fields marked as JSON members and public members,
/// fields first, each in declaration order; read-only collections and observable values filled in place;
/// rectangular arrays as nested arrays; enumeration values as numbers and enumeration keys as names) with the
/// save files' double form, every non-ASCII character escaped so the scrambled text always restores, strings
/// kept as written rather than guessed as dates, and nothing accepted after the one value.
/// </summary>
public static class ModelJson
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Culture = CultureInfo.InvariantCulture,
        StringEscapeHandling = StringEscapeHandling.EscapeNonAscii,
        DateParseHandling = DateParseHandling.None,
        CheckAdditionalContent = true,
        Converters = [new RoundTripDoubleConverter(), new ReactivePropertyConverter()],
    });

    public static string Serialize(object model)
    {
        var text = new StringBuilder(256);
        using (var writer = new StringWriter(text, CultureInfo.InvariantCulture))
        {
            Serializer.Serialize(writer, model);
        }

        return text.ToString();
    }

    /// <summary>A new object of <paramref name="modelType"/> read from <paramref name="json"/>; fails on text that is not one such object.</summary>
    public static object Deserialize(string json, Type modelType)
    {
        using var reader = new JsonTextReader(new StringReader(json));
        return Serializer.Deserialize(reader, modelType)
            ?? throw new JsonSerializationException($"The saved text holds null, not a {modelType.Name}.");
    }
}
