/*
 * Checks that the validator loads a whole content folder, then passes the loader to each rule and
 * returns the problems of both stages as one list. Two small rules at the end supply a normal
 * finding and a failing rule.
 */
using Quiver.Engine.Content;

namespace Quiver.Engine.Tests.Content;

public class ContentValidatorTests
{
    [Fact]
    public void Validation_reads_every_file_and_runs_the_rules_over_what_loaded()
    {
        using var content = new ContentFolder(
            ("configs/s.json", """{ "type": "Settings", "Lives": 0 }"""),
            ("levels/l.json", """{ "components": [{ "type": "Gadget", "Count": "x" }] }"""),
            ("prefabs/broken.json", "{"),
            ("readme.txt", "not content"));
        ContentValidator validator = new ContentValidator(ContentFolder.Types()).AddRule(new LivesRule()).AddRule(new ThrowingRule());

        IReadOnlyList<ContentProblem> problems = validator.Validate(content.Root);

        // Loading problems come first, then those of the rules in the order they were added. The
        // settings file with Lives 0 loads without error, so only LivesRule reports it, and
        // readme.txt gives no line.
        Assert.Equal(
            [
                "levels/l.json: $.components[0].Count: expected a whole number (Int32), found \"x\"",
                "prefabs/broken.json: $: malformed JSON at line 1, column 2: Expected depth to be zero at the end of the JSON payload. There is an open JSON object or array that should be closed.",
                "configs/s.json: $.Lives: a game needs at least one life",
                $"{content.Root}: $: the content rule ThrowingRule failed: boom",
            ],
            problems.Select(p => p.ToString()));
    }

    [Fact]
    public void A_missing_content_folder_is_one_problem()
    {
        Assert.Equal("/no/such/content: $: no such content folder", Assert.Single(new ContentValidator(new ContentTypes()).Validate("/no/such/content")).ToString());
    }

    private sealed class LivesRule : IContentRule
    {
        public void Check(ContentLoader content, ICollection<ContentProblem> problems)
        {
            foreach (Settings settings in content.Loaded.Select(p => p.Value).OfType<Settings>())
            {
                if (settings.Lives < 1)
                {
                    // LocationOf gives the asset's own place, $, and Problem adds the member to
                    // it, which makes $.Lives. The asset comes from this same loader's Loaded
                    // list, so a location is expected to exist.
                    problems.Add(content.LocationOf(settings)!.Value.Problem("Lives", "a game needs at least one life"));
                }
            }
        }
    }

    private sealed class ThrowingRule : IContentRule
    {
        /// <summary>
        /// The validator must turn this exception into a line placed at the content root and keep
        /// what was found before it.
        /// </summary>
        public void Check(ContentLoader content, ICollection<ContentProblem> problems) => throw new InvalidOperationException("boom");
    }
}
