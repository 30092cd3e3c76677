namespace Saddlebound.Items;

/// <summary>A helmet: a worn mesh that may hide the character's hair.</summary>
public sealed class HelmetItemSO(string name) : MeshItemSO(name)
{
    public bool HideHair { get; init; }
}
