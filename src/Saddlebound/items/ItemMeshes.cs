/*
 * Turns a slot, a style name and two colours into lists of simple shapes, three-dimensional for
 * the figure and flat for the icons. Mesh covers the four body slots and WeaponParts the three
 * held ones; both only describe shapes, and BuildWeapon turns the latter into scene objects
 * through ItemSlotRenderer.AddPart. Icon picks a drawing method by slot and lets it fill a fresh
 * IconPen, whose list becomes the picture. The style names are repeated in the style table, the
 * mesh switches and the icon methods, so a new style has to be entered in each. No call depends on
 * an earlier one.
 */
using System.Numerics;
using Saddlebound.Creatures.Weapons;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using S = Saddlebound.Engine.Rendering.MeshShape;

namespace Saddlebound.Items;

/// <summary>
/// The looks of the items, by category and style: the worn meshes (placed from the knight's joints: the head's
/// centre, the spine, each shoulder, each hip), the weapon objects (from the grip, the arm's line along -Y) and
/// the icons, all in the item's two colours. Content picks a style and the colours; the shapes live here.
/// </summary>
public static class ItemMeshes
{
    /// <summary>The holster ids of the knight's weapon manager: at the left hip, and two on the back.</summary>
    public const int SwordHolster = 0, BowHolster = 1, ShieldHolster = 2;

    /// <summary>
    /// This table only answers Styles and HasStyle; the shapes are chosen by separate switches that
    /// don't read it. The same name may stand under two slots with different shapes, as "long" does
    /// for Weapon and Bow, so a style means something only together with its slot.
    /// </summary>
    private static readonly Dictionary<ItemSlot, string[]> StylesBySlot = new()
    {
        [ItemSlot.Head] = ["cap", "kettle", "greathelm"],
        [ItemSlot.Torso] = ["gambeson", "mail", "plate"],
        [ItemSlot.Hands] = ["gloves", "mittens", "gauntlets"],
        [ItemSlot.Legs] = ["leggings", "chausses", "greaves"],
        [ItemSlot.Weapon] = ["arming", "broad", "long"],
        [ItemSlot.Bow] = ["short", "hunting", "long"],
        [ItemSlot.Shield] = ["round", "heater", "kite"],
    };

    /// <summary>
    /// A slot without an entry gives an empty list rather than an exception. The table's own array
    /// is handed out, not a copy.
    /// </summary>
    public static IReadOnlyList<string> Styles(ItemSlot slot) => StylesBySlot.TryGetValue(slot, out var s) ? s : [];

    /// <summary>
    /// The comparison is exact, capitals included: "cap" is a Head style and "Cap" is not. Checking
    /// here first matters most for weapons, bows and shields, where an unknown style draws a
    /// default shape instead of failing.
    /// </summary>
    public static bool HasStyle(ItemSlot slot, string style) => Styles(slot).Contains(style);

    /// <summary>
    /// These two colours stay the same whatever colours the item has: this one for eye slits, belts
    /// and sword grips, the next for bowstrings.
    /// </summary>
    private static readonly Colour Dark = new(40, 34, 30);
    private static readonly Colour String = new(235, 228, 210);

