using Saddlebound.Engine.Scenes;

namespace Saddlebound.Player;

/// <summary>The renderers of a figure's look: its hair, head and beard slots and every skin-coloured part.</summary>
public sealed class AppearanceRenderers
{
    /// <param name="head">The joint at the middle of the head: the face and the beard hang from it.</param>
    /// <param name="hairParent">Where the hair hangs (a helmet switches it off, whatever hair is chosen).</param>
    public AppearanceRenderers(SceneObject head, SceneObject hairParent, AppearanceDefinition look)
    {
        Head = new AppearanceSlotRenderer(head, "Face", look.Heads);
        Hair = new AppearanceSlotRenderer(hairParent, "Hair Shape", look.Hair);
        Beard = new AppearanceSlotRenderer(head, "Beard", look.Beards);
        Skin = [.. Head.Parts];
    }

    public AppearanceSlotRenderer Hair { get; }

    public AppearanceSlotRenderer Head { get; }

    public AppearanceSlotRenderer Beard { get; }

    public List<Engine.Rendering.MeshRenderer> Skin { get; }
}
