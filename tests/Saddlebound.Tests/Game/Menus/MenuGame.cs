using System.Text.Json.Nodes;
using Saddlebound.Engine.Settings;
using Saddlebound.Ui;

namespace Saddlebound.Tests.Game.Menus;

/// <summary>Gets a test game into the world and through the pause menu, and writes settings files before a start.</summary>
internal static class MenuGame
{
    /// <summary>Starts (or takes) a game, enters the world from the hero screen and opens the pause menu.</summary>
    public static TestGame Paused(TestGame? game = null)
    {
        game ??= new TestGame();
        EnterWorld(game);
        game.Host.Click("PauseButton");
        return game;
    }

    public static void EnterWorld(TestGame game)
    {
        game.Host.Step();
        if (game.Host.IsShown("StartButton")) game.Host.Click("StartButton");
    }

    public static UIPauseMenu PauseMenu(TestGame game) => Component<UIPauseMenu>(game);

    public static T Component<T>(TestGame game) where T : class =>
        game.Host.Scene.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException($"The game has no {typeof(T).Name}.");

    /// <summary>Writes the settings file a game started on <paramref name="dataDir"/> will read.</summary>
    public static void WriteSettings(string dataDir, string json)
    {
        string path = UserFolders.Under(dataDir).SettingsFile;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    public static JsonObject ReadSettings(TestGame game) =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(game.Folders.SettingsFile))!;
}
