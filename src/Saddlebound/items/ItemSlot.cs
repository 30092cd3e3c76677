namespace Saddlebound.Items;

/// <summary>An item's category, which is also the equipment slot it goes into. The numbers are stored in saves.</summary>
public enum ItemSlot
{
    Head = 0,
    Torso = 1,
    Hands = 2,
    Legs = 3,
    Weapon = 4,
    Bow = 5,
    Shield = 6,
}
