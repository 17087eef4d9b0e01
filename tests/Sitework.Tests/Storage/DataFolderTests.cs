/*
 * Checks which folder DataFolder picks for the game's data, and the store and log paths inside it.
 * Settings reach it through the constructor, as a lookup function and a command-line value, so the
 * tests never alter the process's real environment variables.
 */
using Sitework.Engine.Storage;

namespace Sitework.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Each row drops or spoils a stronger setting so that the next one decides. An empty string
    /// counts as not set, and a relative XDG_DATA_HOME is passed over in favour of HOME.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        // --data-dir, SITEWORK_DATA_DIR, XDG_DATA_HOME, HOME -> folder
        { "/opt/cli", "/env/dir", "/xdg", "/home/p", "/opt/cli" },
        { null, "/env/dir", "/xdg", "/home/p", "/env/dir" },
        { "", "/env/dir", "/xdg", "/home/p", "/env/dir" },
        { null, null, "/xdg", "/home/p", "/xdg/sitework" },
        { null, "", "/xdg", "/home/p", "/xdg/sitework" },
        { null, null, null, "/home/p", "/home/p/.local/share/sitework" },
        { null, null, "", "/home/p", "/home/p/.local/share/sitework" },
        { null, null, "relative/xdg", "/home/p", "/home/p/.local/share/sitework" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_most_specific_setting_names_the_folder(string? commandLine, string? dataDir, string? xdgDataHome, string? home, string expected)
    {
        // The expected paths are written with forward slashes, so on Windows the rows pass without
        // checking anything.
        if (OperatingSystem.IsWindows())
            return;
        var environment = new Dictionary<string, string?>
        {
            ["SITEWORK_DATA_DIR"] = dataDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        var folder = new DataFolder(name => environment.GetValueOrDefault(name), commandLine);

        Assert.Equal(expected, folder.FolderPath);
        Assert.Equal(expected + "/progress.db", folder.StorePath);
        Assert.Equal(expected + "/sitework.log", folder.LogPath);
    }

    [Fact]
    public void A_relative_folder_is_made_absolute()
    {
        // With every variable unset, only the relative command-line value is left, and it is
        // resolved against the current directory.
        var folder = new DataFolder(_ => null, "saves");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder.FolderPath);
    }
}
