using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Platform;
using Saddlebound.Quests;
using Saddlebound.Ui;

namespace Saddlebound.Map;

/// <summary>
/// Puts the world map and the compass into the game scene: the map's corners, its places and controller, the painted
/// picture and the map screen; once the camera exists, the compass and the quest givers' ticks; last, the mobile
/// markers of the village's people and the knight's horse.
/// </summary>
public static class MapComposer
{
    /// <summary>Builds everything of the map but the camera's part; the screen is to be registered with the others.</summary>
    public static UIMapScreen ComposeMap(Scene scene, GameContent content, HeightField field, SceneObject uiRoot, UiFactory factory)
    {
        var map = content.Map;
        var holder = scene.CreateObject("Map");
        var corners = map.Corners.Select((c, i) =>
        {
            var corner = holder.CreateChild($"Map Corner {i + 1}");
            corner.Transform.Position = new Vector3(c.X, field.SampleHeight(c.X, c.Z), c.Z);
            return corner.Transform;
        }).ToArray();
        var markers = holder.CreateChild("Map Markers");
        var tickColour = MapDefinition.Parse(map.Compass.TickColour);
        var villagePlaces = VillagePlaces.Of(content.World, content.Village, content.Items, content.Horses);
        foreach (var place in map.Places)
        {
            // Not the place's own name: that is the name of the building it marks.
            var obj = markers.CreateChild(place.Name + " Marker");
            var at = place.At != null && villagePlaces.TryGetValue(place.At, out var found) ? found : new Vector2(place.X, place.Z);
            obj.Transform.Position = new Vector3(at.X, field.SampleHeight(at.X, at.Y), at.Y);
            obj.AddComponent<MapMarker>(m => Dress(m, place, place.Name, place.NameField));
            if (place.OnCompass)
                obj.AddComponent<CompassTrackable>(t =>
                {
                    t._overwriteID = place.Name;
                    t.tickColor = tickColour;
                });
        }
        holder.AddComponent<MapController>(c =>
        {
            c.mapCorners = corners;
            c.mapMarkersHolder = markers;
        });

        var rect = MapRect.FromCorners(corners[0].Position, corners[1].Position);
        var border = content.World.Border;
        // Painted once every building of the world stands (the stable comes after the screens): its shapes are read
        // then, and the painting goes on on another thread.
        Task<Picture> Paint()
        {
            var paint = MapPictureBuilder.Prepare(field, rect, map.Picture,
                MapDefinition.Parse(content.World.Terrain.LowColour), MapDefinition.Parse(content.World.Terrain.HighColour),
                new Vector2(content.World.Spawn.X, content.World.Spawn.Z), border.PlayableRadius, PaintedObjects(scene, content));
            return Task.Run(paint);
        }
        var screen = map.Screen;
        return uiRoot.CreateChild(nameof(UIMapScreen)).AddComponent<UIMapScreen>(s =>
        {
            s.Factory = factory;
            s.painter = Paint;
            s.windowSize = screen.WindowSize;
            s.windowColour = MapDefinition.Parse(screen.WindowColour);
            s.scrollSpeed = screen.ScrollSpeed;
            s.keyScrollPixelsPerSecond = screen.KeyScrollPixelsPerSecond;
            s.characterMarkerScale = new Vector3(screen.CharacterMarkerScale);
            s.characterMarkerSize = new Vector2(screen.CharacterMarkerSize);
            s.characterMarkerColour = MapDefinition.Parse(screen.PlayerColour);
            s.questMarkerScale = new Vector3(screen.QuestMarkerScale);
            s.questMarkerSize = new Vector2(screen.QuestMarkerSize);
            s.openZoom = screen.OpenZoom;
            s.legend =
            [
                ("arrow", MapDefinition.Parse(screen.PlayerColour), "ui.map_legend_you"),
                (map.People.Sprite, MapDefinition.Parse(map.People.Colour), "ui.map_legend_people"),
                ("exclamation", factory.Theme.Coin, "ui.map_legend_quest"),
                (content.Guide.Tracker.TargetSprite, MapDefinition.Parse(content.Guide.Tracker.TargetColour), "ui.map_legend_step"),
                (map.Horse.Sprite, MapDefinition.Parse(map.Horse.Colour), "ui.map_legend_horse"),
            ];
        });
    }

    /// <summary>The compass strip on the in-game screen, driven by the camera, with the quest givers' ticks; the map's arrow turns with the same camera.</summary>
    public static QuestCompass ComposeCompass(Scene scene, GameContent content, CameraView camera, UIGameScreen gameScreen, UIMapScreen mapScreen, UiFactory factory)
    {
        mapScreen.cameraRef = camera;
        // Every quest giver's mark joins the compass (and so the map) while it shows.
        foreach (var indicator in scene.Components.OfType<Dialogue.Quests.QuestStateIndicator>().ToList())
            indicator.GameObject.AddComponent<QuestCompassTrackable>(t =>
            {
                t.questStateIndicator = indicator;
                t.tickColour = factory.Theme.Coin;
            });
        return scene.CreateObject("Compass").AddComponent<QuestCompass>(c =>
        {
            c.cameraRef = camera;
            c.compassTickHeight = content.Map.Compass.TickHeight;
            c.stripParent = gameScreen.Panel;
            c.factory = factory;
        });
    }

    /// <summary>Once every person of the world stands in it: a mobile marker on each of the village's people and on the knight's horse.</summary>
    public static void FollowPeople(Scene scene, GameContent content)
    {
        var map = content.Map;
        foreach (var (name, nameField) in VillagePlaces.People(content.World, content.Village, content.Items, content.Horses))
            scene.Find(name)?.AddComponent<MobileMapMarker>(m => Dress(m, map.People, name, nameField));
        scene.Find(VillagePlaces.HorseName)?.AddComponent<MobileMapMarker>(m => Dress(m, map.Horse, VillagePlaces.HorseName, null));
    }

    /// <summary>The land's scattered props, the village's structures (the stall and the smithy among them), the stable and its paddock.</summary>
    private static List<SceneObject> PaintedObjects(Scene scene, GameContent content)
    {
        var painted = new List<SceneObject>();
        if (scene.Find("Props") is { } props) painted.AddRange(props.Children);
        if (scene.Find("Village") is { } village) painted.AddRange(village.Children);
        foreach (var name in VillagePlaces.Buildings())
            if (scene.Find(name) is { } building) painted.Add(building);
        return painted;
    }

    private static void Dress(MapMarker marker, MapMarkerLook look, string name, string? labelField)
    {
        marker._markerName = name;
        marker._markerSprite = look.Sprite;
        marker._markerColor = MapDefinition.Parse(look.Colour);
        marker._markerScale = new Vector3(look.Scale);
        marker._markerSize = new Vector2(look.Size);
        marker._labelField = labelField;
    }
}
