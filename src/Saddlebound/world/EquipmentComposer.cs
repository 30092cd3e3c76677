/*
 * Builds the item side of the world in two passes. ComposeWorld makes the scene objects and links
 * them in order of need: weapon manager and preview dummy first, then the slot renderers, then the
 * items controller that is handed all of these, and last the savers, shops and armorer. Its Parts
 * record carries the results to ComposeScreens, which must run second because it needs the dummy
 * for the equipment menu and the armorer for his floating label. The armorer's behaviour is joined
 * up through event lists, so his animator, work cycle and label do not refer to one another
 * directly.
 */
using System.Numerics;
using Saddlebound.Creatures;
using Saddlebound.Creatures.Stats;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Dialogue;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Items;
using Saddlebound.Persistence;
using Saddlebound.Platform;
using Saddlebound.Ui;

namespace Saddlebound.World;

/// <summary>
/// Puts the items into the scene: the knight's weapon manager and holsters, the slot renderers of the knight and
/// of the preview dummy, the items keeper with the starting items, the save records of the stats, the items and
/// the shops, the trader at the market stall and the armorer in the smithy (both built with the village); and later their screens.
/// </summary>
public static class EquipmentComposer
{
    /// <summary>Where the preview dummy stands: far below the ground, where the world's camera never looks.</summary>
    public static readonly Vector3 DummyPlace = new(0, -400, 0);

    /// <summary>
    /// Keys for the sound player; the armorer's is played by the blow listener in BuildArmorer.
    /// </summary>
    public const string ArmorerHitSound = "armorer.hit", BoughtSound = "shop.bought";

    /// <summary>
    /// ComposeScreens reads only Dummy and Armorer from this; the other parts are there for the
    /// caller.
    /// </summary>
    public sealed record Parts(ItemCatalog Catalog, ItemsController Items, PlayerCharacterDummy Dummy, WeaponManager Weapons, List<ItemShop> Shops, Armorer Armorer)
    {
        /// <summary>The dummy's head, hair and beard in the knight's chosen look (none when the game has no look to choose).</summary>
        public Player.AppearanceRenderers? DummyLook { get; init; }
    }

