/*
 * Checks that YamlSettings fills a plain C# object from YAML, once from text through Parse and
 * once from a file through Load. The nested classes are the targets: their initial values show
 * which members the YAML left alone, and their types decide which values are rejected.
 */
using System.Numerics;
using Sitework.Engine.SceneFiles;

namespace Sitework.Tests.SceneFiles;

public class YamlSettingsTests
{
    public sealed class Links
    {
        public string Privacy { get; set; } = "";
        public List<string> Mirrors { get; set; } = [];
    }

    public sealed class GameSettings
    {
        public int Version { get; set; }
        public float MusicVolume { get; set; } = 1f;
        public Vector4 Accent { get; set; }
        public Links Links { get; set; } = new();
        public Dictionary<string, string[]> Axes { get; set; } = [];
        public string Untouched { get; set; } = "default";
    }

    [Fact]
    public void A_settings_file_fills_a_plain_object_and_leaves_unnamed_members_alone()
    {
        var settings = YamlSettings.Parse<GameSettings>("""
            Version: 3
            MusicVolume: 0.5
            Accent: "#ffcc00"
            Links: {Privacy: "https://example.org/privacy", Mirrors: [a, b]}
            Axes:
              Horizontal: [A, D, Left, Right]
            """);
        Assert.Equal(3, settings.Version);
        Assert.Equal(0.5f, settings.MusicVolume);
        // The six hex digits become red, green and blue over 255, so cc is 204 / 255 = 0.8, and
        // alpha is 1 when the text gives none.
        Assert.Equal(new Vector4(1f, 0.8f, 0f, 1f), settings.Accent);
        Assert.Equal("https://example.org/privacy", settings.Links.Privacy);
        Assert.Equal(["a", "b"], settings.Links.Mirrors);
        Assert.Equal(["A", "D", "Left", "Right"], settings.Axes["Horizontal"]);
        Assert.Equal("default", settings.Untouched);
        // Empty text still yields an object, with its initial values kept.
        Assert.Equal(1f, YamlSettings.Parse<GameSettings>("").MusicVolume);
    }

    [Fact]
    public void Settings_problems_are_all_reported_with_their_place()
    {
        // One mistake per line, so a parser that stopped at the first would fail here. Columns
        // count from 1: "Version: " takes nine characters, which puts 'two' at column 10.
        using var folder = new ContentFixture().Write("settings.yaml", "Version: two\nMusicVolum: 1\nLinks: {Privacy: {ref: /A}}\n");
        var path = Path.Combine(folder.Root, "settings.yaml");
        var ex = Assert.Throws<SceneLoadException>(() => YamlSettings.Load<GameSettings>(path));
        Assert.Equal(
        [
            "settings.yaml:1:10: GameSettings.Version: expected a whole number (Int32), got 'two'",
            "settings.yaml:2:1: GameSettings has no public field or settable property 'MusicVolum' (did you mean 'MusicVolume'?)",
            "settings.yaml:3:18: Links.Privacy: expected a text, got a map",
        ], ex.Errors.Select(e => e.ToString()));
        // A file that does not exist raises the same exception type as bad content.
        Assert.Throws<SceneLoadException>(() => YamlSettings.Load<GameSettings>(path + ".missing"));
    }
}
