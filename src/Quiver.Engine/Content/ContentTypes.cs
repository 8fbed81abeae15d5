using System.Reflection;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Content;

/// <summary>
/// The component and asset types content may name, by their short type name (<c>"BoxCollider"</c>,
/// <c>"GameConfig"</c>), and the few files that have a form of their own (the layer collision matrix).
/// Content can make nothing that is not listed here: no type is ever looked up from a string anywhere else.
/// Filled once at start-up by the host, before the first file is loaded.
/// </summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, object>> _fileReaders = new(StringComparer.Ordinal);
    private Func<object, IReadOnlyDictionary<string, int>>? _layerNames;

    /// <summary>Every registered name, in no particular order.</summary>
    public IReadOnlyCollection<string> Names => _byName.Keys;

    /// <summary>The content paths that are read by their own reader instead of as a template or an asset.</summary>
    public IReadOnlyCollection<string> FilesWithOwnForm => _fileReaders.Keys;

    /// <summary>Lets content make components or assets of <typeparamref name="T"/> under its short name.</summary>
    public ContentTypes Register<T>()
        where T : class => Register(typeof(T));

    /// <inheritdoc cref="Register{T}"/>
    /// <exception cref="ArgumentException">The type is not a concrete component or asset type with a parameterless constructor.</exception>
    /// <exception cref="InvalidOperationException">Another type of the same short name is registered already.</exception>
    public ContentTypes Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsContentType(type))
        {
            throw new ArgumentException($"{type.FullName} is not a component or data asset type that content can make (it must be public, not abstract, with a parameterless constructor, and not Transform).", nameof(type));
        }

        if (_byName.TryGetValue(type.Name, out Type? known))
        {
            if (known != type)
            {
                throw new InvalidOperationException($"Two content types are named {type.Name}: {known.FullName} and {type.FullName}; content names types by their short name, so rename one.");
            }

            return this;
        }

        _byName.Add(type.Name, type);
        return this;
    }

    /// <summary>Registers every public, concrete component and data asset type of <paramref name="assembly"/>.</summary>
    public ContentTypes RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (Type type in assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (IsContentType(type))
            {
                Register(type);
            }
        }

        return this;
    }

    /// <summary>
    /// Reads the file at <paramref name="contentPath"/> with <paramref name="parse"/> instead of as a template
    /// or an asset. The parser throws <see cref="FormatException"/> with a message that starts with the JSON
    /// path (<c>"$.ignore[0]: expected a pair"</c>) when the text is wrong.
    /// </summary>
    public ContentTypes RegisterFile<T>(string contentPath, Func<string, T> parse)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        string key = ContentPaths.Normalize(contentPath) ?? throw new ArgumentException($"\"{contentPath}\" is not a content path: {ContentPaths.Check(contentPath)}.", nameof(contentPath));
        _fileReaders[key] = text => parse(text);
        return this;
    }

    /// <summary>
    /// Lets content name layers (an object's <c>"layer"</c>, the entries of a layer mask) by the names the
    /// file at <paramref name="contentPath"/> gives them; the file is read, with its registered reader, the
    /// first time a name is met.
    /// </summary>
    public ContentTypes NameLayersFrom<T>(string contentPath, Func<T, IReadOnlyDictionary<string, int>> names)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(names);
        LayerNamesPath = ContentPaths.Normalize(contentPath) ?? throw new ArgumentException($"\"{contentPath}\" is not a content path: {ContentPaths.Check(contentPath)}.", nameof(contentPath));
        _layerNames = file => file is T typed ? names(typed) : throw new InvalidCastException($"{LayerNamesPath} is not read as a {typeof(T).Name}.");
        return this;
    }

    /// <summary>The file layer names come from; null when content names layers by number only.</summary>
    public string? LayerNamesPath { get; private set; }

    /// <summary>The registered component type called <paramref name="name"/>.</summary>
    public bool TryGetComponent(string name, out Type type) => TryGet(name, typeof(Component), out type);

    /// <summary>The registered data asset type called <paramref name="name"/>.</summary>
    public bool TryGetAsset(string name, out Type type) => TryGet(name, typeof(DataAsset), out type);

    /// <summary>The short names of the registered types that derive from <paramref name="baseType"/>, sorted; for error messages.</summary>
    public IEnumerable<string> NamesOf(Type baseType) =>
        _byName.Where(p => baseType.IsAssignableFrom(p.Value)).Select(p => p.Key).Order(StringComparer.Ordinal);

    internal IReadOnlyDictionary<string, int>? LayerNamesOf(object file) => _layerNames?.Invoke(file);

    internal bool TryGetFileReader(string contentPath, out Func<string, object> reader) =>
        _fileReaders.TryGetValue(contentPath, out reader!);

    private bool TryGet(string name, Type baseType, out Type type)
    {
        if (_byName.TryGetValue(name, out Type? found) && baseType.IsAssignableFrom(found))
        {
            type = found;
            return true;
        }

        type = typeof(object);
        return false;
    }

    private static bool IsContentType(Type type) =>
        type.IsVisible && !type.IsAbstract && !type.IsGenericTypeDefinition && type != typeof(Transform)
        && (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))
        && type.GetConstructor(Type.EmptyTypes) is not null;
}
