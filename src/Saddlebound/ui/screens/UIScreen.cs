using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Ui;

/// <summary>
/// The base of every full-screen panel. Screens are shown and hidden only through <see cref="UIController"/>;
/// each reads from the parameter list only the identifiers it knows, and copes with an absent list.
/// </summary>
public abstract class UIScreen : Component
{
    /// <summary>The screen's panel object; its own visibility flag is the screen's on/off state.</summary>
    public abstract UiElement Panel { get; }

    public abstract void ShowScreen(ScreenParameter[]? parameters);

    public abstract void HideScreen();

    public abstract void SetOnScreenShownAction(SceneEvent? action);

    public abstract void SetOnScreenHiddenAction(SceneEvent? action);
}
