/*
 * Reads JSON values into authored fields by reflection. ApplyFields matches each member to a field
 * and asks ReadValue for a value of that field's type. ReadValue chooses a reader by type; lists
 * call it again for each entry and records call ApplyFields, so values can nest. A reference
 * inside the template comes back as the marker s_deferred, which must not be stored, because the
 * assign action writes the real target later. A value that does not fit throws a ContentFault with
 * its path, and the Guard around that member or list slot records it.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Color = Quiver.Engine.Maths.Color;

namespace Quiver.Engine.Content;

/// <summary>Authored fields and the values they take: numbers, switches, texts, enums, vectors, colours, masks, lists, records.</summary>
public sealed partial class ContentLoader
{
    /// <summary>Stands for a reference inside the template, assigned once the whole tree is built.</summary>
    private static readonly object s_deferred = new();

    /// <summary>Sets the authored fields of <paramref name="target"/> named in <paramref name="element"/>; members in <paramref name="reserved"/> are someone else's.</summary>
    private void ApplyFields(object target, Type type, JsonElement element, string path, FileBuild build, string[] reserved)
    {
        FieldInfo[] fields = ObjectCloner.AuthoredFields(type);
        foreach (JsonProperty member in Members(element, path, build))
        {
            if (reserved.Contains(member.Name))
            {
                continue;
            }

            string memberPath = JsonPaths.Member(path, member.Name);
            Guard(build, () =>
            {
                // The name must match exactly, including case. UnknownField returns its fault
                // instead of throwing it, so it can stand after this throw.
                FieldInfo field = Array.Find(fields, f => f.Name == member.Name) ?? throw UnknownField(type, fields, member.Name, memberPath);
                // The current value is passed along so that a record can start from it. The action
                // given as assign writes the same field once a deferred reference is resolved.
                object? value = ReadValue(member.Value, field.FieldType, memberPath, build, v => field.SetValue(target, v), field.GetValue(target));
                // Compared by identity, as the marker is a plain object. Storing it would make
                // SetValue fail on the field's type.
                if (!ReferenceEquals(value, s_deferred))
                {
                    // Limits come before the assignment, so a value outside them leaves the field
                    // as it was.
                    CheckLimits(field, value, memberPath);
                    field.SetValue(target, value);
                }
            });
        }
    }

    /// <summary>The editor's limits of a field (<see cref="AuthoredAttribute.Min"/> and the rest), kept by content as an editor would keep them.</summary>
    private static void CheckLimits(FieldInfo field, object? value, string path)
    {
        // A field without the attribute, or a value without a problem, gives null here and passes.
        if (field.GetCustomAttribute<AuthoredAttribute>(inherit: true)?.LimitProblem(value) is { } problem)
        {
            throw new ContentFault(path, $"{field.DeclaringType!.Name}.{field.Name}: {problem}");
        }
    }

    private static ContentFault UnknownField(Type type, FieldInfo[] fields, string name, string path)
    {
        // Tells a field that exists but is not authored from a name that does not exist, so the
        // author does not go looking for a spelling mistake.
        FieldInfo? plain = type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (plain is not null)
        {
            return new ContentFault(path, $"{type.Name}.{name} is not an authored field, so content cannot set it");
        }

        if (fields.Length == 0)
        {
            return new ContentFault(path, $"unknown field \"{name}\": {type.Name} has no authored fields");
        }

        string[] names = fields.Select(f => f.Name).ToArray();
        string hint = ContentText.Suggest(name, names);
        // The full list of fields is added only when no close name could be suggested.
        return new ContentFault(path, $"unknown field \"{name}\" of {type.Name}{(hint.Length > 0 ? hint : $" (fields: {string.Join(", ", names)})")}");
    }

    /// <summary>
    /// The value of <paramref name="element"/> as a <paramref name="type"/>. A reference into the template
    /// returns <see cref="s_deferred"/> and is later passed to <paramref name="assign"/>. A record starts
    /// from <paramref name="existing"/> (copied), so members it does not name keep their values.
    /// </summary>
    private object? ReadValue(JsonElement element, Type type, string path, FileBuild build, Action<object?> assign, object? existing)
    {
        // References are tested before the null check below, because null is allowed for them and
        // refused for every other type, text included.
        if (IsReference(type))
        {
            return ReadReference(element, type, path, build, assign);
        }

        if (element.ValueKind == JsonValueKind.Null)
        {
            throw Mismatch(path, type, element);
        }

        if (type == typeof(bool))
        {
            return ReadBool(element, path);
        }

        if (type == typeof(string))
        {
            return element.ValueKind == JsonValueKind.String ? element.GetString() : throw Mismatch(path, type, element);
        }

        if (type == typeof(float))
        {
            return ReadSingle(element, path);
        }

        if (type == typeof(double))
        {
            return element.ValueKind == JsonValueKind.Number ? element.GetDouble() : throw Mismatch(path, type, element);
        }

        // Integer types not named here, such as ulong, match none of the later cases either and
        // end at the fault at the bottom.
        if (type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(short) || type == typeof(byte))
        {
            return ReadInteger(element, type, path);
        }

        if (type.IsEnum)
        {
            return ReadEnum(element, type, path);
        }

        if (type == typeof(Vector2))
        {
            Vector4 v2 = ReadVector(element, 2, path);
            return new Vector2(v2.X, v2.Y);
        }

        if (type == typeof(Vector3))
        {
            return ReadVector3(element, path);
        }

        if (type == typeof(Vector4))
        {
            return ReadVector(element, 4, path);
        }

        if (type == typeof(Quaternion))
        {
            return ReadEuler(element, path);
        }

        if (type == typeof(Color))
        {
            return ReadColor(element, path);
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(element, path);
        }

        // Text has already been handled above, so what remains here is an array or a List.
        Type? elementType = ElementTypeOf(type);
        if (elementType is not null)
        {
            return ReadList(element, type, elementType, path, build);
        }

        if (IsRecord(type))
        {
            RequireObject(element, path, $"an object of {type.Name} fields");
            // Members are applied to a copy, so the record the field held before is not changed.
            // Records are classes, so a reference resolved later still reaches this same instance
            // after it has been stored in its field.
            object record = existing is null ? Activator.CreateInstance(type, nonPublic: true)! : CopyRecord(existing);
            // Each member has its own Guard inside ApplyFields, so a bad one is reported and the
            // record is still returned with the rest.
            ApplyFields(record, type, element, path, build, []);
            return record;
        }

        throw new ContentFault(path, $"a field of type {type.Name} cannot be written in content");
    }

    /// <summary>
    /// The result replaces the field's old list whole. A bad entry keeps its slot with the default
    /// value, so later entries do not shift: [1, "x", 3] read as int gives 1, 0, 3 and one problem.
    /// </summary>
    private IList ReadList(JsonElement element, Type type, Type elementType, string path, FileBuild build)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, type, element);
        }

        int count = element.GetArrayLength();
        IList list = type.IsArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(type, count)!;
        // A list of value types cannot take null, so its slots are filled with the type's default.
        object? empty = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        // The count given to a List sets only its capacity. It must be filled first, or setting
        // list[slot] would be out of range, both in the loop below and when a deferred reference
        // is assigned.
        if (!type.IsArray)
        {
            for (int i = 0; i < count; i++)
            {
                list.Add(empty);
            }
        }

        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            // Each entry needs its own variable: the assign action may run after the loop, when
            // index has already moved past the end.
            int slot = index++;
            string itemPath = JsonPaths.Index(path, slot);
            Guard(build, () =>
            {
                // No existing value is passed, so a record in a list starts from a new instance
                // and not from the old list's entry.
                object? value = ReadValue(item, elementType, itemPath, build, v => list[slot] = v, null);
                if (!ReferenceEquals(value, s_deferred))
                {
                    list[slot] = value;
                }
            });
        }

        return list;
    }

    /// <summary>
    /// The copy is shallow: nested lists and records are shared with the original until a member
    /// replaces them. Fields that are not authored keep what the constructor gave them.
    /// </summary>
    private static object CopyRecord(object existing)
    {
        Type type = existing.GetType();
        object copy = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (FieldInfo field in ObjectCloner.AuthoredFields(type))
        {
            field.SetValue(copy, field.GetValue(existing));
        }

        return copy;
    }

    /// <summary>
    /// Only true and false count; 1, 0 and "true" are refused.
    /// </summary>
    private static bool ReadBool(JsonElement element, string path) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch(path, typeof(bool), element),
    };

    private static float ReadSingle(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(path, typeof(float), element);
        }

        // The cast turns a double beyond the float range into infinity, which is refused: 1e38
        // passes, 1e39 does not.
        float value = (float)element.GetDouble();
        return float.IsFinite(value) ? value : throw new ContentFault(path, $"{element.GetRawText()} is too large for a number field");
    }

    private static object ReadInteger(JsonElement element, Type type, string path)
    {
        // TryGetInt64 fails on fractions and on numbers beyond 64 bits, so 1.5 is a mismatch and
        // is not rounded.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out long value))
        {
            throw Mismatch(path, type, element);
        }

        try
        {
            // The conversion is checked: 300 for a byte throws OverflowException, which has to
            // become a ContentFault because Guard catches nothing else.
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new ContentFault(path, $"{value} is out of range for {ContentText.DescribeType(type)}");
        }
    }

    private static object ReadEnum(JsonElement element, Type type, string path)
    {
        bool isFlags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (element.ValueKind == JsonValueKind.String)
        {
            string name = element.GetString()!;
            if (Enum.GetNames(type).Contains(name))
            {
                return Enum.Parse(type, name);
            }

            // TryParse also takes digits and lists with commas, so it is tried only for flags: "A,
            // B" combines two of them, while an ordinary enum needs one exact name.
            if (isFlags && Enum.TryParse(type, name, ignoreCase: false, out object? combined))
            {
                return combined!;
            }

            throw new ContentFault(path, $"\"{name}\" is not a {type.Name}{ContentText.Suggest(name, Enum.GetNames(type))} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt64(out long number))
        {
            object value = Enum.ToObject(type, number);
            // Flags accept numbers that have no name of their own, since combinations often have
            // none; an ordinary enum must define the number.
            if (isFlags || Enum.IsDefined(type, value))
            {
                return value;
            }

            throw new ContentFault(path, $"{number} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }

        throw Mismatch(path, type, element);
    }

    /// <summary>
    /// Only the first size components of the result carry data; callers drop the rest or, as
    /// ReadColor does, set it. The length check also keeps the loop within the four slots.
    /// </summary>
    private static Vector4 ReadVector(JsonElement element, int size, string path)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != size)
        {
            throw new ContentFault(path, $"expected {ContentText.VectorForm(size)}, found {ContentText.Describe(element)}");
        }

        Span<float> values = stackalloc float[4];
        int i = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            values[i] = ReadSingle(item, JsonPaths.Index(path, i));
            i++;
        }

        return new Vector4(values[0], values[1], values[2], values[3]);
    }

    private static Vector3 ReadVector3(JsonElement element, string path)
    {
        Vector4 v = ReadVector(element, 3, path);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static Quaternion ReadEuler(JsonElement element, string path)
    {
        // The shape is tested here first so that the message describes a rotation and not the
        // plain vector ReadVector would ask for.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
        {
            throw Mismatch(path, typeof(Quaternion), element);
        }

        Vector4 degrees = ReadVector(element, 3, path);
        return Rotations.FromEuler(degrees.X, degrees.Y, degrees.Z);
    }

    /// <summary>
    /// Takes hex text or a list of three or four numbers. The range check below applies only to the
    /// list.
    /// </summary>
    private static Color ReadColor(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(element.GetString()!, out Color color) ? color : throw Mismatch(path, typeof(Color), element);
        }

        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() is not (3 or 4))
        {
            throw Mismatch(path, typeof(Color), element);
        }

        int count = element.GetArrayLength();
        Vector4 c = ReadVector(element, count, path);
        if (count == 3)
        {
            // Without a fourth number the colour is opaque.
            c.W = 1f;
        }

        // Catches colours written in the 0-255 style: [255, 0, 0] is refused and the message
        // points to the hex form.
        if (c.X is < 0f or > 1f || c.Y is < 0f or > 1f || c.Z is < 0f or > 1f || c.W is < 0f or > 1f)
        {
            throw new ContentFault(path, $"colour components run from 0 to 1, found {ContentText.Describe(element)} (write \"#RRGGBB\" for 0-255 values)");
        }

        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>
    /// A mask is given as raw bits or as a list of layers, and an empty list gives LayerMask.None.
    /// List entries have no Guard of their own, so one bad layer fails the whole mask and the field
    /// keeps its value.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Number)
        {
            if (element.TryGetUInt32(out uint bits))
            {
                return new LayerMask(bits);
            }

            // Negative numbers are read as the same 32 bits, so -1 and 4294967295 both set every
            // bit.
            if (element.TryGetInt32(out int signed))
            {
                return new LayerMask(unchecked((uint)signed));
            }

            throw Mismatch(path, typeof(LayerMask), element);
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(path, typeof(LayerMask), element);
        }

        LayerMask mask = LayerMask.None;
        int index = 0;
        foreach (JsonElement item in element.EnumerateArray())
        {
            mask = mask.With(ReadLayer(item, JsonPaths.Index(path, index++)));
        }

        return mask;
    }

    /// <summary>A layer by number, or by a name from the registered layer table (<see cref="ContentTypes.NameLayersFrom{T}"/>).</summary>
    private int ReadLayer(JsonElement element, string path)
    {
        // A number outside 0 to 31 falls through to the fault below, which states the range.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int layer) && layer is >= 0 and <= 31)
        {
            return layer;
        }

        // Names are accepted only when a layer file is registered; the message mentions them in
        // that case alone.
        if (element.ValueKind != JsonValueKind.String || Types.LayerNamesPath is null)
        {
            string names = Types.LayerNamesPath is null ? string.Empty : " or a layer name";
            throw new ContentFault(path, $"expected a layer number from 0 to 31{names}, found {ContentText.Describe(element)}");
        }

        string name = element.GetString()!;
        // The table is loaded at the first layer given by name and then kept. If loading fails it
        // stays null, so the next name tries again, and FollowsOn marks the fault as belonging to
        // the layer file.
        _layerTable ??= Types.LayerNamesOf(LoadEntry(Types.LayerNamesPath, fromPath: null)
            ?? throw new ContentFault(path, $"layer names come from \"{Types.LayerNamesPath}\", which could not be loaded") { FollowsOn = true });
        // Layers are listed by number in the message, not in the order of the table.
        return _layerTable!.TryGetValue(name, out int named)
            ? named
            : throw new ContentFault(path, $"unknown layer \"{name}\"{ContentText.Suggest(name, _layerTable.Keys)} (layers: {string.Join(", ", _layerTable.OrderBy(p => p.Value).Select(p => p.Key))})");
    }

    private static ContentFault Mismatch(string path, Type type, JsonElement found) =>
        new(path, $"expected {ContentText.DescribeType(type)}, found {ContentText.Describe(found)}");

    private static bool IsReference(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type);

    /// <summary>
    /// Only arrays of one dimension and List itself count. For other collections the result is
    /// null, and ReadValue goes on to its record test and final fault.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>A plain class of authored fields (a level entry, a reward range, a colour gradient), written as a JSON object.</summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && !IsReference(type) && !typeof(Delegate).IsAssignableFrom(type)
        && !(type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal)
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
}
