using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Items;

/// <summary>
/// The renderer of one body slot of a figure (head, torso, arms, legs): it shows a mesh on the slot's anchor
/// joints, so the shapes move with the limbs. Giving it another mesh rebuilds the shapes; switching it off
/// hides them and leaves the figure's own body underneath.
/// </summary>
public sealed class ItemSlotRenderer : Component
{
    private readonly List<(SceneObject Joint, bool Mirrored)> _anchors = [];
    private readonly List<SceneObject> _pieces = [];
    private ItemMesh? _mesh;
    private bool _shown = true;

    public IReadOnlyList<SceneObject> Pieces => _pieces;

    /// <summary>Adds a joint the mesh hangs from; a mirrored one wears it flipped left to right (the right arm or leg).</summary>
    public void AddAnchor(SceneObject joint, bool mirrored = false) => _anchors.Add((joint, mirrored));

    public ItemMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (_mesh == value && _pieces.Count > 0) return;
            _mesh = value;
            Rebuild();
        }
    }

    /// <summary>The slot's object is on: its shapes show.</summary>
    public bool Shown
    {
        get => _shown;
        set
        {
            _shown = value;
            foreach (var piece in _pieces) piece.SetActive(value);
        }
    }

    private void Rebuild()
    {
        foreach (var piece in _pieces) piece.Destroy();
        _pieces.Clear();
        if (_mesh == null) return;
        foreach (var (joint, mirrored) in _anchors)
        {
            if (!joint.IsAlive) continue;
            var piece = joint.CreateChild(GameObject.Name);
            foreach (var part in _mesh.Parts) AddPart(piece, part, mirrored);
            piece.SetActive(_shown);
            _pieces.Add(piece);
        }
    }

    /// <summary>A shape on a child object of its own, so it can be tilted.</summary>
    internal static SceneObject AddPart(SceneObject parent, MeshPart part, bool mirrored = false)
    {
        var obj = parent.CreateChild(part.Shape.ToString());
        var at = mirrored ? part.At with { X = -part.At.X } : part.At;
        var tilt = mirrored ? part.TiltDegrees with { Y = -part.TiltDegrees.Y, Z = -part.TiltDegrees.Z } : part.TiltDegrees;
        obj.Transform.LocalPosition = at;
        const float toRadians = MathF.PI / 180f;
        obj.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(tilt.Y * toRadians, tilt.X * toRadians, tilt.Z * toRadians);
        obj.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = part.Shape;
            m.Colour = part.Colour;
            m.Size = part.Size;
        });
        return obj;
    }
}
