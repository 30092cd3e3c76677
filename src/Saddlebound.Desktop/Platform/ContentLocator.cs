namespace Saddlebound.Desktop;

/// <summary>Finds the game's content folder: beside the program, else in the current folder or one above it.</summary>
public static class ContentLocator
{
    public const string FolderName = "content";

    /// <summary>Where the folder was looked for, so a player can see which folders were tried.</summary>
    public static string NotFoundMessage() =>
        $"The game's content folder was not found: looked for {Path.Combine(AppContext.BaseDirectory, FolderName)} and for a {FolderName} folder in {Directory.GetCurrentDirectory()} or any folder above it.";

    public static string? Find() => Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    public static string? Find(string programDirectory, string currentDirectory)
    {
        string beside = Path.Combine(programDirectory, FolderName);
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(currentDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
