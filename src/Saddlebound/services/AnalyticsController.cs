using Saddlebound.Engine.Scenes;
using Saddlebound.Services.Analytics;

namespace Saddlebound.GameServices;

/// <summary>Starts analytics before the first frame; on this platform no tracking question is asked first.</summary>
public sealed class AnalyticsController : Component
{
    public AnalyticsService? analytics;

    protected override void OnFirstFrame() => analytics?.Initialize();

    public void OnTrackingNotDetermined() => analytics?.Initialize();

    public void OnTrackingRestricted() => analytics?.Initialize();

    public void OnTrackingDenied() => analytics?.Initialize();

    public void OnTrackingAuthorized() => analytics?.Initialize();
}
