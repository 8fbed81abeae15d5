using System.Globalization;
using System.Text.Json;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Content;

/// <summary>
/// Reads templates and data assets from the JSON files of a content folder (the form is described in
/// docs/content.md). Each file is read once and cached, so every reference to it shares one template or
/// one asset. Problems are collected as <c>file: $.json.path: what is wrong</c> lines; reading goes on past
/// a bad value so that one pass finds as many problems as it can. Main thread only.
/// </summary>
/// <remarks>
/// The <c>Load…</c> methods throw <see cref="ContentException"/> once any problem has been found, so a host
/// never starts on broken content; <see cref="TryLoad"/> only records them, for the validator.
/// </remarks>
public sealed partial class ContentLoader
{
    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, CacheEntry> _cache = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();
    private readonly List<ContentProblem> _problems = new();
    private readonly HashSet<string> _followOnFaults = new(StringComparer.Ordinal);
    private readonly Dictionary<object, ContentLocation> _locations = new(ReferenceEqualityComparer.Instance);
    private IReadOnlyDictionary<string, int>? _layerTable;

    public ContentLoader(string root, ContentTypes types)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(types);
        Root = Path.GetFullPath(root);
        Types = types;
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    public ContentTypes Types { get; }

    /// <summary>Every problem found so far, in the order found.</summary>
    public IReadOnlyList<ContentProblem> Problems => _problems;

