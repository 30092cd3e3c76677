using Saddlebound.Engine.Scenes;

namespace Saddlebound.Ui;

/// <summary>Switches an object off while one named scene is the active one, and on in every other.</summary>
public sealed class DisableInScene : Component
{
    public string sceneNameToDisableOn = "";

    public SceneObject? objectToDisable;

    private SceneManager? _manager;

    protected override void OnEnabled()
    {
        _manager = Scene.Manager;
        if (_manager != null) _manager.ActiveSceneChanged += CheckActiveScene;
    }

    protected override void OnDisabled()
    {
        if (_manager != null) _manager.ActiveSceneChanged -= CheckActiveScene;
        _manager = null;
    }

    /// <summary>Scene names match exactly, letter case included.</summary>
    public void CheckActiveScene(Scene? old, Scene current) =>
        objectToDisable?.SetActive(!string.Equals(current.Name, sceneNameToDisableOn, StringComparison.Ordinal));
}
