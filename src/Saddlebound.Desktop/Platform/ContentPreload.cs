using Saddlebound.Platform;

namespace Saddlebound.Desktop;

/// <summary>
/// Reads the content files on another thread from the moment the log is open, while the window opens and the
/// fonts load, which need none of them; the start then waits only for what is left, with the bar moving.
/// </summary>
public sealed class ContentPreload
{
    private readonly Task<GameContent> _loading;
    private float _share;

    public ContentPreload(string root)
    {
        Root = root;
        var progress = new Share(this);
        _loading = Task.Run(() => GameContent.Load(root, progress));
    }

    /// <summary>The content folder being read.</summary>
    public string Root { get; }

    /// <summary>
    /// The content once read, the bar drawn meanwhile at the share read so far; a broken file throws its
    /// <see cref="Engine.Content.ContentException"/> here, as a load on this thread would.
    /// </summary>
    public GameContent Take(IProgress<float>? shown)
    {
        // WaitAny, unlike Wait, leaves a failed read's exception for GetResult to throw as it was.
        while (Task.WaitAny([_loading], 15) < 0) shown?.Report(Volatile.Read(ref _share));
        shown?.Report(1);
        return _loading.GetAwaiter().GetResult();
    }

    private sealed class Share(ContentPreload owner) : IProgress<float>
    {
        public void Report(float value) => Volatile.Write(ref owner._share, value);
    }
}
