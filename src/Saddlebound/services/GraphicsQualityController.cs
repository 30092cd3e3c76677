using System.Globalization;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Ui;

namespace Saddlebound.GameServices;

/// <summary>
/// Thins the grass, flowers and stones on the ground to the chosen graphics quality, by the detail density of each
/// level in options.yaml. A change that comes while no controller is there (before the world is built) waits and
/// is applied by the next controller created, once.
/// </summary>
public sealed class GraphicsQualityController : Component
{
    public TerrainDetails? terrainDetails;

    /// <summary>The quality levels of options.yaml, lowest first.</summary>
    public IReadOnlyList<GraphicsQualityDefinition> levels = [];

    // Class-wide for the game's one thread (thread-static, so scenes stepped on other threads, as tests do, keep their own).
    [ThreadStatic] private static bool _qualityLevelChangePending;
    [ThreadStatic] private static int _qualityLevelChangeIndex;

    /// <summary>The live controller of the scene being run, or none.</summary>
    public static GraphicsQualityController? Instance => Scene.Current?.GetSingleton<GraphicsQualityController>();

    /// <summary>Whether a change is waiting for a controller, and which level.</summary>
    public static (bool Pending, int Level) PendingChange => (_qualityLevelChangePending, _qualityLevelChangeIndex);

    protected override void OnCreated()
    {
        if (!Scene.TryClaimSingleton(this))
        {
            Destroy();
            return;
        }
        if (!_qualityLevelChangePending) return;
        _qualityLevelChangePending = false;
        OnQualityLevelChangedInternal(_qualityLevelChangeIndex);
    }

    /// <summary>
    /// Applies a quality level to the controller there is, or keeps it for the next one (a later change replaces
    /// an earlier one). False when the controller refused the level as one it does not know.
    /// </summary>
    public static bool OnQualityLevelChanged(int index)
    {
        if (Instance is { } controller) return controller.OnQualityLevelChangedInternal(index);
        _qualityLevelChangePending = true;
        _qualityLevelChangeIndex = index;
        return true;
    }

    /// <summary>The share of the details drawn at a level; none for a level there is not (logged).</summary>
    public float? GetDetailDensityForQualityLevel(int qualityLevel)
    {
        if (qualityLevel >= 0 && qualityLevel < levels.Count) return levels[qualityLevel].DetailDensity;
        Log.Error("Unexpected quality level " + qualityLevel.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    internal bool OnQualityLevelChangedInternal(int level)
    {
        if (GetDetailDensityForQualityLevel(level) is not { } density) return false;
        if (terrainDetails == null) return true;
        terrainDetails.DetailDensity = density;
        terrainDetails.ApplySettings(everyTerrain: true);
        return true;
    }
}
