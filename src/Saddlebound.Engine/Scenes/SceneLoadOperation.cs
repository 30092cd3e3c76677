namespace Saddlebound.Engine.Scenes;

/// <summary>
/// A scene being loaded by the <see cref="SceneManager"/>: its progress, whether it is ready, and whether it may
/// become the active scene as soon as it is ready.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly SceneFactory _factory;
    private IEnumerator<float>? _steps;

    internal SceneLoadOperation(string sceneName, SceneFactory factory)
    {
        SceneName = sceneName;
        _factory = factory;
    }

    public string SceneName { get; }

    /// <summary>0 when asked, 1 once the scene is built; it never goes back.</summary>
    public float Progress { get; private set; }

    /// <summary>The scene is built and waits to become active.</summary>
    public bool IsReady { get; private set; }

    /// <summary>The scene became the active one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The build failed or was abandoned; the scene never becomes active.</summary>
    public bool IsFailed { get; internal set; }

    /// <summary>While false a built scene waits instead of becoming active.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene being built, from the first step on.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Runs the next build step; the new scene is the current one while it runs. Exceptions pass on.</summary>
    internal void Advance(SceneManager manager)
    {
        if (IsReady || IsFailed) return;
        var previous = Scenes.Scene.Current;
        try
        {
            if (Scene == null)
            {
                Scene = new Scene(manager.Log, manager.Settings) { Name = SceneName, Manager = manager };
                _steps = _factory(Scene).GetEnumerator();
            }
            else Scenes.Scene.SetCurrent(Scene);

            if (_steps!.MoveNext())
            {
                float p = _steps.Current;
                if (float.IsFinite(p)) Progress = Math.Clamp(Math.Max(Progress, p), 0f, 1f);
            }
            else
            {
                _steps.Dispose();
                Progress = 1f;
                IsReady = true;
            }
        }
        finally
        {
            Scenes.Scene.SetCurrent(previous);
        }
    }

    /// <summary>Drops a scene that will never run (a failed build, a closed session).</summary>
    internal void Abandon()
    {
        if (IsDone) return;
        IsFailed = true;
        _steps?.Dispose();
        Scene?.Dispose();
    }
}
