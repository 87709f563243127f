using Newtonsoft.Json;
using R3;

namespace Core.Services.Data.Serialization;

/// <summary>
/// Stores an observable value as {"Value": v, "HasValue": true}. On reading, the value goes into the property object
/// the model already holds, so the field and any read-only view of it keep one object and its observers; a new
/// object is made only where the model holds none. A bare value is read as well.
/// </summary>
public sealed class ReactivePropertyConverter : JsonConverter
{
    private const string ValueKey = "Value";
    private const string HasValueKey = "HasValue";

    public override bool CanConvert(Type objectType) =>
        objectType.IsGenericType && objectType.GetGenericTypeDefinition() == typeof(ReactiveProperty<>);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is null)
        {
            writer.WriteNull();
            return;
        }

        var type = value.GetType();
        writer.WriteStartObject();
        writer.WritePropertyName(ValueKey);
        serializer.Serialize(writer, ValueProperty(type).GetValue(value), ValueType(type));
        writer.WritePropertyName(HasValueKey);
        writer.WriteValue(true);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        var valueType = ValueType(objectType);
        var found = false;
        object? value = null;
        if (reader.TokenType == JsonToken.StartObject)
        {
            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                var key = (string)reader.Value!;
                reader.Read();
                if (string.Equals(key, ValueKey, StringComparison.OrdinalIgnoreCase))
                {
                    value = serializer.Deserialize(reader, valueType);
                    found = true;
                }
                else
                {
                    reader.Skip();
                }
            }
        }
        else
        {
            value = serializer.Deserialize(reader, valueType);
            found = true;
        }

        if (existingValue is not null && objectType.IsInstanceOfType(existingValue))
        {
            if (found)
            {
                ValueProperty(objectType).SetValue(existingValue, value);
            }

            return existingValue;
        }

        return found ? Activator.CreateInstance(objectType, value) : Activator.CreateInstance(objectType);
    }

    private static Type ValueType(Type propertyType) => propertyType.GetGenericArguments()[0];

    private static System.Reflection.PropertyInfo ValueProperty(Type propertyType) =>
        propertyType.GetProperty(nameof(ReactiveProperty<int>.Value))!;
}