    /// <summary>The worn mesh of a head, torso, hands or legs style.</summary>
    public static ItemMesh Mesh(ItemSlot slot, string style, Colour main, Colour trim)
    {
        var p = new List<MeshPart>();
        void Add(S shape, Colour c, Vector3 size, Vector3 at, Vector3 tilt = default) => p.Add(new MeshPart(shape, c, size, at, tilt));
        // Slot and style must match as a pair, so "plate" with Head ends in the exception. Hands
        // and Legs describe a single limb, centred on X = 0, because ItemSlotRenderer repeats the
        // shapes on each anchor and mirrors them where asked.
        switch (slot, style)
        {
            case (ItemSlot.Head, "cap"):
                Add(S.Sphere, main, new(0.39f, 0.26f, 0.39f), new(0, 0.07f, -0.01f));
                Add(S.Cylinder, trim, new(0.38f, 0.05f, 0.38f), new(0, 0.03f, 0));
                break;
            case (ItemSlot.Head, "kettle"):
                Add(S.Sphere, main, new(0.38f, 0.3f, 0.38f), new(0, 0.08f, 0));
                Add(S.Cylinder, trim, new(0.64f, 0.035f, 0.64f), new(0, 0.03f, 0));
                break;
            case (ItemSlot.Head, "greathelm"):
                Add(S.Cylinder, main, new(0.42f, 0.44f, 0.42f), new(0, 0.03f, 0));
                // The slit must stand proud of the helm to be seen. The helm is 0.42 wide, so its
                // surface is at 0.21; the slit's box, 0.04 deep and centred at 0.2, reaches 0.22.
                Add(S.Box, Dark, new(0.3f, 0.035f, 0.04f), new(0, 0.07f, 0.2f));
                Add(S.Box, trim, new(0.05f, 0.2f, 0.04f), new(0, -0.06f, 0.205f));
                Add(S.Cone, trim, new(0.14f, 0.3f, 0.14f), new(0, 0.38f, 0));
                break;
            case (ItemSlot.Torso, "gambeson"):
                Add(S.Capsule, main, new(0.64f, 0.88f, 0.42f), new(0, 0.36f, 0));
                Add(S.Cylinder, trim, new(0.62f, 0.09f, 0.44f), new(0, 0.1f, 0));
                break;
            case (ItemSlot.Torso, "mail"):
                Add(S.Capsule, main, new(0.66f, 0.9f, 0.43f), new(0, 0.36f, 0));
                Add(S.Box, trim, new(0.42f, 0.66f, 0.05f), new(0, 0.3f, 0.21f));
                Add(S.Cylinder, Dark, new(0.64f, 0.08f, 0.46f), new(0, 0.1f, 0));
                break;
            case (ItemSlot.Torso, "plate"):
                Add(S.Capsule, main, new(0.68f, 0.9f, 0.46f), new(0, 0.36f, 0));
                // The torso's shapes are not repeated per side as those of the arms are, so both
                // shoulder pieces are placed here, at X 0.34 and -0.34.
                Add(S.Sphere, trim, new(0.3f, 0.22f, 0.3f), new(0.34f, 0.64f, 0));
                Add(S.Sphere, trim, new(0.3f, 0.22f, 0.3f), new(-0.34f, 0.64f, 0));
                Add(S.Box, trim, new(0.08f, 0.5f, 0.05f), new(0, 0.38f, 0.23f));
                break;
            case (ItemSlot.Hands, "gloves"):
                // Positions run down the arm from the shoulder, so a more negative Y is nearer the
                // hand. Gloves cover only that end; the long capsules of the mittens and gauntlets
                // cover most of the arm too.
                Add(S.Capsule, main, new(0.21f, 0.22f, 0.21f), new(0, -0.54f, 0));
                Add(S.Cylinder, trim, new(0.23f, 0.06f, 0.23f), new(0, -0.44f, 0));
                break;
            case (ItemSlot.Hands, "mittens"):
                Add(S.Capsule, main, new(0.21f, 0.52f, 0.21f), new(0, -0.33f, 0));
                Add(S.Sphere, trim, new(0.23f, 0.22f, 0.23f), new(0, -0.57f, 0));
                break;
            case (ItemSlot.Hands, "gauntlets"):
                Add(S.Capsule, main, new(0.22f, 0.74f, 0.22f), new(0, -0.29f, 0));
                Add(S.Sphere, trim, new(0.2f, 0.18f, 0.2f), new(0, -0.3f, 0.03f));
                Add(S.Box, trim, new(0.22f, 0.16f, 0.22f), new(0, -0.57f, 0));
                break;
            case (ItemSlot.Legs, "leggings"):
                Add(S.Capsule, main, new(0.25f, 0.72f, 0.25f), new(0, -0.36f, 0));
                Add(S.Cylinder, trim, new(0.27f, 0.26f, 0.31f), new(0, -0.8f, 0.02f));
                break;
            case (ItemSlot.Legs, "chausses"):
                Add(S.Capsule, main, new(0.26f, 0.92f, 0.26f), new(0, -0.45f, 0));
                // The knee piece sits halfway down the leg's capsule, at the same Y of -0.45, and
                // is pushed forward along +Z so that it shows in front of it.
                Add(S.Sphere, trim, new(0.17f, 0.15f, 0.12f), new(0, -0.45f, 0.1f));
                break;
            case (ItemSlot.Legs, "greaves"):
                Add(S.Capsule, main, new(0.27f, 0.92f, 0.27f), new(0, -0.45f, 0));
                Add(S.Sphere, trim, new(0.2f, 0.18f, 0.14f), new(0, -0.45f, 0.11f));
                Add(S.Box, trim, new(0.25f, 0.12f, 0.36f), new(0, -0.86f, 0.05f));
                break;
            default:
                // Weapon, Bow and Shield also end here, whatever the style, since their shapes
                // come from WeaponParts.
                throw new ArgumentException($"There is no worn mesh of style '{style}' for the {slot} slot.");
        }
        // Each call makes a new mesh, and ItemSlotRenderer compares meshes by reference. Keep the
        // result in the definition and reuse it: a second mesh with the same style and colours
        // would make the renderer destroy and rebuild its pieces.
        return new ItemMesh($"{slot} {style}", p);
    }

