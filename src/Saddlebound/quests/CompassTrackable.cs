using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Quests;

/// <summary>A world object that always shows a tick on the compass (a place worth finding).</summary>
public sealed class CompassTrackable : Component
{
    /// <summary>The tick's name, when not the object's own.</summary>
    public string _overwriteID = "";
    public string tickImage = "diamond";
    public Colour tickColor = Colour.White;

    public string ID => string.IsNullOrEmpty(_overwriteID) ? GameObject.Name : _overwriteID;

    protected override void OnFirstFrame() => Track(true);

    /// <summary>Being enabled again does not bring the tick back; only <see cref="Track"/> does.</summary>
    protected override void OnDisabled() => Track(false);

    public void Track(bool value)
    {
        if (value) QuestCompass.RegisterQuestTick(Transform, tickImage, tickColor, ID);
        else QuestCompass.UnregisterQuestTick(Transform, ID);
    }
}
