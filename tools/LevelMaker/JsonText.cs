using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quiver.LevelMaker;

/// <summary>
/// Writes a JSON tree for hand-readable content: objects keep their member order, and anything short enough
/// (a vector, a reference, a small override) stays on one line, the way an author would write it. The
/// framework's writer lays out the rest and checks every one-line piece, and its encoder quotes every string.
/// </summary>
public static class JsonText
{
    private const int LINE_WIDTH = 110;

    // Content files are read by the game, never embedded in a page: only what JSON itself requires is escaped,
    // so names and paths stay as readable as the map wrote them.
    private static readonly JavaScriptEncoder s_encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonWriterOptions s_layout = new() { Indented = true, IndentSize = 2, NewLine = "\n", Encoder = s_encoder };

    /// <summary>Writes <paramref name="value"/>: objects, arrays, strings, whole numbers, floats, bools and null.</summary>
    public static string Write(JsonNode? value)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, s_layout))
        {
            Write(writer, value, 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter writer, JsonNode? value, int depth, bool inArray = false)
    {
        string inline = Inline(value);
        if (depth * 2 + inline.Length <= LINE_WIDTH || value is not (JsonObject or JsonArray))
        {
            // The writer indents what it writes itself, but leaves a raw piece in an array on the line before:
            // an item's own line starts with the piece.
            writer.WriteRawValue(inArray ? "\n" + new string(' ', depth * s_layout.IndentSize) + inline : inline);
            return;
        }

        if (value is JsonObject obj)
        {
            writer.WriteStartObject();
            foreach ((string key, JsonNode? member) in obj)
            {
                writer.WritePropertyName(key);
                Write(writer, member, depth + 1);
            }

            writer.WriteEndObject();
            return;
        }

        writer.WriteStartArray();
        foreach (JsonNode? item in (JsonArray)value)
        {
            Write(writer, item, depth + 1, inArray: true);
        }

        writer.WriteEndArray();
    }

    private static string Inline(JsonNode? value) => value switch
    {
        null => "null",
        JsonObject obj => obj.Count == 0
            ? "{}"
            : "{ " + string.Join(", ", obj.Select(m => Quote(m.Key) + ": " + Inline(m.Value))) + " }",
        JsonArray list => "[" + string.Join(", ", list.Select(Inline)) + "]",
        JsonValue scalar when scalar.TryGetValue(out string? s) => Quote(s),
        JsonValue scalar when scalar.TryGetValue(out bool b) => b ? "true" : "false",
        JsonValue scalar when scalar.TryGetValue(out int i) => i.ToString(CultureInfo.InvariantCulture),
        JsonValue scalar when scalar.TryGetValue(out float f) => Number(f),
        _ => throw new ArgumentException($"cannot write {value.GetValueKind()} {value.ToJsonString()} in a level file", nameof(value)),
    };

    private static string Number(float value)
    {
        // Whole numbers stay whole; the rest keep three decimals, which is finer than any map needs.
        float rounded = MathF.Round(value, 3);
        return rounded == 0f ? "0" : rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string Quote(string value) => "\"" + JsonEncodedText.Encode(value, s_encoder).Value + "\"";
}
