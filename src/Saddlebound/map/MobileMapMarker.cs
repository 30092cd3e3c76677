namespace Saddlebound.Map;

/// <summary>A marker that moves with its object (a villager, a horse) and registers itself as mobile before its first frame.</summary>
public sealed class MobileMapMarker : MapMarker
{
    protected override void OnFirstFrame() => MapController.AddNewMarkerToList(this);
}
