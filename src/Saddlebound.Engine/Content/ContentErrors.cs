namespace Saddlebound.Engine.Content;

/// <summary>
/// Every fault found in a content folder, in the order found, so a designer sees them all in one go instead of
/// mending one, starting again and meeting the next.
/// </summary>
public sealed class ContentErrors
{
    private readonly List<ContentException> _all = [];

    public IReadOnlyList<ContentException> All => _all;

    public int Count => _all.Count;

    public void Add(ContentException error) => _all.Add(error);

    /// <summary>Runs one load or check; its fault is kept and the answer is none, so later checks that need it are skipped.</summary>
    public T? Try<T>(Func<T> load) where T : class
    {
        try
        {
            return load();
        }
        catch (ContentException ex)
        {
            _all.Add(ex);
            return null;
        }
    }

    /// <summary>Runs one check; its fault is kept.</summary>
    public void Try(Action check)
    {
        try
        {
            check();
        }
        catch (ContentException ex)
        {
            _all.Add(ex);
        }
    }
}
