using Saddlebound.Engine.Scenes;

namespace Saddlebound.Engine.Rendering;

/// <summary>
/// The grass, flowers and stones on a terrain: thousands of tiny shapes that never move, which the host bakes once
/// and draws only near the camera. The detail density (0 to 1) says what share of them is drawn; a new density
/// shows from the next drawn frame once applied, without baking anything again.
/// </summary>
public sealed class TerrainDetails : Component
{
    private readonly List<DetailInstance> _instances = [];
    private float _density = 1;

    /// <summary>Everything on the ground, whether drawn at the present density or not.</summary>
    public IReadOnlyList<DetailInstance> Instances => _instances;

    /// <summary>Counts up whenever the instances change, so the host knows to bake them again.</summary>
    public int Version { get; private set; }

    /// <summary>The density to apply next (0: none, 1: all).</summary>
    public float DetailDensity
    {
        get => _density;
        set => _density = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>The density drawn now.</summary>
    public float AppliedDensity { get; private set; } = 1;

    /// <summary>Metres from the camera beyond which no detail is drawn (the draw distance cuts it shorter).</summary>
    public float DrawDistance { get; set; } = 60;

    /// <summary>Metres a side of the squares the host bakes the details in.</summary>
    public float CellSize { get; set; } = 16;

    /// <summary>The colour of a flower's stem; the head has the flower's own.</summary>
    public Colour StemColour { get; set; } = new(70, 120, 50);

    public void SetInstances(IEnumerable<DetailInstance> instances)
    {
        _instances.Clear();
        _instances.AddRange(instances);
        Version++;
    }

    /// <summary>Draws this terrain's details at its density from now on; <paramref name="everyTerrain"/> gives every terrain of the scene the same density.</summary>
    public void ApplySettings(bool everyTerrain)
    {
        AppliedDensity = _density;
        if (!everyTerrain) return;
        var components = Scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is TerrainDetails other && other != this && other.IsAlive)
            {
                other.DetailDensity = _density;
                other.ApplySettings(everyTerrain: false);
            }
    }

    /// <summary>How many of the details are drawn at a density.</summary>
    public int CountDrawnAt(float density)
    {
        int n = 0;
        foreach (var d in _instances)
            if (d.Rank < density) n++;
        return n;
    }
}
