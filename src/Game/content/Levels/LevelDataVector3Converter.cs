/*
 * Keeps the [x, y, z] form of a position in one place: the serializer comes in through the
 * converter's overrides, while LevelDataReader calls the static ReadVector directly and needs no
 * serializer options.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ironshift.Game.Content;

/// <summary>Reads and writes a vector as a three-number array, [x, y, z].</summary>
public sealed class LevelDataVector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadVector(ref reader);

    /// <summary>The vector at the reader's array, leaving the reader on the array's end.</summary>
    public static Vector3 ReadVector(ref Utf8JsonReader reader)
    {
        // A null is refused here as well, so a caller that allows one must test for it first.
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A position is an array [x, y, z].");
        Span<float> v = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Tested before storing, so a fourth number throws this message and never indexes past
            // the three-element span.
            if (n == 3) throw new JsonException("A position has exactly three numbers.");
            v[n++] = reader.GetSingle();
        }
        // Catches short arrays: [1, 2] ends with n at 2.
        if (n != 3) throw new JsonException("A position has exactly three numbers.");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
