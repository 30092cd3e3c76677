using Saddlebound.Engine.Scenes;

namespace Saddlebound.World;

/// <summary>The joints of a built knight that equipment hangs on.</summary>
public sealed record KnightFigure(
    SceneObject Root,
    SceneObject Head,
    SceneObject Spine,
    SceneObject ShoulderL,
    SceneObject ShoulderR,
    SceneObject HipL,
    SceneObject HipR,
    SceneObject HandL,
    SceneObject HandR,
    SceneObject Hair,
    SceneObject SwordHolster,
    SceneObject BowHolster,
    SceneObject ShieldHolster);
