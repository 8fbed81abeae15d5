/*
 * Turns JSON text into a new object by walking the parsed document alongside the fields of the
 * target type. Read parses the text and hands the root to ReadRecord, which passes each matching
 * member to ReadValue. ReadValue settles scalars itself and goes back down through ReadList or
 * ReadRecord for the rest. A path such as $.a.b[2] grows with each step, so Mismatch can name the
 * exact spot. The first bad value ends the read with an exception, and no half-filled record is
 * returned.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Quiver.Engine.Storage;

public static partial class JsonRecords
{
    /// <summary>A new <typeparamref name="T"/> filled from the JSON object in <paramref name="json"/>.</summary>
    /// <exception cref="FormatException">The text is not valid JSON, not an object, or a member has the wrong type.</exception>
    public static T Read<T>(string json)
        where T : notnull => (T)Read(typeof(T), json);

    /// <inheritdoc cref="Read{T}(string)"/>
    public static object Read(Type type, string json)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(json);
        if (!RecordLayout.IsRecord(type))
        {
            throw new NotSupportedException($"{type.Name} cannot be read as a JSON record.");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not valid JSON: {e.Message}", e);
        }

        // Elements can be read only until the document is disposed, so the whole record is built
        // inside this block.
        using (document)
        {
            JsonElement root = document.RootElement;
            // ReadRecord gives null only for a JSON null read into a class, which a nested field
            // may hold but the root may not.
            return ReadRecord(root, type, "$") ?? throw Mismatch("$", "an object", root);
        }
    }

    private static object? ReadRecord(JsonElement element, Type type, string path)
    {
        // For a struct, null falls through to the next check and is reported as a mismatch.
        if (element.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(path, "an object", element);
        }

        FieldInfo[] fields = RecordLayout.FieldsOf(type);
        // Held as object, so a struct stays in one box and SetValue changes that box rather than a
        // copy.
        object record = CreateRecord(type);
        // The loop runs over the fields, not the JSON members: that is what skips unknown members
        // and leaves constructor defaults where a member is missing.
        foreach (FieldInfo field in fields)
        {
            if (element.TryGetProperty(field.Name, out JsonElement member))
            {
                field.SetValue(record, ReadValue(member, field.FieldType, $"{path}.{field.Name}"));
            }
        }

        return record;
    }

    private static object CreateRecord(Type type)
    {
        try
        {
            // A private parameterless constructor is accepted too.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException e)
        {
            throw new NotSupportedException($"{type.Name} has no constructor without parameters, so it cannot be read as a JSON record.", e);
        }
    }

    private static object? ReadValue(JsonElement element, Type type, string path)
    {
        if (type == typeof(int) || type.IsEnum)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. 1.5
            // and 3000000000 both fail here.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int i))
            {
                throw Mismatch(path, "a 32-bit integer", element);
            }

            // The number is not checked against the enum's named values, so an undefined one is
            // let through.
            return type.IsEnum ? Enum.ToObject(type, i) : i;
        }

        if (type == typeof(float))
        {
            double d = ReadFloatingPoint(element, path);
            float f = (float)d;
            // 1e39 is a finite double but overflows to infinity as a float, so it is refused. An
            // infinity or NaN that was spelled out in the text is already non-finite in d and
            // passes.
            return float.IsFinite(f) || !double.IsFinite(d) ? f : throw Mismatch(path, "a number within float range", element);
        }

        if (type == typeof(double))
        {
            return ReadFloatingPoint(element, path);
        }

        if (type == typeof(bool))
        {
            return element.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(path, "true or false", element),
            };
        }

        if (type == typeof(string))
        {
            return element.ValueKind switch
            {
                JsonValueKind.String => element.GetString(),
                JsonValueKind.Null => null,
                _ => throw Mismatch(path, "a string", element),
            };
        }

        Type? elementType = RecordLayout.ElementTypeOf(type);
        if (elementType is not null)
        {
            return ReadList(element, type, elementType, path);
        }

        return ReadRecord(element, type, path);
    }

    private static double ReadFloatingPoint(JsonElement element, string path)
    {
        // The finite check stops a number too large for a double, such as 1e999, from becoming
        // infinity unnoticed.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double d) && double.IsFinite(d))
        {
            return d;
        }

        if (element.ValueKind == JsonValueKind.String)
        {
            // Exact, case-sensitive matches of the literals that NonFiniteLiteral writes; other
            // strings drop to the throw below.
            switch (element.GetString())
            {
                case "NaN":
                    return double.NaN;
                case "Infinity":
                    return double.PositiveInfinity;
                case "-Infinity":
                    return double.NegativeInfinity;
            }
        }

        throw Mismatch(path, "a number", element);
    }

    private static object? ReadList(JsonElement element, Type type, Type elementType, string path)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, "an array", element);
        }

        int count = element.GetArrayLength();
        // The count is the length of an array but only the starting capacity of a list, which is
        // still empty. Hence array items are set by index and list items are added.
        IList items = type.IsArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(type, count)!;
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            object? value = ReadValue(item, elementType, $"{path}[{index}]");
            if (type.IsArray)
            {
                items[index] = value;
            }
            else
            {
                items.Add(value);
            }

            index++;
        }

        return items;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// Raw text keeps a string's quotes and escapes, so a line break inside it cannot split the
    /// message; beyond 40 characters it is cut and "..." is added.
    /// </summary>
    private static FormatException Mismatch(string path, string expected, JsonElement found)
    {
        string shown = found.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => found.GetRawText(),
        };
        if (shown.Length > 40)
        {
            shown = string.Concat(shown.AsSpan(0, 40), "...");
        }

        return new FormatException(string.Create(CultureInfo.InvariantCulture, $"{path}: expected {expected}, found {shown}."));
    }
}
