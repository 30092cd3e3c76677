using Saddlebound.Dialogue.Database;
using Saddlebound.Engine.Content;

namespace Saddlebound.Ui;

/// <summary>The content of options.yaml: the options panel's quality levels and defaults, the developer menu's amounts.</summary>
public sealed class OptionsDefinition : IHasSourceLine
{
    public const string FileName = "options.yaml";

    /// <summary>Text fields naming the graphics quality levels, lowest first; the index is the stored level.</summary>
    public List<string> QualityLevels { get; init; } = [];

    public int DefaultQuality { get; init; }

    public float DefaultVolume { get; init; } = 0.5f;

    public DevMenuDefinition DevMenu { get; init; } = new();

    /// <summary>Seconds of play between autosaves when the player stored no choice; 0 is off.</summary>
    public float DefaultAutosaveSeconds { get; init; }

    /// <summary>The largest variable store, in megabytes, a save takes when the player stored no other limit.</summary>
    public float DefaultSaveVariablesLimitMegabytes { get; init; } = 4;

    public int SourceLine { get; set; }

    internal void Validate(ContentText text, DialogueDatabase dialogue)
    {
        if (QualityLevels.Count == 0)
            throw text.Error("qualityLevels", SourceLine, "qualityLevels needs at least one level");
        if (DefaultQuality < 0 || DefaultQuality >= QualityLevels.Count)
            throw text.Error("defaultQuality", SourceLine, $"defaultQuality {DefaultQuality} is not one of the levels 0 to {QualityLevels.Count - 1}");
        if (!(DefaultVolume >= 0 && DefaultVolume <= 1))
            throw text.Error("defaultVolume", SourceLine, $"defaultVolume {DefaultVolume} must be between 0 and 1");
        if (!(DefaultAutosaveSeconds >= 0) || float.IsInfinity(DefaultAutosaveSeconds))
            throw text.Error("defaultAutosaveSeconds", SourceLine, $"defaultAutosaveSeconds {DefaultAutosaveSeconds} must be 0 (off) or a number of seconds");
        if (!(DefaultSaveVariablesLimitMegabytes > 0) || float.IsInfinity(DefaultSaveVariablesLimitMegabytes))
            throw text.Error("defaultSaveVariablesLimitMegabytes", SourceLine, $"defaultSaveVariablesLimitMegabytes {DefaultSaveVariablesLimitMegabytes} must be a number of megabytes above 0");
        foreach (string field in QualityLevels)
            foreach (var (language, texts) in dialogue.Texts)
                if (!texts.ContainsKey(field))
                    throw text.Error("qualityLevels", SourceLine, $"the quality level '{field}' has no text in {DialogueDatabase.TextFile(language)}");
    }
}

public sealed class DevMenuDefinition : IHasSourceLine
{
    public int GoldAmount { get; init; }

    public int XpAmount { get; init; }

    public int SourceLine { get; set; }
}
