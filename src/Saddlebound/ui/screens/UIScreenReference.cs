using Saddlebound.Engine.Scenes;

namespace Saddlebound.Ui;

/// <summary>One screen of the scene with the callbacks to run each time it has been shown or hidden.</summary>
public sealed class UIScreenReference(UIScreen uiScreen, SceneEvent? onScreenShown = null, SceneEvent? onScreenHidden = null)
{
    private readonly UIScreen uiScreen = uiScreen;
    private readonly SceneEvent onScreenShown = onScreenShown ?? new SceneEvent();
    private readonly SceneEvent onScreenHidden = onScreenHidden ?? new SceneEvent();

    public UIScreen UIScreen => uiScreen;

    public SceneEvent OnScreenShown => onScreenShown;

    public SceneEvent OnScreenHidden => onScreenHidden;
}
