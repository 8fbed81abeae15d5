namespace Quiver.Game.Tests;

/// <summary>Typed reads of run-time fields, for the few states a test must see but no caller of the game needs.</summary>
internal static class FieldReads
{
    public static T Get<T>(this object target, string field) => (T)Authoring.Get(target, field)!;
}
