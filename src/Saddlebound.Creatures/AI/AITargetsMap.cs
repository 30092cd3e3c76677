using Saddlebound.Engine.Scenes;

namespace Saddlebound.Creatures.AI;

/// <summary>
/// The registry from target name to the place it marks. There is one for the game's thread (thread-static, so
/// scenes stepped by tests on other threads keep their own); a new map component starts it empty. Names are
/// compared exactly; the first registration of a name stays.
/// </summary>
public sealed class AITargetsMap : Component
{
    [ThreadStatic] private static Dictionary<string, Transform>? aiTargetsMap;

    protected override void OnCreated() => aiTargetsMap = new Dictionary<string, Transform>(StringComparer.Ordinal);

    public static void RegisterNewAITarget(string targetName, Transform target)
    {
        aiTargetsMap ??= new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (aiTargetsMap.TryAdd(targetName, target)) return;
        (Scene.Current?.Log ?? target.Owner.Scene.Log).Error("Trying to add target " + target.Owner.Name + " with key " + targetName + ", but the key already exists");
    }

    public static Transform? GetTarget(string targetName)
    {
        aiTargetsMap ??= new Dictionary<string, Transform>(StringComparer.Ordinal);
        return aiTargetsMap.TryGetValue(targetName, out var target) ? target : null;
    }
}
