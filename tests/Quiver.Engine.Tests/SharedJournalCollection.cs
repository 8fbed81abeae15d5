namespace Quiver.Engine.Tests;

/// <summary>Tests that write to the shared probe journal.</summary>
[CollectionDefinition("shared journal")]
public sealed class SharedJournalCollection
{
}
