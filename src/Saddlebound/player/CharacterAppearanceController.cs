/*
 * Keeps one index per look slot and applies it to two sets of renderers, the knight's and the
 * preview figure's. Choosing and showing are separate steps: ChangeSelectedOptionValue and the
 * index properties only move an index, while SetOption only changes renderers, so a caller needs
 * both. Saving writes the indices to the store through LuaStatements, and loading starts a routine
 * that reads them back within range, then shows every slot. The option lists must be filled before
 * that routine runs, because with an empty list its index is held at 0 and the next save writes
 * that 0.
 */
using System.Numerics;
using Saddlebound.Dialogue;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Routines;
using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.Player;

/// <summary>
/// The knight's chosen look: an option index for each of hair, head, beard, skin, hair colour and beard colour,
/// shown on the knight in the world and on the hero screen's preview figure. The indices travel in the variable
/// store, written on every save start and read back (and shown) after every load.
/// </summary>
public sealed class CharacterAppearanceController : Component
{
    /// <summary>
    /// These keys name the indices inside saved data, so a renamed key no longer finds the value
    /// written under its old name.
    /// </summary>
    public const string CurrentHairLuaField = "Character.Hair";
    public const string CurrentHeadLuaField = "Character.Head";
    public const string CurrentBeardLuaField = "Character.Beard";
    public const string CurrentSkinLuaField = "Character.Skin";
    public const string CurrentHairColourLuaField = "Character.HairColour";
    public const string CurrentBeardColourLuaField = "Character.BeardColour";

    /// <summary>Degrees the preview figure turns per unit of rotation input (a pixel of drag).</summary>
    public const float rotationSensitivity = 0.1f;

    public Transform? characterDummyTransform;
    /// <summary>
    /// Each shape list below must hold the same options in the same order as its renderers were
    /// built from: SetOption checks an index against the list, then hands it to the renderer as a
    /// position.
    /// </summary>
    public AppearanceSlotRenderer? hairMeshRenderer, hairMeshRendererDummy;
    public AppearanceSlotRenderer? headMeshRenderer, headMeshRendererDummy;
    public AppearanceSlotRenderer? beardMeshRenderer, beardMeshRendererDummy;
    public List<MeshRenderer> skinMeshRenderers = [], skinMeshRenderersDummy = [];
    public List<AppearanceShape> hairOptions = [], headOptions = [], beardOptions = [];
    public List<Colour> hairColourOptions = [], skinOptions = [];

    /// <summary>
    /// The system whose events were hooked is remembered, so OnDestroyed unhooks from that very one
    /// even if DialogueSystem.Instance has changed or gone by then.
    /// </summary>
    private DialogueSystem? _subscribedTo;

    /// <summary>
    /// The setters check nothing; an index out of range is caught by SetOption when shown and by
    /// Read when loaded.
    /// </summary>
    public int CurrentHairOption { get; set; }
    public int CurrentHeadOption { get; set; }
    public int CurrentBeardOption { get; set; }
    public int CurrentSkinOption { get; set; }
    public int CurrentHairColourOption { get; set; }
    public int CurrentBeardColourOption { get; set; }

    /// <summary>
    /// LoadRoutine and Randomise walk this list, so a slot missing here is neither shown after a
    /// load nor randomised. A new slot also needs a case in the switches below, which throw for a
    /// slot they don't know.
    /// </summary>
    public static readonly CustomizationSlot[] SlotOrder =
        [CustomizationSlot.Hair, CustomizationSlot.Head, CustomizationSlot.Beard, CustomizationSlot.Skin, CustomizationSlot.HairColour, CustomizationSlot.BeardColour];

    protected override void OnFirstFrame()
    {
        if (DialogueSystem.Instance is { } dialogue)
        {
            dialogue.Saves.SaveStarted += UpdateVariablesViaLuaCode;
            dialogue.Saves.LoadEnded += LoadData;
            _subscribedTo = dialogue;
        }
        // The first load is started by hand, so the look is shown even if no load event follows;
        // without a dialogue system each index reads as 0.
        LoadData();
    }

    protected override void OnDestroyed()
    {
        // Left subscribed, the save system would keep this component reachable and go on calling
        // it after its destruction.
        if (_subscribedTo == null) return;
        _subscribedTo.Saves.SaveStarted -= UpdateVariablesViaLuaCode;
        _subscribedTo.Saves.LoadEnded -= LoadData;
        _subscribedTo = null;
    }

    public int GetNumberOfOptions(CustomizationSlot slot) => slot switch
    {
        CustomizationSlot.Hair => hairOptions.Count,
        CustomizationSlot.Head => headOptions.Count,
        CustomizationSlot.Beard => beardOptions.Count,
        CustomizationSlot.Skin => skinOptions.Count,
        CustomizationSlot.HairColour or CustomizationSlot.BeardColour => hairColourOptions.Count,
        _ => throw new NotImplementedException($"No options for the slot {slot}."),
    };

