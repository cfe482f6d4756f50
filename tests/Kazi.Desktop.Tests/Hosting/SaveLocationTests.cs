namespace Kazi.Desktop.Tests;

/// <summary>Where a player's progress lives when no option names a folder (no window needed).</summary>
public class SaveLocationTests
{
    [Theory]
    [InlineData("/data/x", "/home/k", "/data/x/kazi")]
    [InlineData("", "/home/k", "/home/k/.local/share/kazi")]
    [InlineData("relative", "/home/k", "/home/k/.local/share/kazi")]
    public void The_default_folder_follows_xdg_then_home(string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, SaveLocation.DefaultFolder(k => env.GetValueOrDefault(k)));
    }
}
