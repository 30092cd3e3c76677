namespace Saddlebound.Engine.Scenes;

/// <summary>A list of callbacks wired when the scene is composed, invoked in order.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> _callbacks = [];

    public int Count => _callbacks.Count;

    public SceneEvent Add(Action callback)
    {
        _callbacks.Add(callback);
        return this;
    }

    public void Remove(Action callback) => _callbacks.Remove(callback);

    /// <summary>Takes every callback off, so the next one added is the only one.</summary>
    public void Clear() => _callbacks.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i]();
    }
}
