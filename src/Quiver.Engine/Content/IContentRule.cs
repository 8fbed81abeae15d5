namespace Quiver.Engine.Content;

/// <summary>
/// A check of loaded content that the loader alone cannot make (a level needs bots, a reward for every
/// difficulty). The validator runs each rule once, after reading every file of the content folder.
/// </summary>
public interface IContentRule
{
    /// <summary>
    /// Looks at what <paramref name="content"/> has loaded (<see cref="ContentLoader.Loaded"/>) and adds a
    /// problem for each fault, placed with <see cref="ContentLoader.LocationOf"/>. Called once per validation;
    /// the content may be partly broken, so a rule skips what is missing instead of failing on it.
    /// </summary>
    void Check(ContentLoader content, ICollection<ContentProblem> problems);
}
