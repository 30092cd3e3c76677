namespace Saddlebound.Items;

/// <summary>An item worn on the body: its mesh replaces the character's mesh in the item's slot while worn.</summary>
public class MeshItemSO(string name) : ItemSO(name)
{
    public ItemMesh? MeshOption { get; init; }
}
