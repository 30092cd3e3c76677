using Saddlebound.Engine.Scenes;
using Saddlebound.Services.Analytics;

namespace Saddlebound.GameServices;

/// <summary>
/// Starts analytics before the first frame. Where the operating system asks the player about tracking, analytics
/// starts only once that question is answered, whatever the answer; elsewhere it starts at once.
/// </summary>
public sealed class AnalyticsController : Component, ITrackingPermissionListener
{
    public AnalyticsService? analytics;

    /// <summary>The tracking question; only some systems have one (none on the desktop).</summary>
    public ITrackingPermissionPrompt? trackingPrompt;

    protected override void OnFirstFrame()
    {
        if (trackingPrompt != null)
        {
            Log.Debug("Asking the player about tracking before analytics starts.");
            trackingPrompt.Ask(this);
        }
        else analytics?.Initialize();
    }

    public void OnTrackingNotDetermined() => analytics?.Initialize();

    public void OnTrackingRestricted() => analytics?.Initialize();

    public void OnTrackingDenied() => analytics?.Initialize();

    public void OnTrackingAuthorized() => analytics?.Initialize();
}
