using Quiver.Engine.Storage;

namespace Quiver.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("/srv/data", "/home/ann", "/srv/data/Quiver")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/Quiver")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/Quiver")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/Quiver")]
    public void On_linux_the_default_follows_xdg_data_home(string? dataHome, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.GetDefault(name => environment.GetValueOrDefault(name)));
    }
}
