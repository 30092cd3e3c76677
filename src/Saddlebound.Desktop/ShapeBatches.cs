using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// Collects this frame's shapes by mesh and colour, so each group can go to the GPU in one call. The
/// matrix buffers are kept between frames: after the first frames, collecting and drawing allocate nothing.
/// </summary>
public sealed class ShapeBatches
{
    private readonly Dictionary<(int Mesh, Colour Colour), Batch> _batches = [];
    private readonly List<Batch> _groups = [];

    /// <summary>Every group seen so far, in the order first met; a group with nothing this frame has a count of 0.</summary>
    public IReadOnlyList<Batch> Groups => _groups;

    /// <summary>Adds one shape with its model matrix (System.Numerics layout).</summary>
    public void Add(int mesh, Colour colour, in Matrix4x4 model)
    {
        if (!_batches.TryGetValue((mesh, colour), out var batch))
        {
            _batches[(mesh, colour)] = batch = new Batch(mesh, colour);
            _groups.Add(batch);
        }
        batch.Add(model);
    }

    /// <summary>Empties every group for the next frame, keeping the buffers.</summary>
    public void Clear()
    {
        foreach (var batch in _groups) batch.Count = 0;
    }

    public sealed class Batch(int mesh, Colour colour)
    {
        public int Mesh { get; } = mesh;

        public Colour Colour { get; } = colour;

        /// <summary>Model matrices in the window library's column-major layout.</summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; internal set; }

        internal void Add(in Matrix4x4 model)
        {
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }
            Transforms[Count++] = Matrix4x4.Transpose(model);
        }
    }
}
