using System.Numerics;
using System.Text.Json;
using Quiver.Engine.Scenes;
using Color = Quiver.Engine.Maths.Color;

namespace Quiver.Engine.Content;

/// <summary>The words of problem lines: what a value is, what a field wants, and the near-miss a typo was meant to be.</summary>
internal static class ContentText
{
    public const string INVALID_TEXT = "a name or a text here is not valid text (a lone surrogate escape such as \\ud800, or bytes that are not UTF-8)";

    private const int MAX_SHOWN = 40;

    /// <summary>A JSON value as a problem line shows it: <c>"abc"</c>, <c>12</c>, <c>a list</c>, <c>an object</c>.</summary>
    public static string Describe(JsonElement element)
    {
        string shown = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => $"a list of {element.GetArrayLength()}",
            JsonValueKind.Null => "null",
            _ => element.GetRawText(),
        };
        return shown.Length > MAX_SHOWN ? string.Concat(shown.AsSpan(0, MAX_SHOWN), "...") : shown;
    }

    public static string DescribeLoaded(object loaded) => loaded switch
    {
        SceneObject => "a template",
        DataAsset asset => $"a {asset.GetType().Name} asset",
        _ => $"a {loaded.GetType().Name} file",
    };

    public static string DescribeType(Type type)
    {
        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "a string";
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(short) || type == typeof(byte))
        {
            return $"a whole number ({type.Name})";
        }

        if (type.IsEnum)
        {
            return $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))}) or number";
        }

        if (type == typeof(Vector2))
        {
            return VectorForm(2);
        }

        if (type == typeof(Vector3))
        {
            return VectorForm(3);
        }

        if (type == typeof(Vector4))
        {
            return VectorForm(4);
        }

        if (type == typeof(Quaternion))
        {
            return "Euler angles in degrees [x, y, z]";
        }

        if (type == typeof(Color))
        {
            return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1";
        }

        if (type == typeof(LayerMask))
        {
            return "a list of layer numbers or a whole-number mask";
        }

        if (type == typeof(SceneObject))
        {
            return "a template path or {\"ref\": \"path/to/object\"}";
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return $"the content path of a {type.Name} asset";
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"a {type.Name}: {{\"ref\": \"path/to/object\"}} or a template path";
        }

        return type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            ? "a list"
            : $"an object of {type.Name} fields";
    }

    public static string VectorForm(int size) => size switch
    {
        2 => "[x, y]",
        3 => "[x, y, z]",
        _ => "[x, y, z, w]",
    };

    /// <summary>"a BoxCollider", "an AnimationController".</summary>
    public static string WithArticle(string name) => ("AEIOU".Contains(name[0], StringComparison.Ordinal) ? "an " : "a ") + name;

    /// <summary>"A", "A and B", "A, B and C".</summary>
    public static string JoinAnd(IEnumerable<string> items)
    {
        string[] all = items.ToArray();
        return all.Length <= 1 ? string.Concat(all) : $"{string.Join(", ", all[..^1])} and {all[^1]}";
    }

    /// <summary>A parse error as one problem: where it is, counted from 1 as an editor counts, and what it is.</summary>
    public static string MalformedJson(JsonException e) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {JsonError(e)}");

    /// <summary>The JSON path of the first member name or string under <paramref name="element"/> that is not valid text, or null.</summary>
    public static string? FindInvalidText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return IsText(() => element.GetString()) ? null : path;
            case JsonValueKind.Array:
                int index = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    if (FindInvalidText(item, JsonPaths.Index(path, index++)) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (JsonProperty member in element.EnumerateObject())
                {
                    if (!IsText(() => member.Name))
                    {
                        return path;
                    }

                    if (FindInvalidText(member.Value, JsonPaths.Member(path, member.Name)) is { } found)
                    {
                        return found;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static bool IsText(Func<string?> read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The message of a JSON parse error without the position, which the problem line gives already.</summary>
    public static string JsonError(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        message = (cut > 0 ? message[..cut] : message).Trim();

        // The parser quotes the bad token, which in a broken file can run on over many lines (a mangled
        // literal takes everything up to the next delimiter); a problem must stay one line.
        int lineBreak = message.IndexOfAny(['\r', '\n']);
        if (lineBreak >= 0)
        {
            int close = message.IndexOf('\'', lineBreak);
            message = close < 0 ? message[..lineBreak] + "..." : string.Concat(message.AsSpan(0, lineBreak), "...", message.AsSpan(close));
        }

        return OneLine(message);
    }

    /// <summary>The text with every line break and tab shown as a space, so names taken from content cannot break a problem line.</summary>
    public static string OneLine(string text) =>
        text.IndexOfAny(['\r', '\n', '\t']) < 0 ? text : text.Replace("\r\n", " ", StringComparison.Ordinal).Replace('\r', ' ').Replace('\n', ' ').Replace('\t', ' ');

    /// <summary>"; did you mean X?" when a known name is a small edit away from <paramref name="given"/>, else "".</summary>
    public static string Suggest(string given, IEnumerable<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (string name in known)
        {
            int distance = EditDistance(given.ToUpperInvariant(), name.ToUpperInvariant());
            if (distance < bestDistance)
            {
                best = name;
                bestDistance = distance;
            }
        }

        return best is not null && bestDistance <= Math.Max(2, given.Length / 3) ? $"; did you mean \"{best}\"?" : string.Empty;
    }

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
