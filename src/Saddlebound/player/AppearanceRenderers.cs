using Saddlebound.Engine.Scenes;

namespace Saddlebound.Player;

/// <summary>The renderers of a figure's look: its hair, head and beard slots and every skin-coloured part.</summary>
public sealed class AppearanceRenderers
{
    public AppearanceRenderers(SceneObject spine, AppearanceDefinition look, float headHeight)
    {
        var head = spine.CreateChild("Head");
        head.Transform.LocalPosition = new System.Numerics.Vector3(0, headHeight, 0);
        Head = new AppearanceSlotRenderer(head, "Face", look.Heads);
        Hair = new AppearanceSlotRenderer(head, "Hair", look.Hair);
        Beard = new AppearanceSlotRenderer(head, "Beard", look.Beards);
        Skin = [.. Head.Parts];
    }

    public AppearanceSlotRenderer Hair { get; }

    public AppearanceSlotRenderer Head { get; }

    public AppearanceSlotRenderer Beard { get; }

    public List<Engine.Rendering.MeshRenderer> Skin { get; }
}
