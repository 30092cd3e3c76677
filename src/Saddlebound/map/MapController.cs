using System.Numerics;
using System.Runtime.CompilerServices;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Map;

/// <summary>
/// Defines the mapped rectangle from two corner objects and keeps the map's two marker lists: the fixed location
/// markers (the direct children of the holder that carry a <see cref="MapMarker"/>) and the mobile markers, which
/// register themselves. The lists and the rectangle belong to the scene and are rebuilt when a controller is created.
/// </summary>
public sealed class MapController : Component
{
    public const string CornersError = "There can only be either 2 map conrners in the array";

    public Transform[] mapCorners = [];
    public SceneObject? mapMarkersHolder;

    private sealed class SceneMap
    {
        public List<MapMarker> Markers = [];
        public List<MapMarker> MobileMarkers = [];
        public MapRect Rect;
    }

    private static readonly ConditionalWeakTable<Scene, SceneMap> OfScene = new();

    private static SceneMap For(Scene? scene) => scene == null ? new SceneMap() : OfScene.GetValue(scene, static _ => new SceneMap());

    public static MapMarker[] MapMarkers => MapMarkersOf(Scene.Current);

    public static MapMarker[] MapMobileMarkers => MapMobileMarkersOf(Scene.Current);

    /// <summary>The mapped rectangle of the current scene.</summary>
    public static MapRect MapRect => MapRectOf(Scene.Current);

    public static MapMarker[] MapMarkersOf(Scene? scene) => [.. For(scene).Markers];

    public static MapMarker[] MapMobileMarkersOf(Scene? scene) => [.. For(scene).MobileMarkers];

    public static MapRect MapRectOf(Scene? scene) => For(scene).Rect;

    public static void AddNewMarkerToList(MapMarker marker) => For(marker.Scene).MobileMarkers.Add(marker);

    public static Vector2 MarkerNormalizedPosition(MapMarker marker) => MarkerNormalizedPosition(marker, For(marker.Scene).Rect);

    public static Vector2 MarkerNormalizedPosition(MapMarker marker, MapRect mapRect) => mapRect.Normalize(marker.Transform.Position);

    public static Vector2 Vector3NormalizedPosition(Vector3 position) => Vector3NormalizedPosition(position, MapRect);

    public static Vector2 Vector3NormalizedPosition(Vector3 position, MapRect mapRect) => mapRect.Normalize(position);

    protected override void OnCreated()
    {
        var map = new SceneMap();
        if (mapCorners.Length != 2) Log.Error(CornersError);
        // With fewer than two corners there is no area: every position lands on the map's first corner.
        if (mapCorners.Length >= 2) map.Rect = MapRect.FromCorners(mapCorners[0].Position, mapCorners[1].Position);
        if (mapMarkersHolder != null)
            foreach (var child in mapMarkersHolder.Children)
                if (child.GetComponent<MapMarker>() is { } marker) map.Markers.Add(marker);
        OfScene.AddOrUpdate(Scene, map);
    }
}
