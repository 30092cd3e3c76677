/*
 * Builds the main camera and connects the player's controls, compass and saved place to it, in one
 * pass over the shared WorldParts. The camera comes first because the compass takes its
 * CameraView, and the input controller and the place saver take the ThirdPersonCamera itself. The
 * pass reads the player, horse, game and map screens, pause menu, input and dialogue from the
 * parts, so the composers that fill those in must have run before it. It sets CameraObject and
 * Camera on the parts for whatever is composed later.
 */
using Saddlebound.Engine.Rendering;
using Saddlebound.GameServices;
using Saddlebound.Map;
using Saddlebound.Player;

namespace Saddlebound.World;

/// <summary>
/// The camera that follows the knight with its settings, the compass that turns with it, the player's controls
/// (which steer by the camera) and the saved place of the knight and his camera.
/// </summary>
internal static class ViewComposer
{
    public static void Compose(WorldParts w)
    {
        var content = w.Content;
        var spawn = content.World.Spawn;
        var cameraObject = w.CameraObject = w.Scene.CreateObject("Main Camera");
        // Must be on the object before the compass is composed, which fetches it from there and
        // takes it as present.
        cameraObject.AddComponent<CameraView>();
        var cameraDef = content.Game.Camera;
        var camera = w.Camera = cameraObject.AddComponent<ThirdPersonCamera>(c =>
        {
            c.target = w.Player;
            c.gameScreen = w.GameScreen;
            c.ground = w.Field;
            c.distance = cameraDef.Distance;
            c.height = cameraDef.Height;
            c.minPitch = cameraDef.MinPitch;
            c.maxPitch = cameraDef.MaxPitch;
            c.orbitSensitivity = cameraDef.OrbitSensitivity;
            c.followSharpness = cameraDef.FollowSharpness;
            c.collisionRadius = cameraDef.CollisionRadius;
            c.Pitch = cameraDef.StartPitch;
            c.Yaw = spawn.Yaw;
            c.recenterWaitTime = cameraDef.RecenterWaitTime;
            c.recenterTime = cameraDef.RecenterTime;
            c.recenterMaxAngle = cameraDef.RecenterMaxAngle;
            c.stickTurnSpeed = cameraDef.StickTurnSpeed;
            c.recenterMaxSideSteer = cameraDef.RecenterMaxSideSteer;
            c.shoulderBelowDistance = cameraDef.ShoulderBelowDistance;
            c.shoulderSide = cameraDef.ShoulderSide;
            c.shoulderUp = cameraDef.ShoulderUp;
            c.rider = w.Horse.Rider;
            c.mountedDistance = content.Horses.Riding.MountedCameraDistance;
            c.mountedHeight = content.Horses.Riding.MountedCameraHeight;
        });
        // The options' camera recentring reaches the camera through the setter, from the start and on every change.
        var cameraSettings = cameraObject.AddComponent<CameraSettingsSetter>(s => s.camerasToBeAffected = [camera]);
        // Called once by hand because the subscription below only hears later changes; without it
        // the stored choice would wait until the player touched the option.
        cameraSettings.SetRecenterToHeadingStatus(w.Settings.CameraRecenter);
        // With no options panel there is nothing to subscribe to, and the stored choice applied
        // above stays in force.
        w.PauseMenu.optionsPanel?.CameraRecenterChanged.Add(cameraSettings.SetRecenterToHeadingStatus);
        MapComposer.ComposeCompass(w.Scene, content, cameraObject.GetComponent<CameraView>()!, w.GameScreen, w.MapScreen, w.Factory);
        w.Player.AddComponent<PlayerInputController>(p =>
        {
            p.input = w.Input;
            p.cameraRig = camera;
            p.gameScreen = w.GameScreen;
            p.rider = w.Horse.Rider;
        });
        w.Player.AddComponent<PlayerPlaceSaver>(p =>
        {
            p.saves = w.Dialogue.Saves;
            p.body = w.Player.GetComponent<Creatures.KinematicBody>();
            p.cameraRig = camera;
            p.spawnPosition = w.SpawnPoint.Transform.Position;
            // The same yaw and pitch the camera was started with above, so the spawn place and the
            // first view agree.
            p.spawnHeading = spawn.Yaw;
            p.spawnPitch = cameraDef.StartPitch;
        });
    }
}
