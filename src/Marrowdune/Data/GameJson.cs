using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Marrowdune.Data;

/// <summary>
/// The one JSON form of every game record: fields in declaration order, one line, lists as arrays,
/// an absent list written as [], floats that read back to the same float (whole values as "5.0"),
/// and quotes inside texts escaped as \". Reading is strict: a null list, a null text in a list, a
/// value of the wrong kind or a text that is not a record is an error, never a half-filled record.
/// A stored record (the save's and the purchases file's) must carry every key its class has, except
/// the keys <see cref="SaveDefaults"/> lists as added later, which take the default listed there.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static string ToJson<T>(T record) where T : class => JsonSerializer.Serialize(record, Options);

    /// <summary>Parses a record; throws <see cref="JsonException"/> when the text is not one.</summary>
    public static T FromJson<T>(string text) where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options)
                ?? throw new JsonException($"the text is null, not a {typeof(T).Name} record");
        }
        catch (Exception e) when (e is not JsonException and (InvalidOperationException or NotSupportedException or FormatException or OverflowException or ArgumentException))
        {
            throw new JsonException(e.Message, e);
        }
    }

    /// <summary>Parses a record, or gives false when the text is not one. Never throws.</summary>
    public static bool TryFromJson<T>(string? text, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (text == null) return false;
        try
        {
            record = FromJson<T>(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Keeps quotes as \" and letters as they are instead of \u0022 and \uXXXX escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            ReadCommentHandling = JsonCommentHandling.Disallow,
            AllowTrailingCommas = false,
            NumberHandling = JsonNumberHandling.Strict,
        };
        o.TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireEveryKey } };
        o.Converters.Add(new FloatConverter());
        o.Converters.Add(new StrictCollectionFactory());
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    // A stored record with a key missing or misspelled is not one this game wrote: reading it as the
    // class defaults would quietly lose the player's coins or progress.
    private static void RequireEveryKey(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !SaveDefaults.IsStoredRecord(info.Type)) return;
        var later = new List<(JsonPropertyInfo property, SaveDefaults.Added added)>();
        foreach (JsonPropertyInfo property in info.Properties)
        {
            if (SaveDefaults.Find(info.Type, property.Name) is { } added) later.Add((property, added));
            else property.IsRequired = true;
        }
        if (later.Count == 0) return;
        // Set before the keys are read, so a key that is present overrides the default.
        info.OnDeserializing = record =>
        {
            foreach (var (property, added) in later) property.Set!(record, added.Default());
        };
    }

    /// <summary>The shortest text that reads back to the same float, with ".0" on whole values.</summary>
    public static string FloatText(float value)
    {
        // JSON has no NaN or infinity; such a value is nonsense for the game, so it is written as the
        // nearest number the reader will accept.
        if (float.IsNaN(value)) return "0.0";
        if (float.IsPositiveInfinity(value)) value = float.MaxValue;
        else if (float.IsNegativeInfinity(value)) value = float.MinValue;
        string s = value.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOfAny(['.', 'E', 'e']) < 0) s += ".0";
        return s;
    }

    private sealed class FloatConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                // Straight to float: going through double rounds a few shortest texts (7.038531E-26) to the
                // neighbouring float.
                if (reader.TryGetSingle(out float f)) return f;
                if (!reader.TryGetDouble(out double d)) throw new JsonException("a number that cannot be read");
                // Out of float range becomes infinity, which the save checks then treat as nonsense.
                return (float)d;
            }
            if (reader.TokenType == JsonTokenType.String)
            {
                // Some writers spell these as texts; the save checks replace them.
                string? s = reader.GetString();
                if (s is "NaN") return float.NaN;
                if (s is "Infinity") return float.PositiveInfinity;
                if (s is "-Infinity") return float.NegativeInfinity;
            }
            throw new JsonException($"expected a number, found {reader.TokenType}");
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) =>
            writer.WriteRawValue(FloatText(value), skipInputValidation: true);
    }

    private sealed class StrictCollectionFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) =>
            (t.IsArray && t.GetArrayRank() == 1) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options)
        {
            Type element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            Type conv = t.IsArray ? typeof(ArrayConverter<>).MakeGenericType(element) : typeof(ListConverter<>).MakeGenericType(element);
            return (JsonConverter)Activator.CreateInstance(conv)!;
        }
    }

    private sealed class ListConverter<T> : JsonConverter<List<T>>
    {
        public override bool HandleNull => true;

        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadElements<T>(ref reader, options);

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            var element = (JsonConverter<T>)options.GetConverter(typeof(T));
            writer.WriteStartArray();
            if (value != null)
                for (int i = 0; i < value.Count; i++) WriteElement(writer, element, value[i], options);
            writer.WriteEndArray();
        }
    }

    private sealed class ArrayConverter<T> : JsonConverter<T[]>
    {
        public override bool HandleNull => true;

        public override T[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            ReadElements<T>(ref reader, options).ToArray();

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
        {
            var element = (JsonConverter<T>)options.GetConverter(typeof(T));
            writer.WriteStartArray();
            if (value != null)
                for (int i = 0; i < value.Length; i++) WriteElement(writer, element, value[i], options);
            writer.WriteEndArray();
        }
    }

    private static List<T> ReadElements<T>(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) throw new JsonException("a list is null");
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected a list, found {reader.TokenType}");
        var element = (JsonConverter<T>)options.GetConverter(typeof(T));
        var list = new List<T>();
        while (true)
        {
            if (!reader.Read()) throw new JsonException("the list is cut short");
            if (reader.TokenType == JsonTokenType.EndArray) return list;
            if (reader.TokenType == JsonTokenType.Null) throw new JsonException("a list holds null");
            T? item = element.Read(ref reader, typeof(T), options);
            if (item is null) throw new JsonException("a list holds null");
            list.Add(item);
        }
    }

    private static void WriteElement<T>(Utf8JsonWriter writer, JsonConverter<T> element, T item, JsonSerializerOptions options)
    {
        // A null text is nonsense that must not cost the player the whole save: it is left out.
        if (item is null) return;
        element.Write(writer, item, options);
    }
}
