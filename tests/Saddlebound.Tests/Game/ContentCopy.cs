namespace Saddlebound.Tests.Game;

/// <summary>A throw-away copy of the game's content folder, for a test to break a file of and load.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy(string prefix) => TestGame.CopyFolder(Root = Directory.CreateTempSubdirectory(prefix).FullName);

    public string Root { get; }

    /// <summary>Replaces text in one file of the copy; the text must be there, so a test never breaks nothing.</summary>
    public void Replace(string file, string from, string to)
    {
        string path = Path.Combine(Root, file);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
