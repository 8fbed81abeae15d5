using System.Globalization;
using System.Text;

namespace Quiver.LevelMaker;

/// <summary>
/// A small JSON writer for hand-readable content: objects keep their member order, and anything short
/// enough (a vector, a reference, a small override) stays on one line, the way an author would write it.
/// </summary>
public static class JsonText
{
    private const int LINE_WIDTH = 110;

    /// <summary>Writes <paramref name="value"/>: a <see cref="JsonObject"/>, a list, a string, a number, a bool or null.</summary>
    public static string Write(object? value)
    {
        var text = new StringBuilder();
        Append(text, value, 0);
        return text.ToString();
    }

    private static void Append(StringBuilder text, object? value, int indent)
    {
        string inline = Inline(value);
        if (indent * 2 + inline.Length <= LINE_WIDTH || value is not (JsonObject or IReadOnlyList<object?>))
        {
            text.Append(inline);
            return;
        }

        string pad = new(' ', (indent + 1) * 2);
        if (value is JsonObject obj)
        {
            text.Append("{\n");
            for (int i = 0; i < obj.Members.Count; i++)
            {
                text.Append(pad).Append(Quote(obj.Members[i].Key)).Append(": ");
                Append(text, obj.Members[i].Value, indent + 1);
                text.Append(i < obj.Members.Count - 1 ? ",\n" : "\n");
            }

            text.Append(new string(' ', indent * 2)).Append('}');
            return;
        }

        var list = (IReadOnlyList<object?>)value;
        text.Append("[\n");
        for (int i = 0; i < list.Count; i++)
        {
            text.Append(pad);
            Append(text, list[i], indent + 1);
            text.Append(i < list.Count - 1 ? ",\n" : "\n");
        }

        text.Append(new string(' ', indent * 2)).Append(']');
    }

    private static string Inline(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => Quote(s),
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => Number(f),
        JsonObject obj => obj.Members.Count == 0
            ? "{}"
            : "{ " + string.Join(", ", obj.Members.Select(m => Quote(m.Key) + ": " + Inline(m.Value))) + " }",
        IReadOnlyList<object?> list => "[" + string.Join(", ", list.Select(Inline)) + "]",
        _ => throw new ArgumentException($"cannot write a {value.GetType().Name} as JSON", nameof(value)),
    };

    private static string Number(float value)
    {
        // Whole numbers stay whole; the rest keep three decimals, which is finer than any map needs.
        float rounded = MathF.Round(value, 3);
        return rounded == 0f ? "0" : rounded.ToString("0.###", CultureInfo.InvariantCulture);
    }

    private static string Quote(string value)
    {
        var text = new StringBuilder(value.Length + 2).Append('"');
        foreach (char c in value)
        {
            text.Append(c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                _ => c.ToString(),
            });
        }

        return text.Append('"').ToString();
    }
}
