using System.Numerics;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;

namespace Saddlebound.Map;

/// <summary>How one marker looks on the world map; a fixed location marker when it is a child of the map's marker holder.</summary>
public class MapMarker : Component
{
    public string _markerName = "";
    public string _markerSprite = "circle";
    public Vector3 _markerScale = Vector3.One;
    public Colour _markerColor = Colour.White;

    /// <summary>The picture's own size on the map, in UI units, before the marker's scale.</summary>
    public Vector2 _markerSize = new(22, 22);

    /// <summary>A text field for a caption beside the marker (a place's name); none shows no caption.</summary>
    public string? _labelField;

    public string MarkerName => _markerName;
    public string MarkerSprite => _markerSprite;
    public Vector3 MarkerScale => _markerScale;
    public Colour MarkerColor => _markerColor;
    public Vector2 MarkerSize => _markerSize;
    public string? LabelField => _labelField;
}
