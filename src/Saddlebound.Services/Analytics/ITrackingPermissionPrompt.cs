namespace Saddlebound.Services.Analytics;

/// <summary>The operating system's tracking question; it answers the listener once the player has chosen.</summary>
public interface ITrackingPermissionPrompt
{
    void Ask(ITrackingPermissionListener listener);
}
