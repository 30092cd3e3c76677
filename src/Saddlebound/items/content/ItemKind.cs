namespace Saddlebound.Items;

/// <summary>The kind of an item definition: worn as a mesh, a helmet (a mesh that may hide the hair), or a weapon.</summary>
public enum ItemKind
{
    Item,
    Mesh,
    Helmet,
    Weapon,
}
