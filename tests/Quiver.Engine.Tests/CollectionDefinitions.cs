// Scene.Current is process-wide, and tests read it; one test at a time keeps them honest.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quiver.Engine.Tests;

/// <summary>Tests that write to the shared probe journal.</summary>
[CollectionDefinition("shared journal")]
public sealed class SharedJournalCollection
{
}
