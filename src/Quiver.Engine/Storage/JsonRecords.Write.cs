/*
 * Turns a record into JSON text by walking its fields by reflection. Write starts WriteRecord at
 * depth 0, WriteValue writes each field, and the two call each other for nested records and lists.
 * The depth passed along is the only guard against records that refer to each other in a circle.
 */
using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Quiver.Engine.Storage;

public static partial class JsonRecords
{
    /// <summary>The record as compact JSON text, one member per field in declaration order.</summary>
    public static string Write(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Type type = record.GetType();
        if (!RecordLayout.IsRecord(type))
        {
            throw new NotSupportedException($"{type.Name} cannot be written as a JSON record.");
        }

        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes into it.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteRecord(writer, record, type, depth: 0);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, Type type, int depth)
    {
        // Without this stop a cycle would overflow the stack, which cannot be caught. A directly
        // nested record adds 1 to the depth and one inside a list adds 2, so a chain through lists
        // is refused at its 33rd step down, at depth 66.
        if (depth > MAX_DEPTH)
        {
            throw new InvalidOperationException($"{type.Name} nests deeper than {MAX_DEPTH} records; a record refers back to itself.");
        }

        writer.WriteStartObject();
        foreach (FieldInfo field in RecordLayout.FieldsOf(type))
        {
            // The name is written even when the value is null, so reading restores that null over
            // a constructor default.
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(record), field.FieldType, depth);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type, int depth)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case int i:
                writer.WriteNumberValue(i);
                return;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                return;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                return;
            case float or double:
                // JSON has no number for these; the same literals are read back.
                writer.WriteStringValue(NonFiniteLiteral(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)));
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            // A boxed enum does not match the int case above. The cast unboxes it, which works
            // only for enums whose underlying type is int.
            case Enum:
                writer.WriteNumberValue((int)value);
                return;
        }

        // Strings are enumerable too, but the switch has already dealt with them.
        Type? element = RecordLayout.ElementTypeOf(type);
        if (element is not null)
        {
            writer.WriteStartArray();
            foreach (object? item in (IEnumerable)value)
            {
                WriteValue(writer, item, element, depth + 1);
            }

            writer.WriteEndArray();
            return;
        }

        // Goes by the declared type, not the object's own, unlike the root in Write. Reading
        // creates the declared type as well, so both sides use the same fields.
        WriteRecord(writer, value, type, depth + 1);
    }

    /// <summary>
    /// Expects a non-finite value only: a finite 5 would come out as "Infinity".
    /// </summary>
    private static string NonFiniteLiteral(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
