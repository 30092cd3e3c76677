namespace Saddlebound.Items;

/// <summary>
/// How one body slot is drawn: its renderer on the player character, the same on the preview dummy, and the
/// mesh shown while nothing is worn there (none: the renderers are switched off).
/// </summary>
public sealed record ItemSlotRenderers(ItemSlotRenderer CharacterRenderer, ItemSlotRenderer DummyRenderer, ItemMesh? EmptyOption);
