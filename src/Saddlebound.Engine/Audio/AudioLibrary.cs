namespace Saddlebound.Engine.Audio;

/// <summary>The game's sounds by resource folder. Clips are added at the start; scenes look them up by path or folder.</summary>
public sealed class AudioLibrary
{
    private readonly Dictionary<string, AudioClip> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<AudioClip>> _byFolder = new(StringComparer.Ordinal);

    public IReadOnlyCollection<AudioClip> All => _byPath.Values;

    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_byPath.TryAdd(clip.Path, clip)) throw new ArgumentException($"The sound '{clip.Path}' is in the library already.", nameof(clip));
        if (!_byFolder.TryGetValue(clip.Folder, out var list)) _byFolder[clip.Folder] = list = [];
        list.Add(clip);
        // A folder reads in name order, so "the second clip of the folder" is always the same one.
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
    }

    public AudioClip? Find(string path) => _byPath.GetValueOrDefault(path.Trim('/'));

    /// <summary>Every clip directly in <paramref name="folder"/>, in name order; none for a folder with no clips.</summary>
    public AudioClip[] LoadAll(string folder) =>
        _byFolder.TryGetValue(folder.Trim('/'), out var list) ? [.. list] : [];
}
