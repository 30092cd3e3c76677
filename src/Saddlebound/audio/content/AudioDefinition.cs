/*
 * Holds the rows of audio.yaml and checks that they agree with one another. Clips and tracks make
 * paths, music and effect rows name those paths, and events name effects. Validate follows that
 * chain in the same order, because the later checks look up what the earlier ones collected, and
 * it throws at the first row that does not fit. FindEvent then answers event lookups from the same
 * lists.
 */
using Saddlebound.Engine.Content;

namespace Saddlebound.Audio;

/// <summary>
/// The content of audio.yaml: the sounds the game makes at the start (effects from layered voices, music from
/// patterns), the named music tracks and effects the audio controller plays, and which effect each game event plays.
/// </summary>
public sealed class AudioDefinition : IHasSourceLine
{
    public const string FileName = "audio.yaml";

    [ContentRange(8000, 96_000)]
    public int SampleRate { get; init; } = 32_000;

    public List<SoundClipDefinition> Clips { get; init; } = [];

    public List<MusicTrackDefinition> Tracks { get; init; } = [];

    /// <summary>The tracks the music shuffle draws from.</summary>
    public List<AudioSoundDefinition> Music { get; init; } = [];

    /// <summary>The effects that can be played by name.</summary>
    public List<AudioSoundDefinition> Effects { get; init; } = [];

    public List<SoundEventDefinition> Events { get; init; } = [];

    public CreatureSoundDefinition Creatures { get; init; } = new();

    public int SourceLine { get; set; }

    /// <summary>Every clip path the game makes, effects then tracks.</summary>
    public IEnumerable<string> ClipPaths => Clips.Select(c => c.Path).Concat(Tracks.Select(t => t.Path));

    /// <summary>A plain search: a lambda holding the name would be made on every sound the game plays.</summary>
    public SoundEventDefinition? FindEvent(string name)
    {
        // The comparison is exact, case included. Validate refuses a repeated event, so in
        // validated content the first match is the only one.
        foreach (var e in Events)
            if (e.Event == name) return e;
        return null;
    }

    internal void Validate(ContentText text)
    {
        // One set serves clips and tracks together, so a track cannot take an effect clip's path
        // either.
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var clip in Clips)
        {
            if (!paths.Add(clip.Path)) throw text.Error(clip, "path", $"the sound '{clip.Path}' is made twice");
            if (clip.Voices.Count == 0) throw text.Error(clip, "voices", $"the sound '{clip.Path}' has no voices");
        }
        foreach (var track in Tracks)
        {
            if (!paths.Add(track.Path)) throw text.Error(track, "path", $"the sound '{track.Path}' is made twice");
            if (track.Chords.Count == 0) throw text.Error(track, "chords", $"the track '{track.Path}' has no chords");
            if (track.Parts.Count == 0) throw text.Error(track, "parts", $"the track '{track.Path}' has no parts");
            foreach (var part in track.Parts) ValidatePattern(text, track, part);
        }
        // Each call keeps its own set of names, so a music row and an effect may share a name, but
        // two effects may not.
        ValidateSounds(text, Music, "music", paths);
        ValidateSounds(text, Effects, "effect", paths);
        var events = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in Events)
        {
            if (!events.Add(e.Event)) throw text.Error(e, "event", $"the event '{e.Event}' is given an effect twice");
            // GameSounds.EffectFor returns null for an effect name it cannot match, so without
            // this check a misspelt name would only be heard as silence.
            if (!Effects.Exists(s => s.Name == e.Effect))
                throw text.Error(e, "effect", $"the event '{e.Event}' plays the effect '{e.Effect}', which effects does not have");
        }
        // Equal distances are refused too. Each property's own range allows such a pair, so the
        // two have to be compared here.
        if (Creatures.FullDistance >= Creatures.MaxDistance)
            throw text.Error(Creatures, "fullDistance", $"placed sounds are at full volume up to {Creatures.FullDistance} m, which is not nearer than where they fade out ({Creatures.MaxDistance} m)");
        RequireFolder(text, random_guitar.Folder, random_guitar.ClipChoices);
        // The index counts from zero, so index 2 needs three clips in the folder.
        RequireFolder(text, title.Folder, title.ClipIndex + 1);
    }

    private static void ValidatePattern(ContentText text, MusicTrackDefinition track, MusicPartDefinition part)
    {
        bool drum = part.Instrument is Instrument.Kick or Instrument.Snare or Instrument.Hat;
        if (part.Instrument != Instrument.Pad && part.Pattern.Length == 0)
            throw text.Error(part, "pattern", $"a {part.Instrument.ToString().ToLowerInvariant()} part of '{track.Path}' needs a pattern");
        // Relies on StepsPerMeasure not being zero. With 16 steps, a pattern of 32 passes and one
        // of 24 leaves 8 and is refused; a pad's empty pattern leaves 0 and passes.
        if (part.Pattern.Length % part.StepsPerMeasure != 0)
            throw text.Error(part, "pattern", $"the pattern of '{track.Path}' has {part.Pattern.Length} steps, which is not a whole number of measures of {part.StepsPerMeasure}");
        foreach (char c in part.Pattern)
        {
            // A pad that does have a pattern is held to the digits like any tuned part, and '0' is
            // refused.
            if (c == '.' || drum) continue;
            if (c is < '1' or > '9')
                throw text.Error(part, "pattern", $"the pattern of '{track.Path}' has '{c}'; a tuned part plays the digits 1 to 9 and rests on '.'");
        }
    }

    private static void ValidateSounds(ContentText text, List<AudioSoundDefinition> sounds, string kind, HashSet<string> paths)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sound in sounds)
        {
            if (!names.Add(sound.Name)) throw text.Error(sound, "name", $"the {kind} '{sound.Name}' is named twice");
            if (!paths.Contains(sound.Clip)) throw text.Error(sound, "clip", $"the {kind} '{sound.Name}' plays '{sound.Clip}', which no clip or track makes");
        }
    }

    private void RequireFolder(ContentText text, string folder, int count)
    {
        // The folder is everything before the last slash, matched whole: "a/b/c" counts for "a/b"
        // but not for "a". A path with no slash, or only a leading one, belongs to no folder.
        int found = ClipPaths.Count(p => p.LastIndexOf('/') is int slash && slash > 0 && p[..slash] == folder);
        if (found < count)
            throw text.Error(this, "tracks", $"the music loops need at least {count} clips in '{folder}', and {found} are made");
    }
}
