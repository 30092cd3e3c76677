using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Saddlebound.Engine.Audio;

namespace Saddlebound.Audio;

/// <summary>
/// A guitar over the title music: two sources take turns, each starting a fresh random guitar clip every 8 measures,
/// the second half a round after the first, so one clip rings out while the next begins.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The loop's name in the game's rules, which the audio content uses.")]
public sealed class random_guitar : BeatScheduledLoop
{
    public const string Folder = "random/minor/4-4/100/guitar";

    /// <summary>The random choice covers this many clips, whatever the folder holds.</summary>
    public const int ClipChoices = 4;

    public const int Cycle = 8;
    public const int SecondEntry = 4;

    public AudioSource? audio_guitarA;
    public AudioSource? audio_guitarB;
    public int guitarA;
    public int guitarB;
    public AudioClip[] AudioArray_guitarA = [];
    public AudioClip[] AudioArray_guitarB = [];

    protected override void OnFirstFrame()
    {
        StartClock();
        guitarA = Draws.Next(0, ClipChoices);
        guitarB = Draws.Next(0, ClipChoices);

        audio_guitarA = AddSource();
        AudioArray_guitarA = Audio.Library.LoadAll(Folder);
        Log.Debug("The Length of the GUITAR A array is " + AudioArray_guitarA.Length.ToString(CultureInfo.InvariantCulture));
        audio_guitarA.Clip = ClipAt(AudioArray_guitarA, guitarA, Folder);

        audio_guitarB = AddSource();
        AudioArray_guitarB = Audio.Library.LoadAll(Folder);
        Log.Debug("The Length of the GUITAR B array is " + AudioArray_guitarB.Length.ToString(CultureInfo.InvariantCulture));
        audio_guitarB.Clip = ClipAt(AudioArray_guitarB, guitarB, Folder);
    }

    protected override void OnFrame()
    {
        if (!running) return;
        double now = Audio.Time, horizon = now + LookAhead;
        if (i == 0 && singleMeasureTime < horizon && audio_guitarA != null)
        {
            guitarA = Draws.Next(0, ClipChoices);
            audio_guitarA.Clip = ClipAt(AudioArray_guitarA, guitarA, Folder);
            Start(audio_guitarA, now);
        }
        if (i == SecondEntry && horizon > singleMeasureTime && audio_guitarB != null)
        {
            guitarB = Draws.Next(0, ClipChoices);
            audio_guitarB.Clip = ClipAt(AudioArray_guitarB, guitarB, Folder);
            Start(audio_guitarB, now);
        }
        CountMeasure(horizon, Cycle);
    }
}