    /// <summary>
    /// Needs a player that already carries its StatSet and a knight figure whose joints and
    /// holsters are built, since both are read here once and kept by the components.
    /// </summary>
    public static Parts ComposeWorld(Scene scene, GameContent content, DialogueSystem dialogue, SceneObject player, KnightFigure knight, HeightField field)
    {
        var def = content.Items;
        var catalog = new ItemCatalog(def);

        var weapons = player.AddComponent<WeaponManager>(w =>
        {
            w.RightHandPoint = knight.HandR;
            w.LeftHandPoint = knight.HandL;
        });
        // Each holster is registered under a name from ItemMeshes, so the name and the joint
        // beside it must stay matched.
        weapons.AddHolster(ItemMeshes.SwordHolster, knight.SwordHolster);
        weapons.AddHolster(ItemMeshes.BowHolster, knight.BowHolster);
        weapons.AddHolster(ItemMeshes.ShieldHolster, knight.ShieldHolster);

        var dummyObject = scene.CreateObject("Preview Dummy");
        dummyObject.Transform.Position = DummyPlace;
        // The same builder and knight definition as the world uses give the dummy its own set of
        // joints, which the hand slots and slot renderers below rely on.
        var dummyFigure = WorldBuilder.BuildKnightFigure(dummyObject, content.World.Knight, content.Appearance, out var dummyLook);
        var dummy = dummyObject.AddComponent<PlayerCharacterDummy>(d =>
        {
            // The pc slots are the knight's hands and the my slots the dummy's; left must stay
            // paired with left and right with right.
            d.pcLeftHandSlot = knight.HandL;
            d.pcRightHandSlot = knight.HandR;
            d.myLeftHandSlot = dummyFigure.HandL;
            d.myRightHandSlot = dummyFigure.HandR;
        });

        var hose = WorldBuilder.Parse(content.World.Knight.HoseColour);
        var renderers = new Dictionary<ItemSlot, ItemSlotRenderers>();
        // One entry holds two renderers, on the knight and on the dummy, and a single empty mesh
        // shared by both, so a bare slot looks alike on each.
        foreach (var slot in new[] { ItemSlot.Head, ItemSlot.Torso, ItemSlot.Hands, ItemSlot.Legs })
            renderers[slot] = new ItemSlotRenderers(SlotRenderer(knight, slot), SlotRenderer(dummyFigure, slot), ItemMeshes.EmptyOption(slot, hose));
        // The empty looks are on from the start; equipping replaces them.
        foreach (var r in renderers.Values)
        {
            r.CharacterRenderer.Mesh = r.EmptyOption;
            r.DummyRenderer.Mesh = r.EmptyOption;
        }

        var itemsObject = scene.CreateObject("Items");
        // Comes after the weapon manager, the dummy and the renderers because it takes references
        // to all three.
        var items = itemsObject.AddComponent<ItemsController>(c =>
        {
            c.itemsLocalizationTable = dialogue.Text;
            c.uiLocalizationTable = dialogue.Text;
            // Built from the whole enum, so a slot added to ItemSlot gets a placeholder sprite
            // without a change here, though not a renderer.
            c.itemSlotSprites = Enum.GetValues<ItemSlot>().ToDictionary(s => s, ItemMeshes.Placeholder);
            c.startingItems = def.StartingItems.Select(catalog.Get).ToList();
            c.startingItemUpgradeCost = def.StartingItemUpgradeCost;
            c.itemUpgradeCostIncrease = def.ItemUpgradeCostIncrease;
            c.inventoryUpgradeCost = def.InventoryUpgradeCost;
            c.inventorySize = def.InventorySize;
            c.itemSlotsMeshRenderers = renderers;
            c.playerCharacterWeaponManager = weapons;
            c.hairMeshObject = knight.Hair;
            c.hairMeshDummyObject = dummyFigure.Hair;
            c.characterDummy = dummy;
            // The seed comes from the content, so the controller's generator starts from the same
            // state in each run.
            c.random = new Random(def.RandomSeed);
        });
        // The dummy copies the knight's hands whenever the equipment screen shows it.
        dummyObject.SetActive(false);
        itemsObject.AddComponent<ItemsControllerSaver>(s =>
        {
            s.saves = dialogue.Saves;
            s.m_target = items;
            s._itemsTemplateCollection = catalog.Items.ToArray();
            // The same setting as the controller's inventorySize above; change the two together.
            s.defaultInventorySize = def.InventorySize;
        });
        player.AddComponent<StatsSaver>(s =>
        {
            s.saves = dialogue.Saves;
            s.key = StatsSaver.PlayerKey;
            // Fetched at this moment, so a StatSet added to the player later would not be the one
            // saved.
            s.m_target = player.GetComponent<StatSet>();
        });

        var shops = new List<ItemShop>();
        foreach (var shopDef in def.Shops)
        {
            var keeper = VillagerBuilder.Build(scene, shopDef.Keeper, field);
            var shop = keeper.AddComponent<ItemShop>(s =>
            {
                s.shopName = shopDef.Name;
                s.soldItems = shopDef.Offers.Select(o => new ItemShopElement(catalog.Get(o.Item), o.Price)).ToList();
            });
            keeper.AddComponent<ItemShopSaver>(s =>
            {
                s.saves = dialogue.Saves;
                // The name is part of the save key: a shop called Market is saved as
                // "shop.Market". Shop names therefore have to differ from one another, and
                // renaming one means its earlier record is no longer found under the new key.
                s.key = "shop." + shopDef.Name;
                s.m_target = shop;
            });
            shops.Add(shop);
        }

        var armorer = BuildArmorer(scene, def.Armorer, field, dialogue);
        return new Parts(catalog, items, dummy, weapons, shops, armorer) { DummyLook = dummyLook };
    }

