namespace Saddlebound.Services.Analytics;

/// <summary>Hears the player's answer to the operating system's question whether the game may track them.</summary>
public interface ITrackingPermissionListener
{
    void OnTrackingNotDetermined();

    void OnTrackingRestricted();

    void OnTrackingDenied();

    void OnTrackingAuthorized();
}
