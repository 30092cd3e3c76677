using Saddlebound.Engine.Scenes;
using Saddlebound.World;

namespace Saddlebound.GameServices;

/// <summary>Passes the options' camera recentring on to the cameras that orbit the player.</summary>
public sealed class CameraSettingsSetter : Component
{
    public ThirdPersonCamera[] camerasToBeAffected = [];

    /// <summary>For the options panel's camera-recentre event.</summary>
    public void SetRecenterToHeadingStatus(bool on)
    {
        foreach (var camera in camerasToBeAffected) camera.recenterToTargetHeading = on;
    }
}