    /// <summary>The equipment and shop screens, for the screen controller's list; the armorer's label joins the UI.</summary>
    public static UIScreen[] ComposeScreens(SceneObject uiRoot, UiFactory factory, Parts parts, UIGameScreen gameScreen, UiElement worldMarks)
    {
        var equipment = uiRoot.CreateChild(nameof(UIEquipmentMenu)).AddComponent<UIEquipmentMenu>(s =>
        {
            s.Factory = factory;
            s.dummy = parts.Dummy;
        });
        var shop = uiRoot.CreateChild(nameof(UIItemsShopMenu)).AddComponent<UIItemsShopMenu>(s => s.Factory = factory);

        var theme = factory.Theme;
        // Starts hidden; the UIWorldLabel below is given the panel together with the conditions
        // for showing it.
        var labelPanel = new UiPanel("ArmorerWorkingPanel") { Size = new(240, 40), Colour = theme.BarBack, Roundness = 0.4f, Visible = false };
        var label = labelPanel.Add(factory.Label("ArmorerWorkingLabel", null, Anchor.Stretch, Vector2.Zero, Vector2.Zero, theme.TextSize * 0.8f, TextAlign.Center));
        // Anchored to the armorer in the world, so drawn under the screens' panels and buttons like the quest marks.
        worldMarks.Add(labelPanel);
        // The armorer was built before there was a UI, so he gets his label only now. The cycle's
        // onSecondsLeft is already tied to his UpdateIsWorkingLabel by BuildArmorer.
        parts.Armorer.isWorkingLabel = label;
        var cycle = parts.Armorer.GetComponent<ArmorerWorkCycle>();
        uiRoot.AddComponent<UIWorldLabel>(w =>
        {
            w.target = parts.Armorer.GameObject;
            w.hostScreen = gameScreen;
            w.panel = labelPanel;
            w.maxDistance = parts.Armorer.labelDistance;
            // The pattern also covers a missing cycle: with null the answer is false and the label
            // is not wanted.
            w.wanted = () => cycle is { IsWorking: true };
        });
        gameScreen.EquipmentAvailable = true;
        return [equipment, shop];
    }

    /// <summary>
    /// Hangs the renderer under the figure's root and anchors it to the joints that move the slot's
    /// mesh. Hands and legs have two anchors, the right one mirrored, so one mesh serves both
    /// sides. A slot not named in the switch would get a renderer without anchors.
    /// </summary>
    private static ItemSlotRenderer SlotRenderer(KnightFigure figure, ItemSlot slot)
    {
        var renderer = figure.Root.CreateChild(slot + " Slot").AddComponent<ItemSlotRenderer>();
        switch (slot)
        {
            case ItemSlot.Head: renderer.AddAnchor(figure.Head); break;
            case ItemSlot.Torso: renderer.AddAnchor(figure.Spine); break;
            case ItemSlot.Hands:
                renderer.AddAnchor(figure.ShoulderL);
                renderer.AddAnchor(figure.ShoulderR, mirrored: true);
                break;
            case ItemSlot.Legs:
                renderer.AddAnchor(figure.HipL);
                renderer.AddAnchor(figure.HipR, mirrored: true);
                break;
        }
        return renderer;
    }

    /// <summary>
    /// The figure comes first because the animator needs its hammer arm, and the animator comes
    /// before the Armorer that holds it. The listeners go on last, when both ends of each link
    /// exist.
    /// </summary>
    private static Armorer BuildArmorer(Scene scene, ArmorerDefinition def, HeightField field, DialogueSystem dialogue)
    {
        var obj = scene.CreateObject(def.Name);
        // The ground height is sampled at his own X and Z, so he stands on the terrain wherever
        // the content puts him.
        obj.Transform.Position = new Vector3(def.X, field.SampleHeight(def.X, def.Z), def.Z);
        // Yaw is in degrees and turns about the vertical: 0 leaves him facing +Z, 90 turns him to
        // face +X.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, def.Yaw * MathF.PI / 180f);
        var hammerArm = BuildArmorerFigure(obj, def);
        obj.AddComponent<StaticCollider>(c => { c.Radius = def.ColliderRadius; c.Height = 1.9f; });
        obj.AddComponent<Usable>(u =>
        {
            u.displayNameField = def.NameField;
            u.useActionField = VillagerBuilder.TalkActionField;
            u.maxUseDistance = def.UseDistance;
            u.isPerson = true;
            // Kept equal to the collider's radius, so both describe the same body.
            u.edgeRadius = def.ColliderRadius;
        });
        obj.AddComponent<DialogueSystemTrigger>(t => t.conversation = def.Conversation);
        var sparksObject = obj.CreateChild("Hit Effects");
        // Set by the hammer's reach: the right shoulder is at (-0.44, 1.62, 0) and the hammer head
        // hangs 1.0 from it. This point lies 0.88 below and 0.52 in front of the shoulder, about
        // 1.02 away. Move it along with the shoulder or the hammer.
        sparksObject.Transform.LocalPosition = new Vector3(-0.42f, 0.74f, 0.52f);
        var sparks = sparksObject.AddComponent<SparkBurst>();
        var animator = obj.AddComponent<ForgingAnimator>(a =>
        {
            a.hammerArm = hammerArm.Transform;
            a.blowsPerSecond = def.BlowsPerSecond;
        });
        var armorer = obj.AddComponent<Armorer>(a =>
        {
            a.myAnimator = animator;
            a.hitEffects = sparks;
            a.localizationTable = dialogue.Text;
            a.labelDistance = def.LabelDistance;
        });
        animator.onStrike.Add(armorer.HitEvent);
        // The blow is heard only near the smithy: the effects are not placed in the world.
        armorer.onHitEvent.Add(() =>
        {
            // The player is looked up by name and measured at each blow, so walking away silences
            // the hammer. With no object called "Player", or no sound player, nothing is heard.
            // LabelDistance also limits the floating label, so changing it moves both.
            if (scene.Find("Player") is { } knight && Vector3.Distance(knight.Transform.Position, obj.Transform.Position) < def.LabelDistance)
                Audio.SoundEventPlayer.Instance?.Play(ArmorerHitSound);
        });
        var cycle = obj.AddComponent<ArmorerWorkCycle>(c =>
        {
            c.workSeconds = def.WorkSeconds;
            c.restSeconds = def.RestSeconds;
        });
        cycle.onWorkingChanged.Add(armorer.SetForgingAnimation);
        cycle.onSecondsLeft.Add(armorer.UpdateIsWorkingLabel);
        return armorer;
    }

