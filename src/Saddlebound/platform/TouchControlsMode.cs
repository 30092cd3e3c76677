namespace Saddlebound.Platform;

/// <summary>When the in-game screen shows its touch stick and round buttons.</summary>
public enum TouchControlsMode
{
    /// <summary>On a touch screen; on a desktop with a mouse and keyboard only once a finger has touched the screen.</summary>
    Automatic,
    On,
    Off,
}
