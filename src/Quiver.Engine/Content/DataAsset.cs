namespace Quiver.Engine.Content;

/// <summary>
/// A data asset: a record authored once and shared by reference (configs, patterns, reward tables).
/// Assets are loaded by the content loader and never changed while the game runs.
/// </summary>
public abstract class DataAsset
{
    /// <summary>Where the asset was loaded from, relative to the content folder; empty for assets made in code.</summary>
    public string ContentPath { get; internal set; } = string.Empty;
}
