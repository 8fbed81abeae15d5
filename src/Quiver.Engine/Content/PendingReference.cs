namespace Quiver.Engine.Content;

/// <summary>
/// A <c>{"ref": ...}</c> met while a template was read, resolved once the whole tree is built; <see cref="Index"/>
/// picks among the named object's components of the wanted type.
/// </summary>
internal sealed record PendingReference(string JsonPath, string ObjectPath, Type? ComponentType, Type FieldType, Action<object?> Assign, int Index);
