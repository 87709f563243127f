using System.Globalization;
using Newtonsoft.Json;

namespace Core.Services.Data.Serialization;

/// <summary>
/// Writes a double in the save files' number form: general format with 15 significant digits when that reads back
/// to the same value, else 17, and ".0" appended when the text has neither a point nor an exponent. Reading is
/// left to the serialiser, which accepts any JSON number.
/// </summary>
public sealed class RoundTripDoubleConverter : JsonConverter
{
    public override bool CanRead => false;

    public override bool CanConvert(Type objectType) => objectType == typeof(double);

    public static string Format(double value)
    {
        var text = value.ToString("G15", CultureInfo.InvariantCulture);
        if (double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture) != value)
        {
            text = value.ToString("G17", CultureInfo.InvariantCulture);
        }

        return text.AsSpan().IndexOfAny('.', 'E') < 0 ? text + ".0" : text;
    }

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        var number = (double)value!;
        if (double.IsFinite(number))
        {
            writer.WriteRawValue(Format(number));
        }
        else
        {
            // No JSON number exists for these; the serialiser's own form reads back.
            writer.WriteValue(number);
        }
    }

    public override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) =>
        throw new NotSupportedException();
}
