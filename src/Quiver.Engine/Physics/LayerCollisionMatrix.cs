using System.Text.Json;

namespace Quiver.Engine.Physics;

/// <summary>
/// Which of the 32 layers touch which. Every pair touches until it is switched off; the table is symmetric.
/// It decides solid collisions, trigger pairs and the character mover's sweeps alike. Ray casts and sphere
/// tests ignore it and use the caller's mask. Changes take effect from the next physics step.
/// <para>
/// The content form (content/configs/physics-layers.json) names the layers and lists the pairs that never touch:
/// <code>{ "layers": { "Default": 0, "Player": 3, "PlayerProjectile": 5 }, "ignore": [["Player", "PlayerProjectile"]] }</code>
/// A pair may name a layer by its name or by its number.
/// </para>
/// </summary>
public sealed class LayerCollisionMatrix
{
    private const int LAYER_COUNT = 32;

    private readonly uint[] _rows = new uint[LAYER_COUNT];
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

    public LayerCollisionMatrix()
    {
        Array.Fill(_rows, uint.MaxValue);
    }

    /// <summary>The layer names the asset gave, name to layer.</summary>
    public IReadOnlyDictionary<string, int> Names => _names;

    public bool Collides(int layerA, int layerB) => ((_rows[layerA & 31] >> (layerB & 31)) & 1u) != 0;

    public void SetCollides(int layerA, int layerB, bool collides)
    {
        ThrowIfOutOfRange(layerA);
        ThrowIfOutOfRange(layerB);
        uint bitB = 1u << layerB;
        uint bitA = 1u << layerA;
        if (collides)
        {
            _rows[layerA] |= bitB;
            _rows[layerB] |= bitA;
        }
        else
        {
            _rows[layerA] &= ~bitB;
            _rows[layerB] &= ~bitA;
        }
    }

    /// <summary>The layers that touch <paramref name="layer"/>, as a bit set.</summary>
    public uint MaskOf(int layer) => _rows[layer & 31];

    /// <summary>Copies every entry and name of <paramref name="other"/> into this matrix.</summary>
    public void CopyFrom(LayerCollisionMatrix other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._rows, _rows, LAYER_COUNT);
        _names.Clear();
        foreach (KeyValuePair<string, int> pair in other._names)
        {
            _names[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// Reads the content form. Broken JSON, an unknown layer name or a layer outside 0..31 throws
    /// <see cref="FormatException"/> with a one-line message that names the JSON path.
    /// </summary>
    public static LayerCollisionMatrix Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new FormatException($"$: {Content.ContentText.MalformedJson(e)}", e);
        }

        using (document)
        {
            var matrix = new LayerCollisionMatrix();
            JsonElement root = document.RootElement;
            if (Content.ContentText.FindInvalidText(root, "$") is { } badText)
            {
                throw new FormatException($"{badText}: {Content.ContentText.INVALID_TEXT}");
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("$: expected an object with \"layers\" and \"ignore\"");
            }

            if (root.TryGetProperty("layers", out JsonElement layers))
            {
                ReadNames(matrix, layers);
            }

            if (root.TryGetProperty("ignore", out JsonElement ignore))
            {
                ReadIgnored(matrix, ignore);
            }

            return matrix;
        }
    }

    private static void ReadNames(LayerCollisionMatrix matrix, JsonElement layers)
    {
        if (layers.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("$.layers: expected an object of name: layer number");
        }

        foreach (JsonProperty entry in layers.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int layer) || layer is < 0 or >= LAYER_COUNT)
            {
                throw new FormatException($"$.layers.{entry.Name}: expected a layer number from 0 to 31");
            }

            matrix._names[entry.Name] = layer;
        }
    }

    private static void ReadIgnored(LayerCollisionMatrix matrix, JsonElement ignore)
    {
        if (ignore.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("$.ignore: expected a list of layer pairs");
        }

        int index = 0;
        foreach (JsonElement pair in ignore.EnumerateArray())
        {
            string path = $"$.ignore[{index}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                throw new FormatException($"{path}: expected a pair of two layers");
            }

            int a = ReadLayer(matrix, pair[0], $"{path}[0]");
            int b = ReadLayer(matrix, pair[1], $"{path}[1]");
            matrix.SetCollides(a, b, false);
            index++;
        }
    }

    private static int ReadLayer(LayerCollisionMatrix matrix, JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            string name = value.GetString()!;
            return matrix._names.TryGetValue(name, out int layer)
                ? layer
                : throw new FormatException($"{path}: unknown layer \"{name}\"");
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number is >= 0 and < LAYER_COUNT)
        {
            return number;
        }

        throw new FormatException($"{path}: expected a layer name or a number from 0 to 31");
    }

    private static void ThrowIfOutOfRange(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LAYER_COUNT);
    }
}
