namespace Quiver.LevelMaker;

/// <summary>A JSON object that keeps its members in the order they were added.</summary>
public sealed class JsonObject
{
    private readonly List<KeyValuePair<string, object?>> _members = new();

    public IReadOnlyList<KeyValuePair<string, object?>> Members => _members;

    public object? this[string key]
    {
        set
        {
            int at = _members.FindIndex(m => m.Key == key);
            if (at >= 0)
            {
                _members[at] = new(key, value);
            }
            else
            {
                _members.Add(new(key, value));
            }
        }
    }

    /// <summary>Adds a member and returns this object, for building trees in one expression.</summary>
    public JsonObject With(string key, object? value)
    {
        this[key] = value;
        return this;
    }

    /// <summary>The nested object under <paramref name="key"/>, made when missing.</summary>
    public JsonObject Child(string key)
    {
        KeyValuePair<string, object?> found = _members.Find(m => m.Key == key);
        if (found.Value is JsonObject existing)
        {
            return existing;
        }

        var made = new JsonObject();
        this[key] = made;
        return made;
    }
}
