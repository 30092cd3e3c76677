using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using EngineColour = Saddlebound.Engine.Rendering.Colour;

namespace Saddlebound.Desktop;

/// <summary>
/// Draws the 3D world of a scene: the sky gradient, every active terrain (its mesh built and uploaded once)
/// and every active mesh renderer as a lit, fogged primitive, seen through the scene's camera.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader? _shader;
    private readonly Dictionary<TerrainRenderer, (HeightField Field, Mesh Mesh)> _terrains = [];
    private readonly List<TerrainRenderer> _staleTerrains = [];
    private Material _material;
    private Mesh _cube, _sphere, _cylinder, _cone;

    public SceneRenderer(Log log)
    {
        _shader = LitShader.TryLoad(log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader != null) _material.Shader = _shader.Shader;
        // Unit shapes, scaled per renderer; cylinders and cones stand on y = 0 and are moved to centre them.
        _cube = Raylib.GenMeshCube(1, 1, 1);
        _sphere = Raylib.GenMeshSphere(0.5f, 14, 20);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1, 18);
        _cone = Raylib.GenMeshCone(0.5f, 1, 18);
    }

    public bool IsLit => _shader != null;

    public void Draw(Scene scene)
    {
        var env = scene.Environment;
        Raylib.ClearBackground(ToRaylib(env.HorizonColour));
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRaylib(env.SkyColour), ToRaylib(env.HorizonColour));

        var view = FindCamera(scene);
        if (view == null) return;
        var camera = new Camera3D(view.Transform.Position, view.Target, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective);
        _shader?.Apply(env, camera.Position);

        Raylib.BeginMode3D(camera);
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            if (c is MeshRenderer m) DrawShape(m);
            else if (c is TerrainRenderer t) DrawTerrain(t, env);
        }
        Raylib.EndMode3D();
        ForgetDeadTerrains();
    }

    /// <summary>The first enabled camera on an active object.</summary>
    private static CameraView? FindCamera(Scene scene)
    {
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CameraView v && v.Enabled && v.IsAlive && v.GameObject.ActiveInHierarchy) return v;
        return null;
    }

    private void DrawShape(MeshRenderer renderer)
    {
        var world = renderer.Transform.WorldMatrix;
        var size = renderer.Size;
        var place = Matrix4x4.CreateTranslation(renderer.Offset) * world;
        SetColour(renderer.Colour);
        switch (renderer.Shape)
        {
            case MeshShape.Box:
                DrawMesh(_cube, Matrix4x4.CreateScale(size) * place);
                break;
            case MeshShape.Sphere:
                DrawMesh(_sphere, Matrix4x4.CreateScale(size) * place);
                break;
            case MeshShape.Cylinder:
                DrawMesh(_cylinder, StandingShape(size) * place);
                break;
            case MeshShape.Cone:
                DrawMesh(_cone, StandingShape(size) * place);
                break;
            case MeshShape.Capsule:
                // A capsule is a cylinder with a half-sphere at each end; the shape's full height includes the ends.
                float body = Math.Max(0, size.Y - size.X);
                var ends = new Vector3(size.X, Math.Min(size.X, size.Y), size.Z);
                if (body > 0) DrawMesh(_cylinder, StandingShape(size with { Y = body }) * place);
                float endOffset = Math.Max(0, body / 2);
                DrawMesh(_sphere, Matrix4x4.CreateScale(ends) * Matrix4x4.CreateTranslation(0, endOffset, 0) * place);
                DrawMesh(_sphere, Matrix4x4.CreateScale(ends) * Matrix4x4.CreateTranslation(0, -endOffset, 0) * place);
                break;
        }
    }

    /// <summary>Scale for a unit shape that stands on its base: centred on the origin first.</summary>
    private static Matrix4x4 StandingShape(Vector3 size) => Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size);

    private void DrawTerrain(TerrainRenderer terrain, SceneEnvironment env)
    {
        if (terrain.Field is not { } field) return;
        if (!_terrains.TryGetValue(terrain, out var cached) || cached.Field != field)
        {
            if (_terrains.ContainsKey(terrain)) Raylib.UnloadMesh(cached.Mesh);
            cached = (field, Upload(TerrainMesh.Build(field, terrain.LowColour, terrain.HighColour, IsLit ? null : env.SunDirection)));
            _terrains[terrain] = cached;
        }
        SetColour(EngineColour.White);
        DrawMesh(cached.Mesh, terrain.Transform.WorldMatrix);
    }

    private static Mesh Upload(TerrainMesh data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        data.Positions.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        data.Colours.CopyTo(mesh.ColorsAs<byte>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void ForgetDeadTerrains()
    {
        if (_terrains.Count == 0) return;
        foreach (var t in _terrains.Keys)
            if (!t.IsAlive) _staleTerrains.Add(t);
        if (_staleTerrains.Count == 0) return;
        foreach (var t in _staleTerrains)
        {
            Raylib.UnloadMesh(_terrains[t].Mesh);
            _terrains.Remove(t);
        }
        _staleTerrains.Clear();
    }

    private unsafe void SetColour(EngineColour colour) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);

    /// <summary>The window library's matrices are column-major: the transpose of System.Numerics' row-vector form.</summary>
    private void DrawMesh(Mesh mesh, Matrix4x4 transform) => Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(transform));

    public static Color ToRaylib(EngineColour c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var (_, mesh) in _terrains.Values) Raylib.UnloadMesh(mesh);
        _terrains.Clear();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_cone);
        _shader?.Dispose();
    }
}
