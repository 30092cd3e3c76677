using Saddlebound.Engine.Content;
using Saddlebound.Platform;

namespace Saddlebound.Tests.Game;

/// <summary>A mistake in a content file stops the start with the file, the line and the problem.</summary>
public sealed class ContentErrorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sb-content-").FullName;

    public ContentErrorTests()
    {
        foreach (var file in Directory.GetFiles(TestGame.ContentRoot, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_root, Path.GetRelativePath(TestGame.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Replace(string file, string from, string to)
    {
        string path = Path.Combine(_root, file);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    private static int LineOf(string text, string fragment) =>
        text[..text.IndexOf(fragment, StringComparison.Ordinal)].Count(c => c == '\n') + 1;

    [Theory]
    [InlineData("game.yaml", "xpCostDifferencePerLevel: 50", "xpCostDifferencePerLevel: 0", "xpCostDifferencePerLevel", "must be positive")]
    [InlineData("game.yaml", "startingGold: 100", "startingGold: lots", "startingGold: lots", "")]
    [InlineData("game.yaml", "walkSpeed: 3.2", "walkSpeed: 3.2\n  flySpeed: 9", "flySpeed", "flySpeed")]
    [InlineData("game.yaml", "attackSeconds: 0.45", "attackSeconds: -1", "attackSeconds", "must not be negative")]
    [InlineData("game.yaml", "jumpSpeed: 5.2", "jumpSpeed: -5", "jumpSpeed", "must not be negative")]
    [InlineData("game.yaml", "walkStride: 1.8", "walkStride: 0", "walkStride", "must be positive")]
    [InlineData("game.yaml", "breathSeconds: 3.5", "breathSeconds: -1", "breathSeconds", "must be positive")]
    [InlineData("game.yaml", "strikeShare: 0.3", "strikeShare: 0.8", "strikeShare", "follow-through")]
    [InlineData("game.yaml", "windUpShare: 0.3", "windUpShare: 1.5", "windUpShare", "between 0 and 1")]
    [InlineData("game.yaml", "  legTuck: 50", "  legTuck: lots", "legTuck: lots", "")]
    [InlineData("world.yaml", "skyColour: \"#7FB3E6\"", "skyColour: \"sky blue\"", "skyColour", "skyColour")]
    [InlineData("world.yaml", "hillScale: 90", "hillScale: 0", "hillScale", "must be positive")]
    [InlineData("world.yaml", "bumpScale: 14", "bumpScale: -14", "bumpScale", "must be positive")]
    [InlineData("world.yaml", "kind: rock", "kind: castle", "- kind: castle", "castle")]
    [InlineData("world.yaml", "playableRadius: 140", "playableRadius: 400", "playableRadius", "inside the terrain")]
    [InlineData("world.yaml", "slowestSpeed: 0.3", "slowestSpeed: 3", "slowestSpeed", "between 0 and 1")]
    [InlineData("world.yaml", "maxDistanceFromSpawn: 176", "maxDistanceFromSpawn: 5", "maxDistanceFromSpawn", "more than minDistanceFromSpawn")]
    [InlineData("world.yaml", "conversation: Marta", "conversation: Nobody", "conversation: Nobody", "Nobody")]
    [InlineData("ui.yaml", "panelColour: \"#1B1712E0\"", "panelColour: [oops", "panelColour: [oops", "")]
    [InlineData("options.yaml", "defaultAutosaveSeconds: 60", "defaultAutosaveSeconds: -60", "defaultAutosaveSeconds", "must be 0 (off)")]
    public void A_broken_file_is_reported_with_its_line(string file, string from, string to, string lineFragment, string problemFragment)
    {
        Replace(file, from, to);
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        Assert.Equal(file, error.File);
        string text = File.ReadAllText(Path.Combine(_root, file));
        Assert.Equal(LineOf(text, lineFragment), error.Line);
        Assert.Contains(problemFragment, error.Problem);
        Assert.StartsWith($"{file}:{error.Line}: ", error.Message);
    }

    /// <summary>Leaves a top-level key with nothing under it: everything up to the next top-level key goes.</summary>
    private void Empty(string file, string key, string nextKey)
    {
        string path = Path.Combine(_root, file);
        string text = File.ReadAllText(path);
        int start = text.IndexOf(key + ":\n", StringComparison.Ordinal) + key.Length + 2;
        int end = text.IndexOf("\n" + nextKey + ":", start, StringComparison.Ordinal) + 1;
        File.WriteAllText(path, text[..start] + text[end..]);
    }

    [Fact]
    public void A_key_with_nothing_under_it_is_an_empty_list_or_a_record_whose_checks_name_it()
    {
        Empty("world.yaml", "scatter", "props");
        Assert.Empty(GameContent.Load(_root).World.Scatter);

        Empty("game.yaml", "player", "levels");
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        Assert.Equal("game.yaml", error.File);
        Assert.Contains("startingMaxHP", error.Problem);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(_root, "world.yaml"));
        var error = Assert.Throws<ContentException>(() => GameContent.Load(_root));
        Assert.Equal("world.yaml", error.File);
        Assert.Contains("missing", error.Problem);
    }
}