    /// <summary>What a slot shows with nothing in it: plain shoes on the legs; nothing elsewhere (the figure's own body shows).</summary>
    public static ItemMesh? EmptyOption(ItemSlot slot, Colour hose) => slot switch
    {
        ItemSlot.Legs => new ItemMesh("Legs shoes", [new MeshPart(S.Box, Shade(hose, 0.55f), new(0.23f, 0.11f, 0.32f), new(0, -0.87f, 0.04f))]),
        _ => null,
    };

    /// <summary>The shapes of a weapon style, from its grip.</summary>
    public static IReadOnlyList<MeshPart> WeaponParts(ItemSlot slot, string style, Colour main, Colour trim)
    {
        var p = new List<MeshPart>();
        void Add(S shape, Colour c, Vector3 size, Vector3 at, Vector3 tilt = default) => p.Add(new MeshPart(shape, c, size, at, tilt));
        // Only the slot is checked here. A style not named below gets the default shape of its
        // slot: the arming sword, the short bow or the kite shield.
        switch (slot)
        {
            case ItemSlot.Weapon:
                float length = style switch { "long" => 1.15f, "broad" => 0.85f, _ => 0.9f };
                float width = style == "broad" ? 0.11f : 0.06f;
                // Half the length is added to the offset so that the blade starts at -0.1 whatever
                // its length. For 0.9 the centre is at -0.55 and the blade runs from -0.1 to -1.0;
                // for 1.15 it ends at -1.25. The guard, centred at -0.08, covers the join.
                Add(S.Box, main, new(width, length, 0.04f), new(0, -0.1f - length / 2, 0));
                Add(S.Box, trim, new(style == "long" ? 0.34f : 0.26f, 0.05f, 0.07f), new(0, -0.08f, 0));
                Add(S.Cylinder, Dark, new(0.05f, style == "long" ? 0.24f : 0.16f, 0.05f), new(0, 0.02f, 0));
                // The pommel's height follows the grip's length. A grip of 0.16 centred at 0.02
                // ends at 0.10 and gets its pommel at 0.11; the long one of 0.24 ends at 0.14 and
                // gets it at 0.15.
                Add(S.Sphere, trim, new(0.08f, 0.08f, 0.08f), new(0, style == "long" ? 0.15f : 0.11f, 0));
                break;
            case ItemSlot.Bow:
                float limb = style switch { "long" => 0.72f, "hunting" => 0.56f, _ => 0.44f };
                Add(S.Cylinder, trim, new(0.06f, 0.16f, 0.06f), Vector3.Zero);
                // The two limbs tilt by opposite angles so that both tips lean back towards the
                // string at -Z. For a limb of 0.44 the centre is at 0.28, and the tilted tip comes
                // to about Y 0.49 and Z 0.01.
                Add(S.Box, main, new(0.04f, limb, 0.05f), new(0, 0.06f + limb / 2, 0.06f), new(-14, 0, 0));
                Add(S.Box, main, new(0.04f, limb, 0.05f), new(0, -0.06f - limb / 2, 0.06f), new(14, 0, 0));
                // The length is fitted to the tilted tips: a limb of 0.44 gives 0.98, so the
                // string reaches 0.49 each way, level with them. A change to the tilt or the limb
                // offset needs a new length here.
                Add(S.Box, String, new(0.012f, 2 * limb + 0.1f, 0.012f), new(0, 0, -0.04f));
                break;
            case ItemSlot.Shield:
                // The face looks outward from the left forearm (+X); the hand holds it at its middle.
                switch (style)
                {
                    case "round":
                        // A cylinder stands along Y, so it is turned 90 degrees about Z to make
                        // the flat disc face along X. The other shields are boxes already thin in
                        // X and need no tilt.
                        Add(S.Cylinder, main, new(0.64f, 0.06f, 0.64f), new(0.1f, 0.24f, 0.06f), new(0, 0, 90));
                        Add(S.Sphere, trim, new(0.14f, 0.14f, 0.14f), new(0.14f, 0.24f, 0.06f));
                        break;
                    case "heater":
                        Add(S.Box, main, new(0.06f, 0.62f, 0.5f), new(0.1f, 0.26f, 0.06f));
                        // The bars share the board's centre but are 0.07 thick against 0.06, so
                        // they stand out 0.005 on each face instead of lying in the same plane as
                        // the board.
                        Add(S.Box, trim, new(0.07f, 0.62f, 0.12f), new(0.1f, 0.26f, 0.06f));
                        Add(S.Box, trim, new(0.07f, 0.1f, 0.5f), new(0.1f, 0.4f, 0.06f));
                        break;
                    default:
                        Add(S.Box, main, new(0.06f, 0.9f, 0.46f), new(0.1f, 0.2f, 0.06f));
                        Add(S.Box, trim, new(0.07f, 0.9f, 0.08f), new(0.1f, 0.2f, 0.06f));
                        Add(S.Box, trim, new(0.07f, 0.08f, 0.46f), new(0.1f, 0.42f, 0.06f));
                        break;
                }
                break;
            default:
                // The body slots end here; their shapes come from Mesh.
                throw new ArgumentException($"The {slot} slot holds no weapons.");
        }
        return p;
    }

