namespace Saddlebound.Audio;

/// <summary>The game events that can be given a sound in audio.yaml; a creature's own events begin with its sound prefix.</summary>
public static class SoundEvents
{
    public const string UiClick = "ui.click";
    public const string CoinsGained = "coins.gained";
    public const string ConversationStarted = "conversation.started";

    public const string Footstep = "footstep";
    public const string Jump = "jump";
    public const string Land = "land";
    public const string Roll = "roll";
    public const string Swing = "swing";

    /// <summary>A horse's: a rider climbs on, and gets down.</summary>
    public const string Mount = "mount";
    public const string Dismount = "dismount";
}
