namespace Saddlebound.Player;

/// <summary>The six parts of the knight's look the player chooses.</summary>
public enum CustomizationSlot
{
    Hair = 0,
    Head = 1,
    Beard = 2,
    Skin = 3,
    HairColour = 4,
    BeardColour = 5,
}