    /// <summary>A broad man in a leather apron with a hammer in his right hand, facing +Z; answers the hammer arm's shoulder.</summary>
    private static SceneObject BuildArmorerFigure(SceneObject owner, ArmorerDefinition look)
    {
        var apron = WorldBuilder.Parse(look.ApronColour);
        var shirt = WorldBuilder.Parse(look.ShirtColour);
        var skin = WorldBuilder.Parse(look.SkinColour);
        var hair = WorldBuilder.Parse(look.HairColour);
        var iron = new Colour(58, 61, 66);
        var figure = owner.CreateChild("Figure");
        // The joint is 1.0 above the ground, and the offsets of the parts below are measured from
        // it.
        var body = WorldBuilder.Joint(figure, "Body", new(0, 1.0f, 0));
        // Facing +Z puts his left at +X, so L parts have positive X and R parts negative.
        WorldBuilder.Part(body, "Leg L", MeshShape.Capsule, shirt, new(0.26f, 0.95f, 0.26f), new(0.16f, -0.55f, 0));
        WorldBuilder.Part(body, "Leg R", MeshShape.Capsule, shirt, new(0.26f, 0.95f, 0.26f), new(-0.16f, -0.55f, 0));
        WorldBuilder.Part(body, "Torso", MeshShape.Capsule, shirt, new(0.7f, 0.9f, 0.46f), new(0, 0.3f, 0));
        WorldBuilder.Part(body, "Apron", MeshShape.Box, apron, new(0.56f, 1.05f, 0.06f), new(0, 0.05f, 0.22f));
        WorldBuilder.Part(body, "Head", MeshShape.Sphere, skin, new(0.36f, 0.38f, 0.36f), new(0, 0.92f, 0));
        WorldBuilder.Part(body, "Hair", MeshShape.Sphere, hair, new(0.37f, 0.18f, 0.37f), new(0, 1.04f, -0.03f));
        WorldBuilder.Part(body, "Beard", MeshShape.Sphere, hair, new(0.26f, 0.2f, 0.16f), new(0, 0.8f, 0.12f));
        var shoulderL = WorldBuilder.Joint(body, "Shoulder L", new(0.44f, 0.62f, 0));
        WorldBuilder.Part(shoulderL, "Arm L", MeshShape.Capsule, shirt, new(0.2f, 0.7f, 0.2f), new(0, -0.28f, 0.05f));
        // Arm and hammer are all children of this joint, so turning it alone swings them as one
        // piece.
        var shoulderR = WorldBuilder.Joint(body, "Shoulder R", new(-0.44f, 0.62f, 0));
        WorldBuilder.Part(shoulderR, "Arm R", MeshShape.Capsule, skin, new(0.2f, 0.7f, 0.2f), new(0, -0.28f, 0));
        // The hammer runs on from the fist along the arm, so the blow lands at the arm's full reach.
        WorldBuilder.Part(shoulderR, "Hammer Handle", MeshShape.Box, apron, new(0.05f, 0.42f, 0.05f), new(0, -0.78f, 0));
        // The handle spans -0.57 to -0.99 and the head -0.94 to -1.06, so they overlap and leave
        // no gap.
        WorldBuilder.Part(shoulderR, "Hammer Head", MeshShape.Box, iron, new(0.2f, 0.12f, 0.13f), new(0, -1.0f, 0));
        return shoulderR;
    }
}
