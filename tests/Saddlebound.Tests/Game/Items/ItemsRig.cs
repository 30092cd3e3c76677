/*
 * Builds a small scene around the real item content, so that item, save and stats tests can run
 * without starting a game. The constructor makes the log and scene, then the dialogue system, then
 * the player with stats and figure, and last hands them to the equipment composer, whose parts the
 * properties expose. The helpers add or wear items by definition name and read back what the
 * knight and the dummy show. Content is loaded once and shared between rigs, while scene, log and
 * dialogue system belong to one rig and the scene ends with its disposal.
 */
using Saddlebound.Creatures.Stats;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Settings;
using Saddlebound.Items;
using Saddlebound.Platform;
using Saddlebound.Tests.Creatures;
using Saddlebound.World;

namespace Saddlebound.Tests.Game.Items;

/// <summary>
/// The items of the real content in a small scene: the knight's figure with his weapon manager and holsters,
/// the preview dummy and the items keeper, composed as the game does, without the screens or the loop of a game.
/// </summary>
internal sealed class ItemsRig : IDisposable
{
    /// <summary>
    /// Loaded when the first rig asks for it and then reused, so a test that changed a content
    /// object would change it for later rigs too.
    /// </summary>
    private static readonly Lazy<GameContent> SharedContent = new(() => GameContent.Load(TestGame.ContentRoot));

    public ItemsRig(bool startingItems = true)
    {
        Log = Log.Quiet();
        Scene = new Scene(Log, StoredSettings.InMemory(Log));
        var content = startingItems ? SharedContent.Value : WithoutStartingItems(SharedContent.Value);
        Dialogue = Scene.CreateObject("Dialogue System").AddComponent<DialogueSystem>(d =>
        {
            d.Database = content.Dialogue;
            d.SavesDirectory = Path.Combine(Path.GetTempPath(), "sb-unused-saves");
        });
        Player = Scene.CreateObject("Player");
        // The stats exist before the equipment is composed. The save tests find them under ids 0
        // and 1, and with no start value given a stat begins at its maximum, as stamina does at
        // 80.
        Player.AddComponent<StatSet>(s =>
        {
            s.AddStat(GameComposer.HealthStatId, "Health", 100);
            s.AddStat(GameComposer.StaminaStatId, "Stamina", 80);
        });
        Knight = WorldBuilder.BuildKnightFigure(Player, content.World.Knight);
        Parts = EquipmentComposer.ComposeWorld(Scene, content, Dialogue, Player, Knight, CreatureRig.FlatGround(200));
    }

    /// <summary>
    /// Copies by reference all it names except the starting items, which become an empty list, so
    /// the shared content keeps its own. A property added to either type has to be copied here as
    /// well, or rigs without starting items would get its default.
    /// </summary>
    private static GameContent WithoutStartingItems(GameContent c) => new()
    {
        Root = c.Root, Game = c.Game, World = c.World, Ui = c.Ui, Dialogue = c.Dialogue, Options = c.Options,
        Items = new ItemsDefinition
        {
            InventorySize = c.Items.InventorySize, StartingItemUpgradeCost = c.Items.StartingItemUpgradeCost,
            ItemUpgradeCostIncrease = c.Items.ItemUpgradeCostIncrease, InventoryUpgradeCost = c.Items.InventoryUpgradeCost,
            RandomSeed = c.Items.RandomSeed, StartingItems = [], Items = c.Items.Items, Shops = c.Items.Shops, Armorer = c.Items.Armorer,
        },
    };

    public Log Log { get; }
    public Scene Scene { get; }
    public DialogueSystem Dialogue { get; }
    public SceneObject Player { get; }
    public KnightFigure Knight { get; }
    public EquipmentComposer.Parts Parts { get; }
    public ItemsController Items => Parts.Items;
    public WeaponManager Weapons => Parts.Weapons;
    public PlayerCharacterDummy Dummy => Parts.Dummy;

    public ItemSO Def(string name) => Parts.Catalog.Get(name);

    public Item Add(string name)
    {
        // A full category fails the test here, with the item's name, instead of later through a
        // null item.
        Assert.True(Items.TryAddItemWithReturn(Def(name), out var item), $"{name} did not fit");
        return item!;
    }

    /// <summary>
    /// Adds a new copy on each call, so wearing the same name twice leaves two owned items.
    /// </summary>
    public Item Wear(string name)
    {
        var item = Add(name);
        Items.EquipItem(item);
        return item;
    }

    /// <summary>The shapes a slot renderer shows on the knight (none while it is switched off).</summary>
    public int ShownPieces(ItemSlot slot) =>
        Items.itemSlotsMeshRenderers[slot].CharacterRenderer is { Shown: true } r ? r.Pieces.Count(p => p.ActiveInHierarchy) : 0;

    /// <summary>
    /// Reads the assigned mesh even while the renderer is switched off, unlike the count of shown
    /// pieces.
    /// </summary>
    public ItemMesh? KnightMesh(ItemSlot slot) => Items.itemSlotsMeshRenderers[slot].CharacterRenderer.Mesh;

    public ItemMesh? DummyMesh(ItemSlot slot) => Items.itemSlotsMeshRenderers[slot].DummyRenderer.Mesh;

    public void Step(int frames = 1)
    {
        // Runs whole frames of a sixtieth of a second, so 60 frames pass about one second of scene
        // time.
        for (int i = 0; i < frames; i++) Scene.Step(1f / 60);
    }

    public void Dispose() => Scene.Dispose();
}
