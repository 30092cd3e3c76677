using Raylib_cs;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Desktop;

/// <summary>
/// A terrain's grass, flowers and stones on the GPU: one set of meshes per cell, uploaded once, their triangles in
/// the order of the details' ranks, so a density is drawn as the first part of each mesh.
/// </summary>
public sealed class DetailBatches : IDisposable
{
    private readonly Mesh[][] _meshes;

    public DetailBatches(TerrainDetails details)
    {
        Details = details;
        Version = details.Version;
        Cells = DetailCells.Build(details.Instances, details.CellSize, details.StemColour);
        _meshes = new Mesh[Cells.Cells.Count][];
        for (int c = 0; c < _meshes.Length; c++)
        {
            var cell = Cells.Cells[c];
            _meshes[c] = new Mesh[cell.MeshCount];
            for (int m = 0; m < cell.MeshCount; m++) _meshes[c][m] = MeshUpload.Upload(cell.Meshes[m]);
            cell.ReleaseMeshes();
        }
    }

    public TerrainDetails Details { get; }

    /// <summary>The details' version these meshes were baked from.</summary>
    public int Version { get; }

    public DetailCells Cells { get; }

    /// <summary>Mesh <paramref name="mesh"/> of cell <paramref name="cell"/>, to be drawn with only its first triangles.</summary>
    public Mesh MeshOf(int cell, int mesh) => _meshes[cell][mesh];

    public void Dispose()
    {
        foreach (var meshes in _meshes)
            foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
    }
}
