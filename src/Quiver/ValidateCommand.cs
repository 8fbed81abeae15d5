using Quiver.Engine.Content;

namespace Quiver.App;

/// <summary><c>quiver validate [content-dir]</c>: every problem of the content, one line each.</summary>
public static class ValidateCommand
{
    /// <summary>Prints each problem to <paramref name="output"/> and a count to <paramref name="error"/>; 1 when there is any, 0 otherwise.</summary>
    public static int Run(string contentRoot, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var validator = new ContentValidator(GameContentTypes.Create());
        foreach (IContentRule rule in GameContentRules.Create())
        {
            validator.AddRule(rule);
        }

        IReadOnlyList<ContentProblem> problems = validator.Validate(contentRoot);
        foreach (ContentProblem problem in problems)
        {
            output.WriteLine(problem.ToString());
        }

        if (problems.Count > 0)
        {
            error.WriteLine($"quiver: {problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")} in {Path.GetFullPath(contentRoot)}");
            return ProgramRunner.EXIT_PROBLEMS;
        }

        int files = new ContentLoader(contentRoot, GameContentTypes.Create()).ListFiles().Count;
        output.WriteLine($"{Path.GetFullPath(contentRoot)}: {files} files, no problems");
        return ProgramRunner.EXIT_OK;
    }
}
