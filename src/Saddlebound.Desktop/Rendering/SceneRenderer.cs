using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Logging;
using Saddlebound.Engine.Rendering;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using EngineColour = Saddlebound.Engine.Rendering.Colour;

namespace Saddlebound.Desktop;

/// <summary>
/// Draws the 3D world of a scene through its camera: the sky gradient, the ground in chunks, the props that never
/// move baked into shared meshes by cell, and every other mesh renderer as lit, fogged unit shapes. Everything is
/// uploaded once as indexed meshes; whatever lies outside the view or beyond the draw distance is left out, and
/// far things draw coarser meshes.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader? _shader;
    private readonly MeshBatcher? _batcher;
    private readonly Dictionary<TerrainRenderer, TerrainChunks> _terrains = [];
    private readonly List<TerrainRenderer> _staleTerrains = [];
    private readonly Dictionary<TerrainDetails, DetailBatches> _details = [];
    private readonly List<TerrainDetails> _staleDetails = [];
    private readonly StaticPropBatches _statics = new();
    private readonly List<MeshRenderer> _staticRenderers = [];
    private readonly HashSet<MeshRenderer> _baked = [];
    private readonly MeshBuilder[,] _shapeData;
    private readonly Mesh[,] _shapes;
    private readonly int[,] _shapeTriangles;
    private Scene? _bakedScene;
    private Material _material;
    private ViewFrustum _frustum;
    private Vector3 _eye;
    private float _drawDistance;
    private IReadOnlyList<float> _propLevels = [];
    private IReadOnlyList<float> _figureLevels = [];

    public SceneRenderer(Log log)
    {
        _shader = LitShader.TryLoad(log);
        _material = Raylib.LoadMaterialDefault();
        if (_shader != null) _material.Shader = _shader.Shader;
        int kinds = (int)MeshShape.Cone + 1;
        _shapeData = new MeshBuilder[kinds, ShapeGeometry.LevelCount];
        _shapes = new Mesh[kinds, ShapeGeometry.LevelCount];
        _shapeTriangles = new int[kinds, ShapeGeometry.LevelCount];
        for (int k = 0; k < kinds; k++)
            for (int l = 0; l < ShapeGeometry.LevelCount; l++)
            {
                _shapeData[k, l] = ShapeGeometry.Build((MeshShape)k, l);
                _shapes[k, l] = MeshUpload.Upload(_shapeData[k, l]);
                _shapeTriangles[k, l] = _shapeData[k, l].TriangleCount;
            }
        if (_shader != null) _batcher = new MeshBatcher(_shader, _shapes, _shapeTriangles);
    }

    public bool IsLit => _shader != null;

    /// <summary>Triangles handed to the driver in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws issued for the world in the last frame, an instanced draw counted once (the sky gradient and the UI not counted).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times the world's drawing made a program current in the last frame, the hand-back to raylib's included.</summary>
    public int ProgramSwitches { get; private set; }

    /// <summary>When set, told of every mesh drawn with its colour and raylib's (column-major) transform: the drawing floor replays a frame from it.</summary>
    internal Action<Mesh, Color, Matrix4x4>? MeshDrawn { get; set; }

    /// <summary>The camera of the last frame drawn.</summary>
    internal Camera3D LastCamera { get; private set; }

    /// <summary>The fog's start and end as the last frame drew them (within the draw distance).</summary>
    internal Vector2 LastFog { get; private set; }

    /// <summary>The material every mesh is drawn with (the lit shader when it compiled).</summary>
    internal Material Material => _material;

    internal LitShader? Shader => _shader;

    public void Draw(Scene scene)
    {
        Triangles = DrawCalls = ProgramSwitches = 0;
        var env = scene.Environment;
        Raylib.ClearBackground(ToRaylib(env.HorizonColour));
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Raylib.DrawRectangleGradientV(0, 0, w, h, ToRaylib(env.SkyColour), ToRaylib(env.HorizonColour));

        var view = FindCamera(scene);
        if (view == null) return;
        var camera = new Camera3D(view.Transform.Position, view.Target, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective);
        // Past the fog's end a shape is all fog colour: it is left out rather than drawn unseen (without the shader there is no fog to hide it).
        bool fogged = IsLit && env.FogEnd > env.FogStart && env.FogEnd > 0;
        _drawDistance = fogged ? Math.Min(env.DrawDistance, env.FogEnd) : env.DrawDistance;
        var (fogStart, fogEnd) = env.FogWithin(_drawDistance);
        if (_batcher == null) _shader?.Apply(env, camera.Position, fogStart, fogEnd);
        else _shader!.SetFrame(env, camera.Position, fogStart, fogEnd);
        LastCamera = camera;
        LastFog = new Vector2(fogStart, fogEnd);
        _eye = camera.Position;
        _propLevels = env.PropDetailDistances;
        _figureLevels = env.FigureDetailRatios;
        float far = float.IsFinite(_drawDistance) ? Math.Min(_drawDistance, CameraView.FarPlane) : CameraView.FarPlane;
        _frustum = ViewFrustum.FromCamera(camera.Position, camera.Target, view.FieldOfView, h > 0 ? (float)w / h : 1, CameraView.NearPlane, far);

        Raylib.BeginMode3D(camera);
        _batcher?.Begin();
        _staticRenderers.Clear();
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            if (c is MeshRenderer m)
            {
                if (m.IsStatic) _staticRenderers.Add(m);
                else DrawShape(m);
            }
            else if (c is TerrainRenderer t) DrawTerrain(t, env);
            else if (c is TerrainDetails d) DrawDetails(d);
        }
        DrawStatics(scene);
        if (_batcher != null)
        {
            _batcher.End();
            (Triangles, DrawCalls, ProgramSwitches) = (_batcher.Triangles, _batcher.DrawCalls, _batcher.ProgramSwitches);
        }
        Raylib.EndMode3D();
        ForgetDeadTerrains();
        ForgetDeadDetails();
    }

    /// <summary>
    /// Builds what a scene's first frame would otherwise build (the ground's chunks, the grass meshes, the props'
    /// bake), so a world still loading is ready to draw when it shows. Done in the loading's last frame, so the
    /// world shows at the same frame as without it.
    /// </summary>
    public void Prepare(Scene scene)
    {
        var components = scene.Components;
        _staticRenderers.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || !c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
            if (c is TerrainRenderer { Field: { } field } t && !_terrains.ContainsKey(t))
                _terrains[t] = new TerrainChunks(field, t.LowColour, t.HighColour, IsLit ? null : scene.Environment.SunDirection);
            else if (c is TerrainDetails d && d.AppliedDensity > 0 && d.Instances.Count > 0 && !_details.ContainsKey(d))
                _details[d] = new DetailBatches(d);
            else if (c is MeshRenderer { IsStatic: true } m) _staticRenderers.Add(m);
        }
        _statics.Build(_staticRenderers, _shapeData);
        _baked.Clear();
        _baked.UnionWith(_staticRenderers);
        _bakedScene = scene;
        _staticRenderers.Clear();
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
        Span<ShapeParts.Part> parts = stackalloc ShapeParts.Part[ShapeParts.MaxParts];
        int n = ShapeParts.Of(renderer, renderer.Transform.WorldMatrix, parts);
        bool coloured = false;
        for (int i = 0; i < n; i++)
        {
            var model = parts[i].Model;
            var centre = model.Translation;
            float radius = ShapeParts.BoundingRadius(model);
            int level = DetailLevels.ForPart(MathF.Max(0, Vector3.Distance(centre, _eye) - radius), radius, _figureLevels, _drawDistance);
            if (level == DetailLevels.None || !_frustum.Sees(centre, radius)) continue;
            if (_batcher != null)
            {
                // Gathered with every other part of its shape and level, drawn instanced once the world is walked.
                _batcher.AddPart(parts[i].Shape, level, model, renderer.Colour);
                MeshDrawn?.Invoke(_shapes[(int)parts[i].Shape, level], ToRaylib(renderer.Colour), Matrix4x4.Transpose(model));
                continue;
            }
            if (!coloured)
            {
                SetColour(renderer.Colour);
                coloured = true;
            }
            int kind = (int)parts[i].Shape;
            DrawMesh(_shapes[kind, level], model, _shapeTriangles[kind, level]);
        }
    }

    /// <summary>Bakes the static props again when one came or went, then draws the cells in view.</summary>
    private void DrawStatics(Scene scene)
    {
        if (_bakedScene != scene || _staticRenderers.Count != _baked.Count || !AllBaked())
        {
            _statics.Build(_staticRenderers, _shapeData);
            _baked.Clear();
            _baked.UnionWith(_staticRenderers);
            _bakedScene = scene;
        }
        SetColour(EngineColour.White);
        var cells = _statics.Cells;
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            float distance = DistanceToBox(_eye, cell.Min, cell.Max);
            int level = DetailLevels.LevelAt(distance, _propLevels, _drawDistance);
            if (level == DetailLevels.None || _frustum.Classify(cell.Min, cell.Max) == FrustumTest.Outside) continue;
            var meshes = cell.Level(level);
            for (int m = 0; m < meshes.Count; m++) DrawMesh(meshes[m], Matrix4x4.Identity, meshes[m].TriangleCount, distance);
        }
    }

    private bool AllBaked()
    {
        foreach (var r in _staticRenderers)
            if (!_baked.Contains(r)) return false;
        return true;
    }

    private void DrawTerrain(TerrainRenderer terrain, SceneEnvironment env)
    {
        if (terrain.Field is not { } field) return;
        if (!_terrains.TryGetValue(terrain, out var chunks) || chunks.Field != field)
        {
            chunks?.Dispose();
            chunks = new TerrainChunks(field, terrain.LowColour, terrain.HighColour, IsLit ? null : env.SunDirection);
            _terrains[terrain] = chunks;
        }
        SetColour(EngineColour.White);
        var world = terrain.Transform.WorldMatrix;
        var list = chunks.Chunks;
        for (int i = 0; i < list.Count; i++)
        {
            var chunk = list[i];
            // The ground is not turned or scaled in this game; its box moves with it.
            var min = chunk.Min + world.Translation;
            var max = chunk.Max + world.Translation;
            float distance = DistanceToBox(_eye, min, max);
            int level = DetailLevels.LevelAt(distance, env.TerrainDetailDistances, _drawDistance);
            if (level == DetailLevels.None || _frustum.Classify(min, max) == FrustumTest.Outside) continue;
            DrawMesh(chunk.Levels[Math.Min(level, chunk.Levels.Length - 1)], world, chunk.Triangles[Math.Min(level, chunk.Levels.Length - 1)], distance);
        }
    }

    /// <summary>The grass, flowers and stones near the camera, as many of each cell's as the density asks for.</summary>
    private void DrawDetails(TerrainDetails details)
    {
        float density = details.AppliedDensity;
        if (density <= 0 || details.Instances.Count == 0) return;
        if (!_details.TryGetValue(details, out var batches) || batches.Version != details.Version)
        {
            batches?.Dispose();
            batches = new DetailBatches(details);
            _details[details] = batches;
        }
        float reach = Math.Min(details.DrawDistance, _drawDistance);
        SetColour(EngineColour.White);
        var cells = batches.Cells.Cells;
        for (int c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            float distance = DistanceToBox(_eye, cell.Min, cell.Max);
            if (distance > reach || _frustum.Classify(cell.Min, cell.Max) == FrustumTest.Outside) continue;
            int triangles = cell.TrianglesAt(density);
            for (int m = 0; m < cell.MeshCount && triangles > cell.FirstTriangle(m); m++)
            {
                // The same buffers, drawn only as far as the density reaches into them.
                var mesh = batches.MeshOf(c, m);
                mesh.TriangleCount = cell.TrianglesInMesh(m, triangles);
                DrawMesh(mesh, Matrix4x4.Identity, mesh.TriangleCount, distance);
            }
        }
    }

    private void ForgetDeadDetails()
    {
        if (_details.Count == 0) return;
        foreach (var d in _details.Keys)
            if (!d.IsAlive) _staleDetails.Add(d);
        if (_staleDetails.Count == 0) return;
        foreach (var d in _staleDetails)
        {
            _details[d].Dispose();
            _details.Remove(d);
        }
        _staleDetails.Clear();
    }

    private static float DistanceToBox(Vector3 point, Vector3 min, Vector3 max) => Vector3.Distance(point, Vector3.Clamp(point, min, max));

    private void ForgetDeadTerrains()
    {
        if (_terrains.Count == 0) return;
        foreach (var t in _terrains.Keys)
            if (!t.IsAlive) _staleTerrains.Add(t);
        if (_staleTerrains.Count == 0) return;
        foreach (var t in _staleTerrains)
        {
            _terrains[t].Dispose();
            _terrains.Remove(t);
        }
        _staleTerrains.Clear();
    }

    private unsafe void SetColour(EngineColour colour) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(colour);

    /// <summary>The window library's matrices are column-major: the transpose of System.Numerics' row-vector form.</summary>
    private unsafe void DrawMesh(Mesh mesh, Matrix4x4 transform, int triangles, float distance = 0)
    {
        if (_batcher != null)
        {
            _batcher.DrawStill(mesh, transform, triangles, distance);
            if (MeshDrawn != null) MeshDrawn(mesh, _material.Maps[(int)MaterialMapIndex.Albedo].Color, Matrix4x4.Transpose(transform));
            return;
        }
        DrawRaylibMesh(mesh, transform, triangles);
    }

    /// <summary>One mesh through raylib's own call: the unlit world, and the preview dummy drawn alone.</summary>
    private unsafe void DrawRaylibMesh(Mesh mesh, Matrix4x4 transform, int triangles)
    {
        var columns = Matrix4x4.Transpose(transform);
        Raylib.DrawMesh(mesh, _material, columns);
        MeshDrawn?.Invoke(mesh, _material.Maps[(int)MaterialMapIndex.Albedo].Color, columns);
        Triangles += triangles;
        DrawCalls++;
    }

    public static Color ToRaylib(EngineColour c) => new(c.R, c.G, c.B, c.A);

    private RenderTexture2D _viewTarget;
    private readonly List<MeshRenderer> _viewRenderers = [];

    /// <summary>
    /// Draws one object and its children alone (the preview dummy), lit and without fog, from the view's camera
    /// into an off-screen picture of the rectangle's size, then puts that picture into the rectangle.
    /// </summary>
    public void DrawView(Scene scene, UiSceneView view, Rectangle rect)
    {
        if (view.Subject is not { IsAlive: true } subject || !subject.ActiveInHierarchy) return;
        int w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
        if (_viewTarget.Texture.Width != w || _viewTarget.Texture.Height != h)
        {
            if (_viewTarget.Id != 0) Raylib.UnloadRenderTexture(_viewTarget);
            _viewTarget = Raylib.LoadRenderTexture(w, h);
        }
        var world = subject.Transform.WorldMatrix;
        var eye = Vector3.Transform(view.CameraOffset, world);
        var target = Vector3.Transform(view.LookAt, world);
        var camera = new Camera3D(eye, target, Vector3.UnitY, view.FieldOfView, CameraProjection.Perspective);
        _viewRenderers.Clear();
        foreach (var m in subject.GetComponentsInChildren<MeshRenderer>()) if (m.Enabled) _viewRenderers.Add(m);

        Raylib.BeginTextureMode(_viewTarget);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        _shader?.Apply(scene.Environment, eye, 1e6f, 2e6f);
        Raylib.BeginMode3D(camera);
        Span<ShapeParts.Part> parts = stackalloc ShapeParts.Part[ShapeParts.MaxParts];
        foreach (var renderer in _viewRenderers)
        {
            int n = ShapeParts.Of(renderer, renderer.Transform.WorldMatrix, parts);
            SetColour(renderer.Colour);
            for (int i = 0; i < n; i++)
            {
                int kind = (int)parts[i].Shape;
                DrawRaylibMesh(_shapes[kind, 0], parts[i].Model, _shapeTriangles[kind, 0]);
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        // A render texture is stored bottom up.
        Raylib.DrawTexturePro(_viewTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(rect.X, rect.Y, w, h), Vector2.Zero, 0, Color.White);
    }

    public void Dispose()
    {
        if (_viewTarget.Id != 0) Raylib.UnloadRenderTexture(_viewTarget);
        foreach (var chunks in _terrains.Values) chunks.Dispose();
        _terrains.Clear();
        _statics.Dispose();
        _batcher?.Dispose();
        foreach (var batches in _details.Values) batches.Dispose();
        _details.Clear();
        foreach (var mesh in _shapes) Raylib.UnloadMesh(mesh);
        _shader?.Dispose();
    }
}
