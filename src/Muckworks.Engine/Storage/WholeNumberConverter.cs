using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Muckworks.Engine;

/// <summary>
/// Reads an int from any JSON number that is a whole number in range (3, 3.0, 3e0): a file edited by hand or by
/// another tool may spell a whole number either way. A fraction or a number beyond int's range stays an error.
/// </summary>
internal sealed class WholeNumberConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException($"expected a whole number, found {reader.TokenType}");
        }
        if (reader.TryGetInt32(out int value))
        {
            return value;
        }
        if (reader.TryGetDouble(out double exact) && double.IsInteger(exact) && exact >= int.MinValue && exact <= int.MaxValue)
        {
            return (int)exact;
        }
        throw new JsonException($"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a whole number in int range");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
