using Saddlebound.Engine.Audio;

namespace Saddlebound.Audio;

// The music players keep the names the game's scenes have always used for them.
#pragma warning disable CS8981
/// <summary>
/// The title music: one long loopable clip started on two sources in turn, each every 104 measures and the two 52
/// measures apart, so the clip's end rings out under its next start.
/// </summary>
public sealed class title : BeatScheduledLoop
#pragma warning restore CS8981
{
    public const string Folder = "loopable";

    /// <summary>The title plays the folder's second clip.</summary>
    public const int ClipIndex = 1;

    public const int Cycle = 104;
    public const int SecondEntry = 52;

    public AudioSource? audio_titleA;
    public AudioSource? audio_titleB;
    public AudioClip[] AudioArray_loopable = [];

    protected override void OnFirstFrame()
    {
        StartClock();
        audio_titleA = AddSource();
        audio_titleB = AddSource();
        AudioArray_loopable = Audio.Library.LoadAll(Folder);
        var clip = ClipAt(AudioArray_loopable, ClipIndex, Folder);
        audio_titleA.Clip = clip;
        audio_titleB.Clip = clip;
    }

    protected override void OnFrame()
    {
        if (!running) return;
        double now = Audio.Time, horizon = now + LookAhead;
        if (i == 0 && singleMeasureTime < horizon && audio_titleA != null) Start(audio_titleA, now);
        if (i == SecondEntry && horizon > singleMeasureTime && audio_titleB != null) Start(audio_titleB, now);
        CountMeasure(horizon, Cycle);
    }
}