    /// <summary>Every file read so far that gave something (a template root, an asset, or a file read by its own reader), by content path.</summary>
    public IEnumerable<KeyValuePair<string, object>> Loaded =>
        _cache.Where(p => p.Value.Value is not null).Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Value!));

    /// <summary>The template (a root object that belongs to no scene) at <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">The file or anything read so far has problems.</exception>
    public SceneObject LoadTemplate(string path) => Expect<SceneObject>(path, "a template");

    /// <summary>The data asset at <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">The file or anything read so far has problems, or the asset is not a <typeparamref name="T"/>.</exception>
    public T LoadAsset<T>(string path)
        where T : DataAsset => Expect<T>(path, $"a {typeof(T).Name} asset");

    /// <summary>A file read by the reader <see cref="ContentTypes.RegisterFile{T}"/> registered for its path.</summary>
    /// <exception cref="ContentException">The file or anything read so far has problems.</exception>
    public T LoadFile<T>(string path)
        where T : class => Expect<T>(path, $"a {typeof(T).Name} file");

    /// <summary>Reads the file at <paramref name="path"/>, recording its problems; null when it could not be read at all.</summary>
    public object? TryLoad(string path)
    {
        string? key = ContentPaths.Normalize(path);
        if (key is null)
        {
            Report(path ?? string.Empty, JsonPaths.ROOT, ContentPaths.Check(path)!);
            return null;
        }

        return LoadEntry(key, fromPath: null);
    }

    /// <summary>Whether <paramref name="path"/> is a valid content path of an existing file (a host's optional files).</summary>
    public bool Exists(string path)
    {
        string? key = ContentPaths.Normalize(path);
        return key is not null && File.Exists(Path.Combine(Root, key));
    }

    /// <summary>Where a loaded object, component or asset was written; parts of a nested template answer with the place it was placed.</summary>
    public ContentLocation? LocationOf(object item) =>
        item is not null && _locations.TryGetValue(item, out ContentLocation location) ? location : null;

    /// <summary>Every <c>.json</c> file of the content folder, as content paths, sorted. Hidden files and links are left out.</summary>
    public IReadOnlyList<string> ListFiles()
    {
        if (!Directory.Exists(Root))
        {
            return [];
        }

        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System | FileAttributes.ReparsePoint,
        };
        return Directory.EnumerateFiles(Root, "*.json", options)
            .Select(f => Path.GetRelativePath(Root, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Throws <see cref="ContentException"/> with every problem found so far, if there is one.</summary>
    public void ThrowIfProblems()
    {
        if (_problems.Count > 0)
        {
            throw new ContentException(_problems.ToArray());
        }
    }

    /// <summary>
    /// Whether <paramref name="file"/> was read with problems: its own, listed in <see cref="Problems"/>, or a
    /// problem of a file it depends on (the layer names), listed only under that file.
    /// </summary>
    public bool HasProblems(string file) => _followOnFaults.Contains(file) || _problems.Any(p => p.File == file);

    /// <summary>Records a fault of <paramref name="file"/>: a problem line, or only a mark when it follows from another file's problem.</summary>
    internal void Report(string file, ContentFault fault)
    {
        if (fault.FollowsOn)
        {
            _followOnFaults.Add(file);
        }
        else
        {
            Report(file, fault.JsonPath, fault.Message);
        }
    }

    internal void Report(string file, string jsonPath, string message)
    {
        var problem = new ContentProblem(file, jsonPath, message);

        // A file reached twice (a top-level load of something already reported) must not list its faults twice.
        if (!_problems.Contains(problem))
        {
            _problems.Add(problem);
        }
    }

    private T Expect<T>(string path, string kind)
        where T : class
    {
        object? value = TryLoad(path);
        if (value is not null and not T)
        {
            Report(ContentPaths.Normalize(path)!, JsonPaths.ROOT, $"expected {kind}, found {ContentText.DescribeLoaded(value)}");
        }

        ThrowIfProblems();
        return (T)value!;
    }

    /// <summary>
    /// The cached or freshly read value of a file. <paramref name="fromPath"/> is the JSON path of the reference
    /// in the file being read; a missing file or a cycle is then that reference's fault, thrown as a
    /// <see cref="ContentFault"/>. For a top-level load it is null and the problem is recorded under the file itself.
    /// </summary>
    private object? LoadEntry(string key, string? fromPath)
    {
        if (_cache.TryGetValue(key, out CacheEntry? entry))
        {
            if (entry.Loading)
            {
                string cycle = string.Join(" -> ", _loading.Skip(_loading.IndexOf(key)).Append(key));
                string message = $"a cycle of templates: {cycle}";
                if (fromPath is null)
                {
                    Report(key, JsonPaths.ROOT, message);
                    return null;
                }

                throw new ContentFault(fromPath, message);
            }

            return entry.Value;
        }

        string? full = ContentPaths.Resolve(Root, key, out string? problem);
        if (full is null)
        {
            if (fromPath is not null)
            {
                throw new ContentFault(fromPath, problem!);
            }

            Report(key, JsonPaths.ROOT, problem!);
            _cache[key] = new CacheEntry();
            return null;
        }

        entry = new CacheEntry { Loading = true };
        _cache[key] = entry;
        _loading.Add(key);
        try
        {
            entry.Value = ReadFile(key, full);
        }
        finally
        {
            entry.Loading = false;
            _loading.RemoveAt(_loading.Count - 1);
        }

        return entry.Value;
    }

    private object? ReadFile(string key, string fullPath)
    {
        string text;
        try
        {
            // A pipe or a device reports a length of 0, and opening one can wait for ever (or read for ever).
            if (new FileInfo(fullPath).Length == 0)
            {
                Report(key, JsonPaths.ROOT, "is empty, or not a regular file (a pipe or a device), so it is not read");
                return null;
            }

            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(key, JsonPaths.ROOT, $"cannot be read: {e.Message}");
            return null;
        }

        if (Types.TryGetFileReader(key, out Func<string, object> reader))
        {
            return ReadOwnForm(key, text, reader);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, s_jsonOptions);
        }
        catch (JsonException e)
        {
            Report(key, JsonPaths.ROOT, ContentText.MalformedJson(e));
            return null;
        }

        using (document)
        {
            JsonElement root = document.RootElement;

            // The parser checks a string's text only when the string is read, deep inside building; found
            // first, it is one problem at its place instead of a crash.
            if (ContentText.FindInvalidText(root, JsonPaths.ROOT) is { } badText)
            {
                Report(key, badText, ContentText.INVALID_TEXT);
                return null;
            }

            try
            {
                return root.ValueKind == JsonValueKind.Object && root.TryGetProperty(TYPE, out _)
                    ? ReadAsset(key, root)
                    : BuildTemplate(key, root);
            }
            catch (ContentFault fault)
            {
                Report(key, fault);
                return null;
            }
        }
    }

    private object? ReadOwnForm(string key, string text, Func<string, object> reader)
    {
        try
        {
            return reader(text);
        }
        catch (FormatException e)
        {
            // The readers put the JSON path first ("$.ignore[0]: expected a pair"); keep it in its column.
            string message = e.Message;
            int colon = message.IndexOf(": ", StringComparison.Ordinal);
            if (message.StartsWith('$') && colon > 0)
            {
                Report(key, message[..colon], message[(colon + 2)..]);
            }
            else
            {
                Report(key, JsonPaths.ROOT, message);
            }

            return null;
        }
    }

    private void Locate(object item, string file, string jsonPath) => _locations.TryAdd(item, new ContentLocation(file, jsonPath));

    private sealed class CacheEntry
    {
        public object? Value { get; set; }

        public bool Loading { get; set; }
    }
}
