/*
 * Checks which folder DataFolder.Resolve picks on Unix, MacOS and Windows. Platform, environment
 * lookup and home folder are passed in, so the result does not hang on the machine's own settings.
 */
using Zoo.Engine.Storage;

namespace Zoo.Engine.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData("Unix", "/data", "/data/ZooIsles")]
    [InlineData("Unix", null, "/home/pat/.local/share/ZooIsles")]
    [InlineData("Unix", "", "/home/pat/.local/share/ZooIsles")]
    [InlineData("Unix", "relative/data", "/home/pat/.local/share/ZooIsles")]
    [InlineData("MacOS", "/data", "/home/pat/Library/Application Support/ZooIsles")]
    public void Picks_the_platform_data_folder(string platform, string? xdgDataHome, string expected)
    {
        var folder = DataFolder.Resolve(Enum.Parse<DataFolderPlatform>(platform), name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/pat");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Windows_uses_the_roaming_app_data_folder()
    {
        var folder = DataFolder.Resolve(DataFolderPlatform.Windows, name => name == "APPDATA" ? @"C:\Users\pat\AppData\Roaming" : "/ignored", "/home/pat");
        // Only the beginning and end are compared, which leaves the separator before the last part
        // open.
        Assert.StartsWith(@"C:\Users\pat\AppData\Roaming", folder);
        Assert.EndsWith("ZooIsles", folder);
    }
}
