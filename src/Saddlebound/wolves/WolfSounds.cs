namespace Saddlebound.Wolves;

/// <summary>The sound events of a fight; audio.yaml gives each its effect.</summary>
public static class WolfSounds
{
    public const string Growl = "wolf.growl";
    public const string Bite = "wolf.bite";
    public const string Yelp = "wolf.yelp";
    public const string BowShot = "bow.shot";
    public const string ArrowHit = "arrow.hit";
    public const string SwordHit = "sword.hit";
    public const string Warn = "wolf.warn";
    public const string ShieldBlock = "shield.block";
}
