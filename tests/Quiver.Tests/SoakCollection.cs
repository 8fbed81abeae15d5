namespace Quiver.Tests;

/// <summary>
/// The soak weighs this process's managed memory level after level, so it runs with no other test beside it:
/// another test's allocations would read as a leak.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string NAME = "soak";
}
