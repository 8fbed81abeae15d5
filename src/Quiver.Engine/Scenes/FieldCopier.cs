using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quiver.Engine.Scenes;

/// <summary>
/// Copies the authored fields of one component or record type from an original to its clone, remapping
/// references into the copied tree (<see cref="ObjectCloner.Remap"/>). Reading and writing fields through
/// reflection boxes every number, vector and colour, so a type cloned again and again (the arrow's parts, with
/// every shot) gets code made for it that copies values as they are and remaps only fields that can hold a reference.
/// </summary>
internal sealed class FieldCopier
{
    // The first clone of a type goes through reflection: most types are cloned once, with the template that
    // holds them, and making code for them would only slow the start.
    private const int CLONES_BEFORE_COMPILING = 2;

    private static readonly ConcurrentDictionary<Type, FieldCopier> s_copiers = new();
    private static readonly MethodInfo s_remap = typeof(ObjectCloner).GetMethod(nameof(ObjectCloner.Remap), BindingFlags.Static | BindingFlags.NonPublic)!;

    private readonly Type _type;
    private readonly FieldInfo[] _fields;
    private Action<object, object, Dictionary<object, object>>? _compiled;
    private int _clones;

    private FieldCopier(Type type)
    {
        _type = type;
        _fields = ObjectCloner.AuthoredFields(type);
    }

    public static FieldCopier Of(Type type) => s_copiers.GetOrAdd(type, static t => new FieldCopier(t));

    public void Copy(object from, object to, Dictionary<object, object> map)
    {
        if (_compiled is { } compiled)
        {
            compiled(from, to, map);
            return;
        }

        if (Interlocked.Increment(ref _clones) >= CLONES_BEFORE_COMPILING)
        {
            _compiled = Compile();
        }

        foreach (FieldInfo field in _fields)
        {
            field.SetValue(to, ObjectCloner.Remap(field.GetValue(from), map));
        }
    }

    private Action<object, object, Dictionary<object, object>> Compile()
    {
        ParameterExpression from = Expression.Parameter(typeof(object), "from");
        ParameterExpression to = Expression.Parameter(typeof(object), "to");
        ParameterExpression map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        ParameterExpression source = Expression.Variable(_type, "source");
        ParameterExpression target = Expression.Variable(_type, "target");
        var body = new List<Expression>
        {
            Expression.Assign(source, Expression.Convert(from, _type)),
            Expression.Assign(target, Expression.Convert(to, _type)),
        };
        foreach (FieldInfo field in _fields)
        {
            Expression value = Expression.Field(source, field);
            if (!HoldsValueAsIs(field.FieldType))
            {
                value = Expression.Convert(Expression.Call(s_remap, Expression.Convert(value, typeof(object)), map), field.FieldType);
            }

            body.Add(field.IsInitOnly
                ? Expression.Call(Expression.Constant(field), typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), [typeof(object), typeof(object)])!, to, Expression.Convert(value, typeof(object)))
                : Expression.Assign(Expression.Field(target, field), value));
        }

        return Expression.Lambda<Action<object, object, Dictionary<object, object>>>(Expression.Block([source, target], body), from, to, map).Compile();
    }

    // Values that a remap hands back unchanged: numbers, enums, structs and text. Everything else may be a part
    // of the copied tree, a list or a record that each clone needs its own copy of.
    private static bool HoldsValueAsIs(Type type) => type.IsValueType || type == typeof(string);
}
