namespace Quiver.Desktop.Tests;

/// <summary>
/// Tests that make and read none of the game's four singletons, so they run beside the assembly's other tests
/// instead of waiting their turn. A class belongs here only while that holds.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class SharesNothingCollection
{
    public const string NAME = "shares nothing";
}
