/*
 * Holds the System.Text.Json settings and converters that define how content files are written.
 * ContentLoader parses a file's text with DocumentOptions, then builds the record with Options,
 * whose converters handle kinds, vectors and colours. The converters share ReadNumbers and
 * WriteNumbers, and signal bad input with a JsonException, which ContentLoader.Read turns into an
 * issue. Both option sets are created once and shared by the files read.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Plateful.Platform;

namespace Plateful.Content.Data;

/// <summary>
/// How the content files are read: camelCase fields, kebab-case names for kinds ("rounded-box",
/// "in-out-sine"), vectors as [x, y, z], colours as "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)] in 0..1,
/// comments allowed, and nothing unknown or missing let through.
/// </summary>
internal static class ContentJson
{
    /// <summary>
    /// Used both to read kinds and to name them in messages, so the two spellings agree. It must
    /// stay above Options: static fields are set in textual order, and Create would otherwise see
    /// null here.
    /// </summary>
    public static readonly JsonNamingPolicy EnumNames = JsonNamingPolicy.KebabCaseLower;

    /// <summary>The field at the top of a file naming its JSON schema, for editors; the loader skips it.</summary>
    public const string SchemaField = "$schema";

    public static readonly JsonSerializerOptions Options = Create();

    /// <summary>
    /// A field written twice in one object is an error here; the parser's default would accept it
    /// and hide one of the values.
    /// </summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        AllowDuplicateProperties = false,
    };

    static JsonSerializerOptions Create()
    {
        // Strictness comes from several settings together: an unknown field, a null where the type
        // does not allow one, a missing constructor argument and a number written as a string each
        // fail. The resolver is set explicitly because MakeReadOnly throws without one.
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            RespectRequiredConstructorParameters = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.Strict,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        // Kinds must be written by name; a number such as 1 is refused, so reordering an enum
        // cannot change what a file means.
        options.Converters.Add(new JsonStringEnumConverter(EnumNames, allowIntegerValues: false));
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new ColorConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The name a kind is written with in the files.</summary>
    public static string NameOf<TEnum>(TEnum value) where TEnum : struct, Enum => EnumNames.ConvertName(value.ToString());

    /// <summary>
    /// Needed because X, Y and Z are fields, which the serializer leaves out by default, and
    /// because the files use arrays.
    /// </summary>
    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y, value.Z);
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.X, value.Y);
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        /// <summary>
        /// A string is taken as hex, anything else must be an array. Three numbers give an opaque
        /// colour: [1, 0, 0] becomes (1, 0, 0, 1). Write gives four numbers even for a colour that
        /// was read from hex.
        /// </summary>
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                if (Color.TryParseHex(reader.GetString() ?? "", out var parsed)) return parsed;
                throw new JsonException("A colour is written \"#RRGGBB\" or \"#RRGGBBAA\".");
            }
            var v = ReadNumbers(ref reader, 3, 4);
            return new Color(v[0], v[1], v[2], v.Count == 4 ? v[3] : 1f);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            WriteNumbers(writer, value.r, value.g, value.b, value.a);
    }

    /// <summary>
    /// Starts on the opening bracket and stops on the closing one, where the serializer expects a
    /// converter to leave the reader. The reader is a struct, so it must be passed by ref for the
    /// caller to see that progress.
    /// </summary>
    static List<float> ReadNumbers(ref Utf8JsonReader reader, int min, int max)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"Expected an array of {min} numbers.");
        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Expected a number.");
            values.Add(reader.GetSingle());
        }
        if (values.Count < min || values.Count > max) throw new JsonException($"Expected {min} to {max} numbers.");
        return values;
    }

    static void WriteNumbers(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
