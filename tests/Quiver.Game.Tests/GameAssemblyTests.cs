/*
 * Checks that the build placed a content folder beside the test assembly.
 */
namespace Quiver.Game.Tests;

[Collection(SharesNothingCollection.NAME)]
public class GameAssemblyTests
{
    [Fact]
    public void Shipped_content_is_copied_beside_the_tests()
    {
        Assert.True(Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content")));
    }
}
