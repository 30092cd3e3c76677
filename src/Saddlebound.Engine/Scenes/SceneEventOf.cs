namespace Saddlebound.Engine.Scenes;

/// <summary>A scene event whose callbacks take one argument (a flag or a number).</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> _callbacks = [];

    public int Count => _callbacks.Count;

    public SceneEvent<T> Add(Action<T> callback)
    {
        _callbacks.Add(callback);
        return this;
    }

    public void Remove(Action<T> callback) => _callbacks.Remove(callback);

    public void Invoke(T value)
    {
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i](value);
    }
}
