using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.AI;

/// <summary>Marks a place an AI creature may head for, under a name unique in the scene (saved games name targets by it).</summary>
public sealed class AITarget : Component
{
    public string TargetName { get; set; } = "";

    protected override void OnFirstFrame() => AITargetsMap.RegisterNewAITarget(TargetName, Transform);
}
