/*
 * Validates the content folder that ships with the game, using the game's own types and rules, and
 * expects no problems.
 */
using Quiver.Engine.Content;
using Quiver.App;

namespace Quiver.Tests;

public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        var validator = new ContentValidator(GameContentTypes.Create());
        foreach (IContentRule rule in GameContentRules.Create())
        {
            validator.AddRule(rule);
        }

        Assert.True(Directory.Exists(ContentFolders.Shipped));
        // Compared as text, so a failure prints the problem lines.
        Assert.Empty(validator.Validate(ContentFolders.Shipped).Select(p => p.ToString()));
    }
}
