/*
 * Renders one scene per call to Draw: the sky first, then, if a camera is found, the world within
 * 3D mode. Terrains are drawn as the component list is walked, while simple shapes are collected
 * by mesh and colour and drawn together at the end. Meshes live on the graphics card, so the
 * renderer needs an open window from construction to Dispose. Terrain meshes are kept between
 * frames and released when their field is replaced or their component dies.
 */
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
    /// <summary>
    /// Null when the shader could not be loaded; drawing then goes on with Raylib's default
    /// material, without fog.
    /// </summary>
    private readonly LitShader? _shader;
    /// <summary>
    /// The field is kept beside its mesh to notice when a terrain has been given another one.
    /// </summary>
    private readonly Dictionary<TerrainRenderer, (HeightField Field, Mesh Mesh)> _terrains = [];
    /// <summary>
    /// Scratch list reused by ForgetDeadTerrains and empty between calls.
    /// </summary>
    private readonly List<TerrainRenderer> _staleTerrains = [];
    private readonly ShapeBatches _batches = new();
    private readonly Mesh[] _shapes;
    private Material _material;
    private Material _instancedMaterial;

    public SceneRenderer(Log log)
    {
        _shader = LitShader.TryLoad(log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader != null) _material.Shader = _shader.Shader;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        if (_shader?.Instanced is { } instanced) _instancedMaterial.Shader = instanced;
        // Unit shapes, scaled per renderer; cylinders and cones stand on y = 0 and are moved to centre them.
        _shapes = new Mesh[4];
        // The constants are both places in this array and the mesh numbers given to the batches,
        // so the two must stay in step.
        _shapes[Cube] = Raylib.GenMeshCube(1, 1, 1);
        _shapes[Sphere] = Raylib.GenMeshSphere(0.5f, 14, 20);
        _shapes[Cylinder] = Raylib.GenMeshCylinder(0.5f, 1, 18);
        _shapes[Cone] = Raylib.GenMeshCone(0.5f, 1, 18);
    }

    private const int Cube = 0, Sphere = 1, Cylinder = 2, Cone = 3;

    /// <summary>Metres beyond the fog's end within which a shape is still drawn: the reach of the largest prop from its origin.</summary>
    private const float CullMargin = 10;

    /// <summary>
    /// Compared with squared distances to spare a square root; infinity switches culling off.
    /// </summary>
    private float _cullSquared = float.PositiveInfinity;
    private Vector3 _eye;

    public bool IsLit => _shader != null;

    public void Draw(Scene scene)
    {
        var env = scene.Environment;
        Raylib.ClearBackground(ToRaylib(env.HorizonColour));
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        // The gradient covers the whole window before any 3D drawing; without a camera it is all
        // that is shown.
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRaylib(env.SkyColour), ToRaylib(env.HorizonColour));

        var view = FindCamera(scene);
        if (view == null) return;
        var camera = new Camera3D(view.Transform.Position, view.Target, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective);
        // The shader gets this frame's environment and eye position before anything is drawn with
        // it.
        _shader?.Apply(env, camera.Position);

        Raylib.BeginMode3D(camera);
        // Past the fog's end a shape is all fog colour: it is left out rather than drawn unseen (without the shader there is no fog to hide it).
        float cull = IsLit && env.FogEnd > env.FogStart && env.FogEnd > 0 ? env.FogEnd + CullMargin : float.PositiveInfinity;
        // A fog end of 200 gives 210, squared 44100. Infinity stays infinite when squared, so no
        // shape is left out then.
        _cullSquared = cull * cull;
        _eye = camera.Position;
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            if (c is MeshRenderer m) DrawShape(m);
            else if (c is TerrainRenderer t) DrawTerrain(t, env);
        }
        // DrawShape has only queued its shapes, so they must be drawn before 3D mode ends.
        DrawBatches();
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
        // Distance is taken from the object's origin, without its size or offset, which is what
        // CullMargin makes up for.
        if (Vector3.DistanceSquared(world.Translation, _eye) > _cullSquared) return;
        var size = renderer.Size;
        // Row-vector matrices apply from left to right: the offset acts in the object's own space,
        // before its world transform.
        var place = Matrix4x4.CreateTranslation(renderer.Offset) * world;
        var colour = renderer.Colour;
        switch (renderer.Shape)
        {
            case MeshShape.Box:
                _batches.Add(Cube, colour, Matrix4x4.CreateScale(size) * place);
                break;
            case MeshShape.Sphere:
                _batches.Add(Sphere, colour, Matrix4x4.CreateScale(size) * place);
                break;
            case MeshShape.Cylinder:
                _batches.Add(Cylinder, colour, StandingShape(size) * place);
                break;
            case MeshShape.Cone:
                _batches.Add(Cone, colour, StandingShape(size) * place);
                break;
            case MeshShape.Capsule:
                // A capsule is a cylinder with a half-sphere at each end; the shape's full height includes the ends.
                float body = Math.Max(0, size.Y - size.X);
                // A capsule 1 wide and 3 high has a body of 2 and ends centred at +1 and -1,
                // reaching from -1.5 to 1.5. If it is no higher than wide, the body is 0 and both
                // ends fall together, flattened to its height.
                var ends = new Vector3(size.X, Math.Min(size.X, size.Y), size.Z);
                if (body > 0) _batches.Add(Cylinder, colour, StandingShape(size with { Y = body }) * place);
                float endOffset = body / 2;
                _batches.Add(Sphere, colour, Matrix4x4.CreateScale(ends) * Matrix4x4.CreateTranslation(0, endOffset, 0) * place);
                _batches.Add(Sphere, colour, Matrix4x4.CreateScale(ends) * Matrix4x4.CreateTranslation(0, -endOffset, 0) * place);
                break;
        }
    }

    private unsafe void DrawBatches()
    {
        bool instanced = _shader?.Instanced != null;
        var groups = _batches.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var batch = groups[g];
            // A group may be empty this frame and then has nothing to draw.
            if (batch.Count == 0) continue;
            var mesh = _shapes[batch.Mesh];
            if (instanced)
            {
                // A group has a single colour, so setting it once on the material serves all its
                // instances.
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(batch.Colour);
                Raylib.DrawMeshInstanced(mesh, _instancedMaterial, batch.Transforms, batch.Count);
            }
            else
            {
                SetColour(batch.Colour);
                // Transforms are passed on as the batch holds them, without the transpose that
                // DrawMesh applies to terrains.
                for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(mesh, _material, batch.Transforms[i]);
            }
        }
        // Without this the next frame would draw these shapes again.
        _batches.Clear();
    }

    /// <summary>Scale for a unit shape that stands on its base: centred on the origin first.</summary>
    private static Matrix4x4 StandingShape(Vector3 size) => Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(size);

    private void DrawTerrain(TerrainRenderer terrain, SceneEnvironment env)
    {
        if (terrain.Field is not { } field) return;
        bool known = _terrains.TryGetValue(terrain, out var cached);
        // Only a different field causes a rebuild; changed terrain colours or sun direction alone
        // do not.
        if (!known || cached.Field != field)
        {
            // The old mesh is released before its entry is overwritten, since its handle would be
            // lost afterwards.
            if (known) Raylib.UnloadMesh(cached.Mesh);
            cached = (field, Upload(TerrainMesh.Build(field, terrain.LowColour, terrain.HighColour, IsLit ? null : env.SunDirection)));
            _terrains[terrain] = cached;
        }
        // The material is shared and may still hold a shape's colour; white lets the mesh's own
        // vertex colours through unchanged.
        SetColour(EngineColour.White);
        DrawMesh(cached.Mesh, terrain.Transform.WorldMatrix);
    }

    private static Mesh Upload(TerrainMesh data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        // The arrays must be allocated before the copies below, which write straight into them.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        data.Positions.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        data.Colours.CopyTo(mesh.ColorsAs<byte>());
        // Indices are 16-bit, so an indexed mesh can address at most 65536 vertices; without them
        // each three vertices in turn form a triangle.
        if (data.Indices is { } indices)
        {
            mesh.AllocIndices();
            indices.CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void ForgetDeadTerrains()
    {
        if (_terrains.Count == 0) return;
        // Dead terrains are gathered first and removed afterwards, so the dictionary is not
        // changed while it is walked.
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

    /// <summary>
    /// Call it while the window is still open, as unloading meshes needs its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, mesh) in _terrains.Values) Raylib.UnloadMesh(mesh);
        _terrains.Clear();
        foreach (var mesh in _shapes) Raylib.UnloadMesh(mesh);
        _shader?.Dispose();
    }
}
