namespace Quiver.Engine.Content;

/// <summary>
/// Marks a field that content may set and that cloning copies. Everything else on a component is run-time
/// state: a fresh clone starts it from its constructor's value. Only marked fields can be named in a
/// content file, so a data file can never reach into a component's internals.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
