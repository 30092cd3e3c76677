using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// Gives a UI image a place in the scene: the image shows while this object is on, and routines that work on the
/// image (fades) belong to this component, so switching the object off or destroying it ends them.
/// </summary>
public sealed class UIImageHost : Component
{
    /// <summary>The image; when none is set, a full-screen image named after the object is made and put on the UI.</summary>
    public UiImage? image;

    public UiImage Image => image ?? throw new InvalidOperationException($"The image host on '{GameObject.Name}' has no image yet.");

    protected override void OnCreated()
    {
        if (image != null) return;
        image = new UiImage(GameObject.Name) { Anchor = Anchor.Stretch };
        Scene.Ui.Add(image);
    }

    protected override void OnEnabled() => Image.Visible = true;

    protected override void OnDisabled()
    {
        if (image != null) image.Visible = false;
    }

    protected override void OnDestroyed() => image?.Parent?.Remove(image);
}
