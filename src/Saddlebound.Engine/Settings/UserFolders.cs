namespace Saddlebound.Engine.Settings;

/// <summary>
/// Where the game keeps its files: saves in the data folder, settings in the config folder, logs in the
/// state folder (the desktop's standard folders), or everything under one folder given on the command line.
/// </summary>
public sealed record UserFolders(string DataDirectory, string ConfigDirectory, string LogDirectory)
{
    public const string AppFolderName = "saddlebound";

    public string SavesDirectory => Path.Combine(DataDirectory, "saves");

    /// <summary>Content packs, one folder each, laid over the game's content in name order.</summary>
    public string PacksDirectory => Path.Combine(DataDirectory, "packs");

    public string SettingsFile => Path.Combine(ConfigDirectory, "settings.json");

    public string LogFile => Path.Combine(LogDirectory, "saddlebound.log");

    public static UserFolders Under(string root)
    {
        string full = Path.GetFullPath(root);
        return new UserFolders(Path.Combine(full, "data"), Path.Combine(full, "config"), Path.Combine(full, "logs"));
    }

    /// <summary>The user's standard folders for this system.</summary>
    public static UserFolders Standard()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            string app = Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.LocalApplicationData), "Saddlebound");
            return new UserFolders(app, app, Path.Combine(app, "logs"));
        }
        string home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            string? value = System.Environment.GetEnvironmentVariable(variable);
            return Path.Combine(!string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback), AppFolderName);
        }
        return new UserFolders(Xdg("XDG_DATA_HOME", ".local/share"), Xdg("XDG_CONFIG_HOME", ".config"), Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "logs"));
    }
}
