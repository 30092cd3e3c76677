namespace Saddlebound.Engine.Audio;

public enum SoundEventKind
{
    /// <summary>A source started its clip.</summary>
    Play,

    /// <summary>A clip was played once over a source, beside whatever it plays.</summary>
    OneShot,

    /// <summary>A playing source was stopped.</summary>
    Stop,
}
