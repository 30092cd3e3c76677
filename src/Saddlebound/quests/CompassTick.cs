using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;

namespace Saddlebound.Quests;

/// <summary>One registered tick: the world object it follows, its name (the trackable's ID) and its image on the strip.</summary>
public sealed class CompassTick(Transform worldTransform, string name, UiImage image)
{
    public Transform WorldTransform { get; } = worldTransform;

    public string Name { get; } = name;

    public UiImage Image { get; } = image;

    /// <summary>Whether the tick has nothing left to follow: its world object was destroyed.</summary>
    public bool IsGone => !WorldTransform.Owner.IsAlive;
}
