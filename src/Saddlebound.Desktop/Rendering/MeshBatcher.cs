using System.Numerics;
using Raylib_cs;
using Saddlebound.Engine.Rendering;
using EngineColour = Saddlebound.Engine.Rendering.Colour;

namespace Saddlebound.Desktop;

/// <summary>
/// Hands the world to the driver with as few program changes and draws as it allows. The meshes that stay where
/// they were baked (ground chunks, prop cells, grass) go through the lit program in one run, each a bare draw of
/// its vertex array; the parts of every moving figure are gathered by shape and detail level during the frame and
/// go out as one instanced draw per kind, each instance carrying its own matrices and colour. raylib's own mesh
/// call would switch the program, send every uniform and bind the texture again for each mesh.
/// </summary>
public sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Per instance: the model matrix (16), the normal matrix's three columns padded to four (12) and the colour (4).</summary>
    private const int FloatsPerInstance = 32;
    private const int Stride = FloatsPerInstance * sizeof(float);
    private const int FirstCapacity = 64;
    private const int GlFloat = 0x1406;

    private readonly LitShader _shader;
    private readonly Batch[,] _batches;
    private Matrix4x4 _view, _projection;

    /// <param name="shapes">The unit shapes by kind and level, already on the GPU; their vertex arrays gain the instance buffers.</param>
    public MeshBatcher(LitShader shader, Mesh[,] shapes, int[,] triangles)
    {
        _shader = shader;
        _batches = new Batch[shapes.GetLength(0), shapes.GetLength(1)];
        for (int k = 0; k < shapes.GetLength(0); k++)
            for (int l = 0; l < shapes.GetLength(1); l++)
                _batches[k, l] = new Batch(shapes[k, l], triangles[k, l]);
    }

    /// <summary>Draws issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times a program was made current since <see cref="Begin"/> (the return to raylib's own included).</summary>
    public int ProgramSwitches { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Starts a frame's world under the camera raylib has just set up (inside its 3D mode).</summary>
    public void Begin()
    {
        // Shapes raylib still holds in its batch (the sky) go out first, under its own program.
        Rlgl.DrawRenderBatchActive();
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        DrawCalls = ProgramSwitches = Triangles = _stillCount = 0;
        for (int k = 0; k < _batches.GetLength(0); k++)
            for (int l = 0; l < _batches.GetLength(1); l++) _batches[k, l].Count = 0;
    }

    /// <summary>
    /// Takes a mesh that keeps its own colours, under a System.Numerics model matrix, to be drawn in
    /// <see cref="End"/> nearest first (<paramref name="distance"/>: from the eye to its box), so the depth test
    /// spares the pixels hidden behind the houses and figures in front.
    /// </summary>
    public void DrawStill(Mesh mesh, in Matrix4x4 model, int triangles, float distance)
    {
        if (triangles <= 0) return;
        if (_stillCount == _stills.Length) Array.Resize(ref _stills, _stills.Length * 2);
        _stills[_stillCount++] = new Still(mesh, model, triangles, distance);
    }

    private void DrawStills()
    {
        if (_stillCount == 0) return;
        Array.Sort(_stills, 0, _stillCount, NearestFirst.Instance);
        Use(_shader.Shader.Id);
        _shader.ApplyFrame(_shader.Shader);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(_shader.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        bool modelSet = false;
        var last = Matrix4x4.Identity;
        for (int i = 0; i < _stillCount; i++)
        {
            ref var still = ref _stills[i];
            if (!modelSet || still.Model != last)
            {
                SetModel(still.Model);
                (last, modelSet) = (still.Model, true);
            }
            Rlgl.EnableVertexArray(still.Mesh.VaoId);
            Rlgl.DrawVertexArrayElements(0, still.Triangles * 3, null);
            DrawCalls++;
            Triangles += still.Triangles;
        }
    }

    private Still[] _stills = new Still[256];
    private int _stillCount;

    private readonly record struct Still(Mesh Mesh, Matrix4x4 Model, int Triangles, float Distance);

    private sealed class NearestFirst : IComparer<Still>
    {
        public static readonly NearestFirst Instance = new();

        public int Compare(Still a, Still b) => a.Distance.CompareTo(b.Distance);
    }

    /// <summary>Gathers one part of a moving figure; it is drawn with the rest of its kind in <see cref="End"/>.</summary>
    public void AddPart(MeshShape shape, int level, in Matrix4x4 model, EngineColour colour)
    {
        var batch = _batches[(int)shape, level];
        batch.Reserve(batch.Count + 1);
        var d = batch.Data.AsSpan(batch.Count * FloatsPerInstance, FloatsPerInstance);
        d[0] = model.M11; d[1] = model.M12; d[2] = model.M13; d[3] = model.M14;
        d[4] = model.M21; d[5] = model.M22; d[6] = model.M23; d[7] = model.M24;
        d[8] = model.M31; d[9] = model.M32; d[10] = model.M33; d[11] = model.M34;
        d[12] = model.M41; d[13] = model.M42; d[14] = model.M43; d[15] = model.M44;
        // Normals turn by the inverse's transpose, so a squashed sphere still lights as it looks.
        if (!Matrix4x4.Invert(model, out var inverse)) inverse = Matrix4x4.Identity;
        d[16] = inverse.M11; d[17] = inverse.M21; d[18] = inverse.M31; d[19] = 0;
        d[20] = inverse.M12; d[21] = inverse.M22; d[22] = inverse.M32; d[23] = 0;
        d[24] = inverse.M13; d[25] = inverse.M23; d[26] = inverse.M33; d[27] = 0;
        d[28] = colour.R / 255f; d[29] = colour.G / 255f; d[30] = colour.B / 255f; d[31] = colour.A / 255f;
        batch.Count++;
    }

    /// <summary>
    /// Draws the gathered figures, one instanced draw per shape and level (near the camera, in front of most of
    /// the world), then the still meshes nearest first, and gives the drawing back to raylib.
    /// </summary>
    public void End()
    {
        bool bound = false;
        for (int k = 0; k < _batches.GetLength(0); k++)
            for (int l = 0; l < _batches.GetLength(1); l++)
            {
                var batch = _batches[k, l];
                if (batch.Count == 0) continue;
                if (!bound)
                {
                    Use(_shader.Instanced.Id);
                    _shader.ApplyFrame(_shader.Instanced);
                    var viewProjection = Raymath.MatrixMultiply(_view, _projection);
                    Rlgl.SetUniformMatrix(_shader.InstancedViewProjection, viewProjection);
                    bound = true;
                }
                batch.Upload();
                Rlgl.DrawVertexArrayElementsInstanced(0, batch.Triangles * 3, null, batch.Count);
                DrawCalls++;
                Triangles += batch.Triangles * batch.Count;
            }
        DrawStills();
        Rlgl.DisableVertexArray();
        if (_stillCount > 0 || bound)
        {
            Rlgl.DisableShader();
            ProgramSwitches++;
        }
    }

    private void Use(uint program)
    {
        Rlgl.EnableShader(program);
        ProgramSwitches++;
    }

    /// <summary>The model, its product with the camera's matrices and the normal matrix, as raylib would send them for its own mesh call.</summary>
    private void SetModel(in Matrix4x4 model)
    {
        var columns = Matrix4x4.Transpose(model);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(columns, _view), _projection);
        var locs = _shader.Shader.Locs;
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], columns);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(columns)));
    }

    public void Dispose()
    {
        foreach (var batch in _batches) batch.Dispose();
    }

    /// <summary>
    /// One shape at one level: its mesh, this frame's instances and the buffers they go to. The buffers take
    /// turns frame by frame: a driver still drawing the last frame from one is not made to wait for it.
    /// </summary>
    private sealed class Batch(Mesh mesh, int triangles) : IDisposable
    {
        private const int Buffers = 3;
        private readonly uint[] _buffers = new uint[Buffers];
        private readonly int[] _capacities = new int[Buffers];
        private int _turn;

        public Mesh Mesh { get; } = mesh;

        public int Triangles { get; } = triangles;

        public float[] Data { get; private set; } = new float[FirstCapacity * FloatsPerInstance];

        public int Count { get; set; }

        /// <summary>Grows the instance array (only when more figures are in view than ever before).</summary>
        public void Reserve(int instances)
        {
            if (instances * FloatsPerInstance <= Data.Length) return;
            var grown = new float[Math.Max(instances, Data.Length / FloatsPerInstance * 2) * FloatsPerInstance];
            Data.CopyTo(grown, 0);
            Data = grown;
        }

        /// <summary>Fills the next buffer in turn and points the shape's vertex array's instance attributes at it.</summary>
        public void Upload()
        {
            _turn = (_turn + 1) % Buffers;
            int capacity = Data.Length / FloatsPerInstance;
            if (_buffers[_turn] == 0 || _capacities[_turn] < capacity)
            {
                if (_buffers[_turn] != 0) Rlgl.UnloadVertexBuffer(_buffers[_turn]);
                _buffers[_turn] = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
                _capacities[_turn] = capacity;
            }
            fixed (float* p = Data) Rlgl.UpdateVertexBuffer(_buffers[_turn], p, Count * Stride, 0);
            Rlgl.EnableVertexArray(Mesh.VaoId);
            Rlgl.EnableVertexBuffer(_buffers[_turn]);
            for (int i = 0; i < 4; i++) Attribute(LitShader.InstanceModelLocation + i, 4, i * 16);
            for (int i = 0; i < 3; i++) Attribute(LitShader.InstanceNormalLocation + i, 3, 64 + i * 16);
            Attribute(LitShader.InstanceColourLocation, 4, 112);
        }

        /// <summary>An attribute of the bound buffer, advancing once per instance.</summary>
        private static void Attribute(int location, int size, int offset)
        {
            Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, Stride, offset);
            Rlgl.SetVertexAttributeDivisor((uint)location, 1);
            Rlgl.EnableVertexAttribute((uint)location);
        }

        public void Dispose()
        {
            for (int i = 0; i < Buffers; i++)
                if (_buffers[i] != 0) Rlgl.UnloadVertexBuffer(_buffers[i]);
            Array.Clear(_buffers);
        }
    }
}
