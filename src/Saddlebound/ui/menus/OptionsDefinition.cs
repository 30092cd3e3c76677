using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;

namespace Saddlebound.Ui;

/// <summary>The content of options.yaml: the options panel's quality levels and defaults, the developer menu's amounts.</summary>
public sealed class OptionsDefinition : IHasSourceLine
{
    public const string FileName = "options.yaml";

    /// <summary>Text fields naming the graphics quality levels, lowest first; the index is the stored level.</summary>
    public List<string> QualityLevels { get; init; } = [];

    [ContentRange(0, 100)]
    public int DefaultQuality { get; init; }

    /// <summary>The level a new player starts at where a software renderer draws the window; none keeps the default there too.</summary>
    [ContentRange(0, 100)]
    public int? SoftwareRendererQuality { get; init; }

    /// <summary>What each quality level draws, one entry per level in the same order.</summary>
    public List<GraphicsQualityDefinition> Graphics { get; init; } = [];

    [ContentRange(0, 1)]
    public float DefaultVolume { get; init; } = 0.5f;

    public DevMenuDefinition DevMenu { get; init; } = new();

    /// <summary>Seconds of play between autosaves when the player stored no choice; 0 is off.</summary>
    [ContentRange(0, 86_400)]
    public float DefaultAutosaveSeconds { get; init; }

    /// <summary>The largest variable store, in megabytes, a save takes when the player stored no other limit.</summary>
    [ContentRange(0, 1024, MinExclusive = true)]
    public float DefaultSaveVariablesLimitMegabytes { get; init; } = 4;

    public int SourceLine { get; set; }

    internal void Validate(ContentText text, DialogueDatabase dialogue)
    {
        if (QualityLevels.Count == 0)
            throw text.Error(this, "qualityLevels", "qualityLevels needs at least one level");
        if (DefaultQuality >= QualityLevels.Count)
            throw text.Error(this, "defaultQuality", $"defaultQuality {DefaultQuality} is not one of the levels 0 to {QualityLevels.Count - 1}");
        if (SoftwareRendererQuality >= QualityLevels.Count)
            throw text.Error(this, "softwareRendererQuality", $"softwareRendererQuality {SoftwareRendererQuality} is not one of the levels 0 to {QualityLevels.Count - 1}");
        if (Graphics.Count != QualityLevels.Count)
            throw text.Error(this, "graphics", $"graphics has {Graphics.Count} entries but there are {QualityLevels.Count} quality levels");
        foreach (var level in Graphics) level.Validate(text);
        for (int i = 0; i < QualityLevels.Count; i++)
            foreach (var (language, texts) in dialogue.Texts)
                if (!texts.ContainsKey(QualityLevels[i]))
                    throw new ContentException(text.File, text.Lines.ItemLineOf(QualityLevels, i), $"the quality level '{QualityLevels[i]}' has no text in {DialogueDatabase.TextFile(language)}");
    }
}

public sealed class DevMenuDefinition : IHasSourceLine
{
    [ContentRange(0, 1_000_000_000)]
    public int GoldAmount { get; init; }

    [ContentRange(0, 1_000_000)]
    public int XpAmount { get; init; }

    public int SourceLine { get; set; }
}
