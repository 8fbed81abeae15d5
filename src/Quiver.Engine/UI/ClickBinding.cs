using System.Collections.Concurrent;
using System.Reflection;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// A click listener authored in content: a parameterless method of a component, called by name. It stays on its
/// button through <see cref="ClickEvent.RemoveAllListeners"/>, which only drops listeners added at run time.
/// </summary>
public sealed class ClickBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    [Authored]
    private Component? _target;

    [Authored]
    private string _method = string.Empty;

    public ClickBinding()
    {
    }

    public ClickBinding(Component target, string method)
    {
        _target = target;
        _method = method;
    }

    public Component? Target => _target;

    public string Method => _method;

    /// <summary>Calls the method; a destroyed target is skipped, a method the target lacks is one error line on the log.</summary>
    internal void Invoke(Log? log)
    {
        if (!_target.IsAlive())
        {
            return;
        }

        MethodInfo? method = s_methods.GetOrAdd((_target.GetType(), _method), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            log?.Error($"{_target.Name}: a button calls \"{_method}\", which {_target.GetType().Name} does not have.");
            return;
        }

        method.Invoke(_target, null);
    }
}