    /// <summary>Makes a weapon object of a style under the parent: the weapon (its holster and hand) and its shapes.</summary>
    public static SceneObject BuildWeapon(SceneObject parent, string name, ItemSlot slot, string style, Colour main, Colour trim)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<Weapon>(w =>
        {
            w.HolsterId = HolsterOf(slot);
            // Bow and shield therefore count as left-handed. ItemsController passes this flag to
            // the preview dummy when it adds the weapon and again when it clears it, so it must
            // not change while the weapon is worn.
            w.IsRightHanded = slot == ItemSlot.Weapon;
        });
        foreach (var part in WeaponParts(slot, style, main, trim)) ItemSlotRenderer.AddPart(obj, part);
        return obj;
    }

    /// <summary>
    /// Anything but Weapon and Bow gives the shield's holster, body slots included, so this does
    /// not check the slot. In BuildWeapon that check comes from WeaponParts, which throws for a
    /// body slot.
    /// </summary>
    public static int HolsterOf(ItemSlot slot) => slot switch
    {
        ItemSlot.Weapon => SwordHolster,
        ItemSlot.Bow => BowHolster,
        _ => ShieldHolster,
    };

    /// <summary>The icon of an item style in its colours.</summary>
    public static IconPicture Icon(ItemSlot slot, string style, Colour main, Colour trim)
    {
        var p = new IconPen();
        // The drawing methods share one signature so that they can be picked as a value; each
        // takes the outline colour whether or not it paints with it.
        Action<IconPen, string, Colour, Colour, Colour> draw = slot switch
        {
            ItemSlot.Head => HeadIcon,
            ItemSlot.Torso => TorsoIcon,
            ItemSlot.Hands => HandsIcon,
            ItemSlot.Legs => LegsIcon,
            ItemSlot.Weapon => WeaponIcon,
            ItemSlot.Bow => BowIcon,
            ItemSlot.Shield => ShieldIcon,
            _ => throw NoIcon(slot, style),
        };
        // The outline is the main colour at half brightness: (200, 100, 60) gives (100, 50, 30).
        draw(p, style, main, trim, Shade(main, 0.5f));
        return new IconPicture(p.Shapes);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it as a throw expression
    /// inside a switch.
    /// </summary>
    private static ArgumentException NoIcon(ItemSlot slot, string style) => new($"There is no icon of style '{style}' for the {slot} slot.");

    /// <summary>A cap, a kettle hat with its wide brim, or a great helm with its eye slit.</summary>
    private static void HeadIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        switch (style)
        {
            case "cap":
                // Icon coordinates run from 0 to 1 with Y downwards, and later shapes cover
                // earlier ones. The darker dome goes first and a smaller one over it, which leaves
                // a rim of 0.04; the band from 0.6 to 0.72 then hides the flat edges at 0.66.
                p.Dome(outline, 0.5f, 0.66f, 0.36f);
                p.Dome(main, 0.5f, 0.66f, 0.32f);
                p.Rect(trim, 0.14f, 0.6f, 0.86f, 0.72f);
                break;
            case "kettle":
                p.Dome(outline, 0.5f, 0.62f, 0.3f);
                p.Dome(main, 0.5f, 0.62f, 0.27f);
                p.Rect(trim, 0.06f, 0.6f, 0.94f, 0.7f);
                break;
            case "greathelm":
                p.Rect(outline, 0.22f, 0.16f, 0.78f, 0.86f);
                p.Rect(main, 0.25f, 0.19f, 0.75f, 0.83f);
                p.Rect(Dark, 0.29f, 0.4f, 0.71f, 0.47f);
                p.Line(trim, 0.5f, 0.52f, 0.5f, 0.8f, 0.06f);
                p.Tri(trim, new(0.42f, 0.19f), new(0.58f, 0.19f), new(0.5f, 0.04f));
                break;
            default:
                throw NoIcon(ItemSlot.Head, style);
        }
    }

    /// <summary>A coat with sleeves: quilted, mail with a front panel, or plate with pauldrons.</summary>
    private static void TorsoIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        // The sleeves come before the body so that the body covers their inner edges. They use the
        // outline colour, which sets them off from the coat.
        p.Tri(outline, new(0.2f, 0.22f), new(0.06f, 0.55f), new(0.22f, 0.6f));
        p.Tri(outline, new(0.8f, 0.22f), new(0.94f, 0.55f), new(0.78f, 0.6f));
        p.Rect(outline, 0.22f, 0.18f, 0.78f, 0.88f);
        p.Rect(main, 0.25f, 0.21f, 0.75f, 0.85f);
        if (style == "gambeson")
        {
            // Draws four seams, at 0.32, 0.46, 0.60 and 0.74; the next would be 0.88 and the loop
            // stops. The belt is painted afterwards, from 0.66 to 0.73, and fits between the last
            // two.
            for (float y = 0.32f; y < 0.8f; y += 0.14f) p.Line(outline, 0.27f, y, 0.73f, y, 0.02f);
            p.Rect(trim, 0.25f, 0.66f, 0.75f, 0.73f);
        }
        else if (style == "mail")
        {
            p.Rect(trim, 0.38f, 0.26f, 0.62f, 0.85f);
            p.Rect(Dark, 0.25f, 0.66f, 0.75f, 0.71f);
        }
        else
        {
            p.Circle(trim, 0.24f, 0.24f, 0.13f);
            p.Circle(trim, 0.76f, 0.24f, 0.13f);
            p.Line(trim, 0.5f, 0.3f, 0.5f, 0.8f, 0.05f);
        }
    }

    /// <summary>A raised hand: fingers (or a mitten) above a palm, the cuff below.</summary>
    private static void HandsIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        p.Rect(outline, 0.27f, 0.36f, 0.73f, 0.76f);
        p.Rect(main, 0.3f, 0.39f, 0.7f, 0.73f);
        // The mitten's dome has radius 0.2 round 0.5, exactly the palm's width of 0.3 to 0.7.
        // Otherwise four fingers are drawn 0.1 apart, the first from 0.31 to 0.38 and the last
        // from 0.61 to 0.68, the middle two 0.05 taller. Both forms reach down to 0.42, past the
        // palm's top at 0.39, so no gap shows.
        if (style == "mittens") p.Dome(main, 0.5f, 0.42f, 0.2f);
        else
            for (int f = 0; f < 4; f++) p.Rect(main, 0.31f + f * 0.1f, 0.16f + (f is 1 or 2 ? 0 : 0.05f), 0.38f + f * 0.1f, 0.42f);
        p.Tri(main, new(0.7f, 0.5f), new(0.86f, 0.34f), new(0.7f, 0.64f));
        p.Rect(trim, 0.26f, 0.72f, 0.74f, 0.88f);
        if (style == "gauntlets") p.Line(trim, 0.3f, 0.55f, 0.7f, 0.55f, 0.05f);
    }

    /// <summary>Two legs under a belt, with knee plates unless they are plain leggings.</summary>
    private static void LegsIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        // Painted before the legs, which start at 0.12 and cover most of it; what remains is a
        // thin edge on top and at the sides, and the piece between the legs.
        p.Rect(outline, 0.22f, 0.1f, 0.78f, 0.2f);
        p.Rect(main, 0.24f, 0.12f, 0.48f, 0.78f);
        p.Rect(main, 0.52f, 0.12f, 0.76f, 0.78f);
        if (style != "leggings")
        {
            p.Circle(trim, 0.36f, 0.45f, 0.07f);
            p.Circle(trim, 0.64f, 0.45f, 0.07f);
        }
        p.Rect(trim, 0.18f, 0.74f, 0.48f, 0.9f);
        p.Rect(trim, 0.52f, 0.74f, 0.82f, 0.9f);
    }

    /// <summary>A sword across the picture: broad or narrow blade, long or short.</summary>
    private static void WeaponIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        float w = style == "broad" ? 0.11f : 0.07f;
        // The point is at (1 - tip, tip), which keeps the blade on the diagonal where X and Y add
        // up to 1: (0.92, 0.08) for the long sword, (0.84, 0.16) otherwise. Grip and pommel lie on
        // the same line, and the guard crosses it at right angles at (0.3, 0.7).
        float tip = style == "long" ? 0.08f : 0.16f;
        p.Line(outline, 0.3f, 0.7f, 1 - tip, tip, w + 0.03f);
        p.Line(main, 0.3f, 0.7f, 1 - tip, tip, w);
        p.Line(trim, 0.18f, 0.58f, 0.42f, 0.82f, 0.06f);
        p.Line(Dark, 0.3f, 0.7f, 0.17f, 0.83f, 0.05f);
        p.Circle(trim, 0.15f, 0.85f, 0.05f);
    }

    /// <summary>A bow standing up with its string, bent more the shorter it is.</summary>
    private static void BowIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        float bend = style switch { "long" => 0.1f, "hunting" => 0.16f, _ => 0.22f };
        float top = style == "long" ? 0.04f : 0.12f;
        p.Line(String, 0.5f, top, 0.5f, 1 - top, 0.015f);
        // Four straight pieces make the curve, mirrored about Y = 0.5 and furthest from the string
        // at 1.2 times the bend. For the short bow that is 0.5 + 0.264 = 0.764, for the long one
        // 0.62. The handle below uses the same sum, so it stays on the curve.
        p.Line(main, 0.5f, top, 0.5f + bend, 0.32f, 0.06f);
        p.Line(main, 0.5f + bend, 0.32f, 0.5f + bend * 1.2f, 0.5f, 0.07f);
        p.Line(main, 0.5f + bend * 1.2f, 0.5f, 0.5f + bend, 0.68f, 0.07f);
        p.Line(main, 0.5f + bend, 0.68f, 0.5f, 1 - top, 0.06f);
        p.Rect(trim, 0.48f + bend * 1.2f - 0.03f, 0.44f, 0.52f + bend * 1.2f + 0.03f, 0.56f);
    }

    /// <summary>A round shield, a heater, or by default a kite.</summary>
    private static void ShieldIcon(IconPen p, string style, Colour main, Colour trim, Colour outline)
    {
        switch (style)
        {
            case "round":
                p.Circle(outline, 0.5f, 0.5f, 0.42f);
                p.Circle(main, 0.5f, 0.5f, 0.38f);
                p.Circle(trim, 0.5f, 0.5f, 0.1f);
                break;
            case "heater":
                // A rectangle and a triangle meet along Y = 0.5 to form one silhouette, so their
                // widths must stay equal there. The same pair in the main colour, slightly
                // smaller, leaves the outline showing.
                p.Rect(outline, 0.14f, 0.1f, 0.86f, 0.5f);
                p.Tri(outline, new(0.14f, 0.5f), new(0.86f, 0.5f), new(0.5f, 0.94f));
                p.Rect(main, 0.18f, 0.14f, 0.82f, 0.5f);
                p.Tri(main, new(0.18f, 0.5f), new(0.82f, 0.5f), new(0.5f, 0.88f));
                p.Rect(trim, 0.44f, 0.14f, 0.56f, 0.8f);
                p.Rect(trim, 0.18f, 0.26f, 0.82f, 0.36f);
                break;
            default:
                // The triangle starts at 0.26 and the dome's flat side lies at 0.27; this small
                // overlap keeps a seam from showing between them. The main colour repeats it at
                // 0.27 and 0.28.
                p.Tri(outline, new(0.18f, 0.26f), new(0.82f, 0.26f), new(0.5f, 0.97f));
                p.Dome(outline, 0.5f, 0.27f, 0.32f);
                p.Tri(main, new(0.22f, 0.27f), new(0.78f, 0.27f), new(0.5f, 0.92f));
                p.Dome(main, 0.5f, 0.28f, 0.28f);
                p.Rect(trim, 0.45f, 0.06f, 0.55f, 0.82f);
                p.Rect(trim, 0.24f, 0.3f, 0.76f, 0.38f);
                break;
        }
    }

    /// <summary>Collects the shapes of one icon, in drawing order.</summary>
    private sealed class IconPen
    {
        public List<IconShape> Shapes { get; } = [];

        public void Rect(Colour c, float x0, float y0, float x1, float y1) => Shapes.Add(new IconShape(IconShapeKind.Rect, c, new(x0, y0), new(x1, y1)));

        /// <summary>
        /// The radius travels in the shape's Width, as it does for Dome, whereas for Line the same
        /// field is the thickness of the stroke.
        /// </summary>
        public void Circle(Colour c, float x, float y, float r) => Shapes.Add(new IconShape(IconShapeKind.Circle, c, new(x, y), Width: r));

        /// <summary>
        /// The point is the middle of the flat side, and the half circle rises above it, towards
        /// smaller Y.
        /// </summary>
        public void Dome(Colour c, float x, float y, float r) => Shapes.Add(new IconShape(IconShapeKind.HalfCircle, c, new(x, y), Width: r));

        public void Tri(Colour c, Vector2 a, Vector2 b, Vector2 d) => Shapes.Add(new IconShape(IconShapeKind.Triangle, c, a, b, d));

        public void Line(Colour c, float x0, float y0, float x1, float y1, float w) => Shapes.Add(new IconShape(IconShapeKind.Line, c, new(x0, y0), new(x1, y1), Width: w));
    }

    /// <summary>
    /// An empty place: four faint corner marks round nothing, so it never reads as a faded item. Every category has
    /// the same one; the place's text says it is empty.
    /// </summary>
    public static IconPicture Placeholder(ItemSlot slot) => EmptyPlace;

    /// <summary>
    /// Built once and shared by every slot. The shapes use only constants and locals, so the order
    /// in which the static fields are set doesn't matter.
    /// </summary>
    private static readonly IconPicture EmptyPlace = new(EmptyPlaceShapes());

    private static IconShape[] EmptyPlaceShapes()
    {
        var c = new Colour(255, 255, 255, 70);
        // Near and far add up to 1, which keeps the marks symmetrical. Each corner has two strokes
        // of 0.2 pointing inwards, so along a side they cover 0.12 to 0.32 and 0.68 to 0.88 and
        // leave the middle open.
        const float near = 0.12f, far = 0.88f, arm = 0.2f, w = 0.035f;
        return
        [
            new(IconShapeKind.Line, c, new(near, near), new(near + arm, near), Width: w), new(IconShapeKind.Line, c, new(near, near), new(near, near + arm), Width: w),
            new(IconShapeKind.Line, c, new(far, near), new(far - arm, near), Width: w), new(IconShapeKind.Line, c, new(far, near), new(far, near + arm), Width: w),
            new(IconShapeKind.Line, c, new(near, far), new(near + arm, far), Width: w), new(IconShapeKind.Line, c, new(near, far), new(near, far - arm), Width: w),
            new(IconShapeKind.Line, c, new(far, far), new(far - arm, far), Width: w), new(IconShapeKind.Line, c, new(far, far), new(far, far - arm), Width: w),
        ];
    }

    /// <summary>
    /// Scales red, green and blue and keeps the alpha. Clamping comes before the cast because a
    /// float outside a byte's range has no defined result there; a factor above 1 therefore stops
    /// at 255. Fractions are cut off: 255 at 0.55 is 140.25 and becomes 140.
    /// </summary>
    public static Colour Shade(Colour c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);
}
