using Saddlebound.Engine.Scenes;
using Saddlebound.Services.Social;

namespace Saddlebound.GameServices;

/// <summary>
/// Starts the social platform when it is created and tells it of every activation of the app: the start of the
/// game and every return to it (the window taking the focus back). Leaving the game tells nothing.
/// </summary>
public sealed class SocialSDKInitializer : Component
{
    /// <summary>The social-platform service; set when the scene is composed.</summary>
    public SocialPlatformService? social;

    protected override void OnCreated() => ReportActivation();

    protected override void OnAppPaused(bool paused)
    {
        if (!paused) ReportActivation();
    }

    private void ReportActivation()
    {
        if (social == null) return;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize(() => social.ActivateApp());
    }
}
