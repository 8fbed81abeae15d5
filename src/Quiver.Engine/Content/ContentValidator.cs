namespace Quiver.Engine.Content;

/// <summary>
/// Reads every file of a content folder and runs the content rules over the result: what <c>quiver
/// validate</c> prints. Game rules are added by the program with <see cref="AddRule"/>.
/// </summary>
public sealed class ContentValidator
{
    private readonly List<IContentRule> _rules = new();
    private readonly ContentTypes _types;

    public ContentValidator(ContentTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        _types = types;
    }

    public IReadOnlyList<IContentRule> Rules => _rules;

    public ContentValidator AddRule(IContentRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        _rules.Add(rule);
        return this;
    }

    /// <summary>Every problem of the content in <paramref name="contentRoot"/>: the loader's, file by file in path order, then the rules'.</summary>
    public IReadOnlyList<ContentProblem> Validate(string contentRoot)
    {
        var loader = new ContentLoader(contentRoot, _types);
        if (!Directory.Exists(loader.Root))
        {
            return [new ContentProblem(contentRoot, "$", "no such content folder")];
        }

        foreach (string file in loader.ListFiles())
        {
            loader.TryLoad(file);
        }

        var problems = new List<ContentProblem>(loader.Problems);
        foreach (IContentRule rule in _rules)
        {
            try
            {
                rule.Check(loader, problems);
            }
#pragma warning disable CA1031 // A faulty rule is reported as one line like any other problem; validation never ends in a stack trace.
            catch (Exception e)
#pragma warning restore CA1031
            {
                problems.Add(new ContentProblem(contentRoot, "$", $"the content rule {rule.GetType().Name} failed: {e.Message}"));
            }
        }

        return problems;
    }
}
