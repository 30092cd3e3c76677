using Saddlebound.Engine.Settings;

namespace Saddlebound;

/// <summary>How a run of the game was asked to start.</summary>
/// <param name="Scenario">A scripted set-up for measurements and end-to-end runs (see <see cref="Platform.Scenarios"/>), or none.</param>
/// <param name="Sound">The host plays sound, so the game makes its clips' samples (without it only their lengths are known).</param>
/// <param name="Offline">The network counts as unreachable for this run, whatever the stored setting says.</param>
/// <param name="SoftwareRenderer">The window is drawn by the processor: a player who never chose a graphics quality starts at the one the content names for it.</param>
/// <param name="Seed">The run's random seed (a replay gives the recorded one); none picks a new one.</param>
public sealed record GameOptions(string ContentRoot, UserFolders Folders, bool NewGame = false, string? Language = null, bool Headless = false, string? Scenario = null, bool Sound = false, bool Offline = false, bool SoftwareRenderer = false, int? Seed = null);
