/*
 * Checks that content names cannot lead out of the content folder. The first test gives
 * ContentPath.IsValid a table of names; the second puts a real file just outside the root and
 * tries to reach it through templates, scenes, assets and FullPath.
 */
using Crankset.Engine;
using Crankset.Engine.Content;

namespace Crankset.Engine.Tests.Content;

public sealed class ContentPathTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Valid names are non-empty parts joined by single forward slashes. The refused rows cover dot
    /// parts, a leading or trailing slash, an empty part, a backslash, a drive letter, a NUL
    /// character and the empty string.
    /// </summary>
    [Theory]
    [InlineData("Bike1", true)]
    [InlineData("tracks/Loop", true)]
    [InlineData("sounds/coin.wav", true)]
    [InlineData("..", false)]
    [InlineData("../outside", false)]
    [InlineData("a/../../outside", false)]
    [InlineData("./Bike1", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a//b", false)]
    [InlineData("a/", false)]
    [InlineData("..\\outside", false)]
    [InlineData("C:/x", false)]
    [InlineData("a\0b", false)]
    [InlineData("", false)]
    public void Only_plain_relative_paths_pass(string path, bool valid) => Assert.Equal(valid, ContentPath.IsValid(path));

    [Fact]
    public void Names_that_escape_the_content_folder_never_reach_a_file_outside_it()
    {
        // Valid content just outside the root: escaping to it must fail, not load it.
        File.WriteAllText(Path.Combine(content.Outside, "outside.json"), """{ "objects": [ { "name": "outside" } ] }""");
        // From either of these folders "../../outside" plus ".json" leads exactly to the file
        // written above, so a missing check would find real content and fail the test.
        Directory.CreateDirectory(Path.Combine(content.Root, "templates"));
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));

        // Exists answers false for a bad name, whereas loading it throws.
        Assert.False(content.Library.Templates.Exists("../../outside"));
        var e = Assert.Throws<ContentException>(() => content.Library.LoadTemplate("../../outside"));
        Assert.Contains("may not use '.' or '..'", e.Message);

        var scenes = new ContentSceneSource(content.Library);
        Assert.False(scenes.Exists("../../outside"));
        Assert.Throws<ContentException>(() => scenes.Prepare("../../outside"));
        Assert.Throws<ContentException>(() => content.Library.Assets.Load<Sprite>("/etc/passwd"));
        Assert.Throws<ArgumentException>(() => content.Library.FullPath("../outside.json"));
        // The sprite loader counts its calls and never touches the disk, so zero shows that the
        // path was refused before the loader ran.
        Assert.Equal(0, content.SpriteLoads);
    }
}
