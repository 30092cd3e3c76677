namespace Saddlebound.World;

/// <summary>A villager standing in the world, who talks when used: where she stands, her conversation and her look.</summary>
public sealed class VillagerDefinition : UsablePlacementDefinition
{
    /// <summary>The scene object's name.</summary>
    public string Name { get; init; } = "Villager";

    /// <summary>Text field of the name shown in the use prompt.</summary>
    public string NameField { get; init; } = "";

    /// <summary>Title of the conversation that using her starts.</summary>
    public string Conversation { get; init; } = "";

    public string DressColour { get; init; } = "#000000";
    public string ApronColour { get; init; } = "#000000";
    public string SkinColour { get; init; } = "#000000";
    public string HairColour { get; init; } = "#000000";
    public string ScarfColour { get; init; } = "#000000";

    internal IEnumerable<(string Key, string Value)> Colours =>
    [
        ("dressColour", DressColour), ("apronColour", ApronColour), ("skinColour", SkinColour),
        ("hairColour", HairColour), ("scarfColour", ScarfColour),
    ];
}
