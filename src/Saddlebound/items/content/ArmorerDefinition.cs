using Saddlebound.Engine.Content;

namespace Saddlebound.Items;

/// <summary>The armorer at his anvil: where he stands, his look, his conversation and the rhythm of his work.</summary>
public sealed class ArmorerDefinition : World.UsablePlacementDefinition
{
    public ArmorerDefinition() => ColliderRadius = 0.45f;

    public string Name { get; init; } = "Armorer";

    public string NameField { get; init; } = "";

    public string Conversation { get; init; } = "";

    /// <summary>Seconds of hammering in one spell of work.</summary>
    [ContentRange(0.1, 3600)]
    public float WorkSeconds { get; init; } = 10;

    /// <summary>Seconds of rest between spells of work.</summary>
    [ContentRange(0.1, 3600)]
    public float RestSeconds { get; init; } = 4;

    /// <summary>Hammer blows per second while forging.</summary>
    [ContentRange(0.1, 10)]
    public float BlowsPerSecond { get; init; } = 1.2f;

    /// <summary>Metres from which the working-time label over his head is shown.</summary>
    [ContentRange(0, 200)]
    public float LabelDistance { get; init; } = 14;

    public string ApronColour { get; init; } = "#000000";
    public string ShirtColour { get; init; } = "#000000";
    public string SkinColour { get; init; } = "#000000";
    public string HairColour { get; init; } = "#000000";

    /// <summary>The name of the village's structure (village.yaml) with the anvil he works at.</summary>
    public string Smithy { get; init; } = "";

    internal IEnumerable<(string Key, string Value)> Colours =>
        [("apronColour", ApronColour), ("shirtColour", ShirtColour), ("skinColour", SkinColour), ("hairColour", HairColour)];
}
