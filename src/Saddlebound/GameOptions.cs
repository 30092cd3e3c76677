using Saddlebound.Engine.Settings;

namespace Saddlebound;

/// <summary>How a run of the game was asked to start.</summary>
public sealed record GameOptions(string ContentRoot, UserFolders Folders, bool NewGame = false, string? Language = null, bool Headless = false);
