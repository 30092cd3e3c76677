using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Player;

/// <summary>
/// One shape slot of a figure (its hair, head or beard): every option is built once as a child of the slot's
/// holder, and showing an option switches on that child alone, so stepping through options builds nothing.
/// Showing none (an option of no parts, or an index past the list) switches the holder off, hiding the slot.
/// </summary>
public sealed class AppearanceSlotRenderer
{
    private readonly List<SceneObject> _options = [];
    private readonly List<MeshRenderer> _parts = [];

    public AppearanceSlotRenderer(SceneObject parent, string name, IReadOnlyList<AppearanceShape> options)
    {
        Holder = parent.CreateChild(name);
        for (int i = 0; i < options.Count; i++)
        {
            var option = Holder.CreateChild($"{name} {i + 1}");
            foreach (var part in options[i].Parts)
            {
                var obj = option.CreateChild(part.Shape.ToString());
                obj.Transform.LocalPosition = new Vector3(part.At[0], part.At[1], part.At[2]);
                if (part.Pitch != 0) obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, part.Pitch * MathF.PI / 180f);
                _parts.Add(obj.AddComponent<MeshRenderer>(m => { m.Shape = part.Shape; m.Size = new Vector3(part.Size[0], part.Size[1], part.Size[2]); }));
            }
            option.SetActive(i == 0);
            _options.Add(option);
        }
    }

    public SceneObject Holder { get; }

    /// <summary>Every part of every option, for colouring.</summary>
    public IReadOnlyList<MeshRenderer> Parts => _parts;

    /// <summary>The option shown now, or -1 when the slot is hidden.</summary>
    public int Shown { get; private set; }

    public bool IsShown => Holder.ActiveSelf;

    /// <summary>Shows an option; one past the list or without parts hides the slot.</summary>
    public void SetMesh(int option)
    {
        bool has = option >= 0 && option < _options.Count && _options[option].Children.Count > 0;
        Holder.SetActive(has);
        Shown = has ? option : -1;
        if (!has) return;
        for (int i = 0; i < _options.Count; i++) _options[i].SetActive(i == option);
    }

    public void SetColour(Colour colour)
    {
        foreach (var part in _parts) part.Colour = colour;
    }
}
