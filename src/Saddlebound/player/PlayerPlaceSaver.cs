using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Saddlebound.Creatures;
using Saddlebound.Dialogue.Saving;
using Saddlebound.Engine.Scenes;
using Saddlebound.World;

namespace Saddlebound.Player;

/// <summary>
/// Keeps the knight's place in the saved game as its own record: where the knight stands, which way it faces and
/// how the camera orbits it. The place saved is one where the body stands clear, and a saved place a little inside
/// an obstacle is taken back at the nearest free spot; one that is not a number, lies outside the world or deeper
/// inside an obstacle than the body's radius is not used: the knight starts at the spawn and the log says why. The
/// knight is always put on the ground.
/// </summary>
public sealed partial class PlayerPlaceSaver : Component, ISaveAdapter
{
    public const string Key = "playerPlace";

    /// <summary>The record's key: the knight's place by default; the horse keeps its own place under another key.</summary>
    public string recordKey = Key;

    /// <summary>Who stands there, for the log ("knight", "horse").</summary>
    public string what = "knight";

    public SaveSystem? saves;
    public KinematicBody? body;
    public ThirdPersonCamera? cameraRig;
    public Vector3 spawnPosition;
    public float spawnHeading;
    public float spawnPitch;

    public string SaveKey => recordKey;

    // How far from a body standing inside an obstacle the save looks for a spot where it stands clear.
    private const float SaveSearchDistance = 8f;

    /// <summary>The saved place: feet position, heading and camera orbit, in world units and degrees.</summary>
    public sealed record PlaceData(float X, float Y, float Z, float Heading, float CameraYaw, float CameraPitch);

    protected override void OnCreated() => saves?.RegisterAdapter(this);

    protected override void OnDestroyed() => saves?.UnregisterAdapter(this);

    public string RecordData()
    {
        var p = Transform.Position;
        // A body squeezed into a row of colliders (a fence, a wall of trunks) can stand inside one for a moment: the
        // save keeps the nearest spot where it stands clear, so the place saved is always one a load takes.
        if (body != null)
        {
            var feet = p with { Y = GroundHeight(p.X, p.Z) };
            if (!body.IsFreeAt(feet) && body.TryFindFreeSpot(feet, SaveSearchDistance, out var free)) p = free;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation);
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var data = new PlaceData(p.X, p.Y, p.Z, heading, cameraRig?.Yaw ?? heading, cameraRig?.Pitch ?? spawnPitch);
        return SaveSystem.Serialize(data, PlaceJson.Default.PlaceData);
    }

    public void ApplyData(string data)
    {
        var place = SaveSystem.Deserialize(data, PlaceJson.Default.PlaceData);
        string? problem = place == null ? "the record cannot be read"
            : !AllFinite(place) ? "it is not a number"
            : null;
        Vector3 feet = default;
        if (problem == null)
        {
            if (!InsideBounds(place!.X, place.Z)) problem = "it lies outside the world";
            else
            {
                feet = new Vector3(place.X, GroundHeight(place.X, place.Z), place.Z);
                if (body != null && !body.IsFreeAt(feet))
                {
                    // A body that stood pressed against a tree or a wall rests on its rim, where rounding can put the
                    // saved place a hair inside (squeezed between two, a little more): it is taken back at the
                    // nearest free spot. No body sinks deeper than its own radius, so a place deeper is no saved one.
                    if (body.TryFindFreeSpot(feet, body.Radius, out var free))
                    {
                        Log.Debug(string.Create(CultureInfo.InvariantCulture,
                            $"The {what}'s saved place lay inside an obstacle; the {what} stands {Vector3.Distance(feet, free):0.###} m from it, at the nearest free spot."));
                        feet = free;
                    }
                    else problem = "it lies inside an obstacle";
                }
            }
        }
        if (problem != null)
        {
            Log.Warning($"The {what}'s saved place was not used ({problem}): {Describe(place)}; the {what} starts at the spawn.");
            Place(spawnPosition with { Y = GroundHeight(spawnPosition.X, spawnPosition.Z) }, spawnHeading, spawnHeading, spawnPitch);
            return;
        }
        Place(feet, place!.Heading, place.CameraYaw, place.CameraPitch);
    }

    private void Place(Vector3 feet, float heading, float cameraYaw, float cameraPitch)
    {
        Transform.Position = feet;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Normalised(heading) * MathF.PI / 180f);
        body?.Teleport(feet);
        if (cameraRig == null) return;
        cameraRig.Yaw = Normalised(cameraYaw);
        cameraRig.Pitch = Math.Clamp(cameraPitch, cameraRig.minPitch, cameraRig.maxPitch);
        cameraRig.SnapToTarget();
    }

    private float GroundHeight(float x, float z) => body?.GroundHeightAt(x, z) ?? 0f;

    private bool InsideBounds(float x, float z) =>
        body?.Ground is not { } field || (MathF.Abs(x) <= field.HalfSize - body.Radius && MathF.Abs(z) <= field.HalfSize - body.Radius);

    private static bool AllFinite(PlaceData p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Z) && float.IsFinite(p.Heading) && float.IsFinite(p.CameraYaw) && float.IsFinite(p.CameraPitch);

    private static float Normalised(float degrees)
    {
        float d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static string Describe(PlaceData? p) => p == null ? "no place"
        : string.Create(CultureInfo.InvariantCulture, $"x {p.X}, z {p.Z}");

    [JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, RespectRequiredConstructorParameters = true, AllowDuplicateProperties = false)]
    [JsonSerializable(typeof(PlaceData))]
    internal sealed partial class PlaceJson : JsonSerializerContext;
}