    public int GetCurrent(CustomizationSlot slot) => slot switch
    {
        CustomizationSlot.Hair => CurrentHairOption,
        CustomizationSlot.Head => CurrentHeadOption,
        CustomizationSlot.Beard => CurrentBeardOption,
        CustomizationSlot.Skin => CurrentSkinOption,
        CustomizationSlot.HairColour => CurrentHairColourOption,
        CustomizationSlot.BeardColour => CurrentBeardColourOption,
        _ => throw new NotImplementedException($"No option for the slot {slot}."),
    };

    private void SetCurrent(CustomizationSlot slot, int value)
    {
        switch (slot)
        {
            case CustomizationSlot.Hair: CurrentHairOption = value; break;
            case CustomizationSlot.Head: CurrentHeadOption = value; break;
            case CustomizationSlot.Beard: CurrentBeardOption = value; break;
            case CustomizationSlot.Skin: CurrentSkinOption = value; break;
            case CustomizationSlot.HairColour: CurrentHairColourOption = value; break;
            case CustomizationSlot.BeardColour: CurrentBeardColourOption = value; break;
            default: throw new NotImplementedException($"No option for the slot {slot}.");
        }
    }

    /// <summary>Steps a slot's index by <paramref name="change"/>, wrapping round its options, and answers the new index.</summary>
    public int ChangeSelectedOptionValue(CustomizationSlot slot, int change)
    {
        int n = GetNumberOfOptions(slot);
        if (n <= 0) return 0;
        int v = GetCurrent(slot) + change;
        // C#'s % keeps the sign of the dividend, hence the wraps on both sides of it. With five
        // options and index 0, a change of -1 gives 4; a change of -12 becomes -7 here, -2 after
        // the modulo and 3 after the last wrap.
        if (v < 0) v += n;
        v %= n;
        // A change larger than the list could still leave it below 0; wrap once more.
        if (v < 0) v += n;
        SetCurrent(slot, v);
        return v;
    }

    /// <summary>The wrap-around rule on its own: below min, max is added once; then modulo max.</summary>
    public static int SetVariable(int value, int min, int max)
    {
        if (value < min) value += max;
        // With min 0 and max 4, -1 becomes 3 and 4 becomes 0. A max of 0 is answered first, since
        // an integer modulo by zero throws.
        return max == 0 ? 0 : value % max;
    }

    /// <summary>Shows an option on the knight and on the preview figure; the slot's current index stays as it is.</summary>
    public void SetOption(CustomizationSlot slot, int option)
    {
        switch (slot)
        {
            case CustomizationSlot.Skin:
                // A colour index out of range leaves the present colours alone, unlike a shape
                // index, which hides its slot.
                if (option < 0 || option >= skinOptions.Count) return;
                foreach (var r in skinMeshRenderers) r.Colour = skinOptions[option];
                foreach (var r in skinMeshRenderersDummy) r.Colour = skinOptions[option];
                break;
            case CustomizationSlot.HairColour or CustomizationSlot.BeardColour:
                if (option < 0 || option >= hairColourOptions.Count) return;
                Colour(GetSlotMeshRenderer(slot, false), hairColourOptions[option]);
                Colour(GetSlotMeshRenderer(slot, true), hairColourOptions[option]);
                break;
            case CustomizationSlot.Hair or CustomizationSlot.Head or CustomizationSlot.Beard:
                // An index past the list becomes -1, which SetMesh takes as "show nothing"; a
                // negative one passes through to the same effect.
                int mesh = option < GetSlotOptions(slot).Count ? option : -1;
                Mesh(GetSlotMeshRenderer(slot, false), mesh);
                Mesh(GetSlotMeshRenderer(slot, true), mesh);
                break;
            default:
                throw new NotImplementedException($"No option for the slot {slot}.");
        }
    }

    /// <summary>
    /// A colour slot shares the renderer of its shape slot. Skin throws because it is spread over a
    /// list of renderers, which SetOption colours directly.
    /// </summary>
    public AppearanceSlotRenderer? GetSlotMeshRenderer(CustomizationSlot slot, bool dummy) => slot switch
    {
        CustomizationSlot.Hair or CustomizationSlot.HairColour => dummy ? hairMeshRendererDummy : hairMeshRenderer,
        CustomizationSlot.Head => dummy ? headMeshRendererDummy : headMeshRenderer,
        CustomizationSlot.Beard or CustomizationSlot.BeardColour => dummy ? beardMeshRendererDummy : beardMeshRenderer,
        _ => throw new NotImplementedException($"The slot {slot} has no single renderer."),
    };

    public List<AppearanceShape> GetSlotOptions(CustomizationSlot slot) => slot switch
    {
        CustomizationSlot.Hair => hairOptions,
        CustomizationSlot.Head => headOptions,
        CustomizationSlot.Beard => beardOptions,
        _ => throw new NotImplementedException($"The slot {slot} has no shapes."),
    };

    public void MoveDummy(float x, float y, float z)
    {
        if (characterDummyTransform != null) characterDummyTransform.LocalPosition = new Vector3(x, y, z);
    }

