using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>A named sound as the audio controller plays it: which clip, how loud, whether it repeats.</summary>
public sealed class AudioSoundDefinition : IHasSourceLine
{
    /// <summary>The name callers use; compared exactly.</summary>
    public string Name { get; init; } = "";

    /// <summary>The clip's "folder/name" in the resources.</summary>
    public string Clip { get; init; } = "";

    [ContentRange(0, 1)]
    public float Volume { get; init; } = 1;

    public bool Loop { get; init; }

    public int SourceLine { get; set; }
}
