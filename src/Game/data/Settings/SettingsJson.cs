/*
 * Holds the one set of JSON options through which settings records pass, for example in
 * ShippedSettings.Read and StartWarmup. The options' resolver describes the records, while the
 * converters take over wherever a vector or a curve turns up inside one. Reading a Vector2 borrows
 * the Vector3 reader, and the curve converter hands its key list back to the serializer with the
 * same options. The options lock on first use, so any change belongs in their initializer.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Motion;

namespace Game.Data;

/// <summary>
/// How settings assets are read: public fields by their exact names, members the record lacks ignored,
/// fields the file leaves out keep their code defaults; vectors as {"x","y","z"}, curves as key lists.
/// </summary>
public static class SettingsJson
{
    /// <summary>
    /// The combined resolver asks its parts in order and takes the first answer, so the build-time
    /// context must stay ahead of the reflection one. The four reading settings are repeated in the
    /// attribute on SettingsJsonContext; keep both in step.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new Vector3Converter(), new Vector2Converter(), new CurveConverter() },
        // The settings records' readers are made at build time (no reflection, nothing compiled at the
        // start); any other type is read by reflection.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(SettingsJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadVector(ref reader);

        /// <summary>An object of x, y and z; an axis left out is 0.</summary>
        public static Vector3 ReadVector(ref Utf8JsonReader reader)
        {
            // A null or an array such as [1,2,3] is refused here too, rather than read as zero.
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("A vector is an object with x, y (and z)");
            }
            var v = Vector3.Zero;
            // Each pass takes two tokens, a name and its value, and the loop stops on the closing
            // brace, where the serializer expects a converter to leave the reader. {"x":1,"z":3}
            // gives (1, 0, 3).
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var axis = reader.GetString() ?? string.Empty;
                reader.Read();
                // Read before the name is checked, so even an unknown axis must carry a number.
                // The options' NumberHandling does not reach this direct call: a quoted "1.5"
                // throws.
                var value = reader.GetSingle();
                // Names match by exact case, other names are dropped, and a repeated axis keeps
                // its last value.
                switch (axis)
                {
                    case "x": v.X = value; break;
                    case "y": v.Y = value; break;
                    case "z": v.Z = value; break;
                }
            }
            return v;
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            // WriteNumber takes finite values only; NaN or infinity throws.
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A z is parsed and then dropped: {"x":1,"y":2,"z":9} gives (1, 2).
            var v = Vector3Converter.ReadVector(ref reader);
            return new Vector2(v.X, v.Y);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }

    private sealed class CurveConverter : JsonConverter<AnimationCurve>
    {
        public override AnimationCurve? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }
            Keyframe[]? keys = null;
            if (reader.TokenType == JsonTokenType.StartArray)
            {
                // Passing the options on is what lets the keys' public fields be read.
                keys = JsonSerializer.Deserialize<Keyframe[]>(ref reader, options);
            }
            else if (reader.TokenType == JsonTokenType.StartObject)
            {
                // Also the engine's own {"keys":[...]} form.
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString();
                    reader.Read();
                    if (name == "keys")
                    {
                        keys = JsonSerializer.Deserialize<Keyframe[]>(ref reader, options);
                    }
                    else
                    {
                        // Steps over a whole nested object or list, so that an inner closing brace
                        // cannot end the loop early.
                        reader.Skip();
                    }
                }
            }
            else
            {
                throw new JsonException("A curve is a list of keys");
            }
            // An object without "keys", or with a null there, becomes a curve with no keys.
            return new AnimationCurve(keys ?? Array.Empty<Keyframe>());
        }

        /// <summary>
        /// Writes the bare list, which Read accepts through its array branch; the {"keys":[...]}
        /// form is only read.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, AnimationCurve value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, value.Keys, options);
    }
}

/// <summary>The settings records' readers, made at build time with the options of <see cref="SettingsJson.Options"/>.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    AllowTrailingCommas = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(AppConfigSettings))]
[JsonSerializable(typeof(ACD))]
[JsonSerializable(typeof(AppConfigDate))]
[JsonSerializable(typeof(AudioSpace))]
[JsonSerializable(typeof(Keyframe[]))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
