using Saddlebound.Engine.Scenes;
using Saddlebound.Platform;

namespace Saddlebound.World;

/// <summary>Wires what keeps the knight in the camera's sight: buildings in the way fade, and so does he with the camera against him.</summary>
public static class CameraComposer
{
    public static CameraOcclusion Compose(ThirdPersonCamera camera, SceneObject knight, CameraDefinition definition) =>
        camera.GameObject.AddComponent<CameraOcclusion>(o =>
        {
            o.knight = knight;
            o.occludedOpacity = definition.OccludedOpacity;
            o.knightFadeDistance = definition.KnightFadeDistance;
            o.knightMinOpacity = definition.KnightMinOpacity;
        });
}