    public void RotateDummy(float dY)
    {
        // A NaN or infinite turn would stay in the rotation and spoil every later one, as each
        // starts from the angle read back from it.
        if (characterDummyTransform == null || !float.IsFinite(dY)) return;
        // From 350 degrees, an input of 200 adds 20 and gives 370, which DummyYRotation then
        // reports as 10.
        float yaw = DummyYRotation() + dY * rotationSensitivity;
        characterDummyTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    /// <summary>The preview figure's turn about its vertical, 0 up to but not including 360 degrees.</summary>
    public float DummyYRotation()
    {
        if (characterDummyTransform == null) return 0;
        // A yaw about Y takes +Z to (sin yaw, 0, cos yaw), so Atan2 of X and Z recovers it between
        // -180 and 180; -90 is then reported as 270.
        var f = Vector3.Transform(Vector3.UnitZ, characterDummyTransform.LocalRotation);
        float deg = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        if (deg < 0) deg += 360f;
        // Adding 360 to a tiny negative angle such as -0.000001 rounds to exactly 360 in single
        // precision, which would leave the promised range.
        return deg >= 360f ? 0 : deg;
    }

    public Vector3 DummyPosition() => characterDummyTransform?.LocalPosition ?? Vector3.Zero;

    /// <summary>Picks an option of every slot at random and shows it.</summary>
    public void Randomise(Random random)
    {
        foreach (var slot in SlotOrder)
        {
            int n = GetNumberOfOptions(slot);
            // Next(n) draws from 0 to n - 1. A slot without options gets 0, which SetOption turns
            // into a hidden shape or an unchanged colour.
            SetCurrent(slot, n > 0 ? random.Next(n) : 0);
            SetOption(slot, GetCurrent(slot));
        }
    }

    public void LoadData()
    {
        if (!IsAlive) return;
        StartRoutine(LoadRoutine());
    }

    /// <summary>Runs on every save start: the store receives the six indices.</summary>
    public void UpdateVariablesViaLuaCode()
    {
        UpdateVariableViaLuaCode(CurrentHairLuaField, CurrentHairOption);
        UpdateVariableViaLuaCode(CurrentHeadLuaField, CurrentHeadOption);
        UpdateVariableViaLuaCode(CurrentBeardLuaField, CurrentBeardOption);
        UpdateVariableViaLuaCode(CurrentSkinLuaField, CurrentSkinOption);
        UpdateVariableViaLuaCode(CurrentHairColourLuaField, CurrentHairColourOption);
        UpdateVariableViaLuaCode(CurrentBeardColourLuaField, CurrentBeardColourOption);
    }

    public void UpdateVariableViaLuaCode(string key, float value)
    {
        // An index of 3 for the hair runs as Variable["Character.Hair"] = 3. Without a dialogue
        // system nothing is written.
        if (DialogueSystem.Instance is { } d) LuaStatements.SetNumber(d.Store, Log, key, value);
    }

    public int ReadVariableViaLuaCode(string key) => DialogueSystem.Instance?.Store.GetInt(key) ?? 0;

    private IEnumerable<Wait> LoadRoutine()
    {
        // The store is read only at the end of the frame, after the frame's other work; the
        // component may be destroyed during that wait, so it is checked again.
        yield return Wait.EndOfFrame;
        if (!IsAlive) yield break;
        CurrentHairOption = Read(CurrentHairLuaField, CustomizationSlot.Hair);
        CurrentHeadOption = Read(CurrentHeadLuaField, CustomizationSlot.Head);
        CurrentBeardOption = Read(CurrentBeardLuaField, CustomizationSlot.Beard);
        CurrentSkinOption = Read(CurrentSkinLuaField, CustomizationSlot.Skin);
        CurrentHairColourOption = Read(CurrentHairColourLuaField, CustomizationSlot.HairColour);
        CurrentBeardColourOption = Read(CurrentBeardColourLuaField, CustomizationSlot.BeardColour);
        // The order of shapes and colours doesn't matter here, because SetColour paints the parts
        // of hidden options too.
        foreach (var slot in SlotOrder) SetOption(slot, GetCurrent(slot));
    }

    /// <summary>A stored index outside the slot's options (an edited or older save) is held inside them.</summary>
    private int Read(string key, CustomizationSlot slot)
    {
        int value = ReadVariableViaLuaCode(key);
        int n = GetNumberOfOptions(slot);
        // With four options a stored 7 is held at 3. The inner Max keeps the upper bound at 0 for
        // an empty list, as Math.Clamp throws when its maximum is below its minimum.
        int held = Math.Clamp(value, 0, Math.Max(0, n - 1));
        if (held != value) Log.Warning($"The saved look's {slot} option {value} is not one of its {n} options; option {held + 1} is used.");
        return held;
    }

    private void Colour(AppearanceSlotRenderer? renderer, Colour colour)
    {
        // A missing renderer is only logged, so the other figure is still updated.
        if (renderer == null) Log.Warning("Trying to set option to null renderer");
        else renderer.SetColour(colour);
    }

    private void Mesh(AppearanceSlotRenderer? renderer, int option)
    {
        if (renderer == null) Log.Warning("Trying to set option to null renderer");
        else renderer.SetMesh(option);
    }
}
