namespace Saddlebound.Desktop;

/// <summary>How the program was asked to run, as read from the command line.</summary>
public sealed record DesktopOptions
{
    public const int DefaultHeadlessFrames = 600;

    public bool NewGame { get; init; }

    /// <summary>Saves, settings and logs all go under this folder instead of the user's standard folders.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Run this many frames, then quit as if the window was closed.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Write the game's crest to this PNG (for a desktop launcher's icon) and end.</summary>
    public string? IconPath { get; init; }

    public bool Headless { get; init; }

    public string? Language { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Whether --width or --height was given: then the size kept from the last run is not used.</summary>
    public bool SizeGiven { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>A scripted set-up for measurements and screenshots, or none.</summary>
    public string? Scenario { get; init; }

    /// <summary>The log's debug lines go to the console as well as to the file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The network counts as unreachable for this run: every advert fails.</summary>
    public bool Offline { get; init; }

    /// <summary>Records everything that drives the run into this file, for a replay.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Plays back the run recorded in this file instead of reading the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The run's random seed; set from a recording, otherwise none (a new one is picked).</summary>
    public int? Seed { get; init; }
    /// <summary>Only check a content folder (<see cref="ValidateFolder"/>, else the game's) and quit.</summary>
    public bool ValidateContent { get; init; }

    public string? ValidateFolder { get; init; }

    /// <summary>Frames a headless run steps when no count was given.</summary>
    public int HeadlessFrames => Frames ?? DefaultHeadlessFrames;
}
