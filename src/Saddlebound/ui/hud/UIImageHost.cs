using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// Gives a UI image a place in the scene: the image shows while this object is on, and routines that work on the
/// image (fades) belong to this component, so switching the object off or destroying it ends them.
/// </summary>
public sealed class UIImageHost : Component
{
    /// <summary>The image: a full-screen one named after the object, made and put on the UI when the host is created.</summary>
    private UiImage? _image;

    public UiImage Image => _image ?? throw new InvalidOperationException($"The image host on '{GameObject.Name}' has no image yet.");

    protected override void OnCreated()
    {
        if (_image != null) return;
        _image = new UiImage(GameObject.Name) { Anchor = Anchor.Stretch };
        Scene.Ui.Add(_image);
    }

    protected override void OnEnabled() => Image.Visible = true;

    protected override void OnDisabled()
    {
        if (_image != null) _image.Visible = false;
    }

    protected override void OnDestroyed() => _image?.Parent?.Remove(_image);
}
