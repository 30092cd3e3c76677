using System.Numerics;
using Saddlebound.Engine.Rendering;

namespace Saddlebound.Tests.Engine.Rendering;

/// <summary>Details baked per cell in the order of their ranks: a density draws the first triangles of each cell, exactly the details ranked below it.</summary>
public sealed class DetailCellsTests
{
    private static List<DetailInstance> Strewn(int count, int seed)
    {
        var random = new Random(seed);
        var shapes = Enum.GetValues<DetailShape>();
        return Enumerable.Range(0, count).Select(_ => new DetailInstance(
            shapes[random.Next(shapes.Length)],
            new Vector3(random.NextSingle() * 100 - 50, 0, random.NextSingle() * 100 - 50),
            random.NextSingle() * MathF.Tau, 0.5f, Colour.White, random.NextSingle())).ToList();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    [InlineData(1f)]
    public void A_density_draws_the_triangles_of_the_details_ranked_below_it(float density)
    {
        var details = Strewn(3000, 7);
        var cells = DetailCells.Build(details, 16, Colour.White);

        int expected = details.Where(d => d.Rank < density).Sum(d => DetailGeometry.TrianglesOf(d.Shape));
        Assert.Equal(expected, cells.TrianglesAt(density));
        Assert.Equal(details.Count, cells.Cells.Sum(c => c.DetailCount));
    }

    [Fact]
    public void A_cell_past_the_sixteen_bit_index_limit_is_split_and_its_meshes_are_drawn_in_rank_order()
    {
        // 8,000 tufts of 9 vertices in one cell: more than one mesh can index.
        var random = new Random(3);
        var details = Enumerable.Range(0, 8000).Select(_ =>
            new DetailInstance(DetailShape.GrassTuft, new Vector3(random.NextSingle(), 0, random.NextSingle()), 0, 1, Colour.White, random.NextSingle())).ToList();
        var cell = Assert.Single(DetailCells.Build(details, 16, Colour.White).Cells);
        Assert.Equal(2, cell.MeshCount);
        Assert.All(cell.Meshes, m => Assert.True(m.VertexCount <= MeshBuilder.MaxVertices));

        int all = cell.TrianglesAt(1);
        Assert.Equal(8000 * DetailGeometry.TrianglesOf(DetailShape.GrassTuft), all);
        // Below the split only the first mesh draws; past it the first draws whole and the second in part.
        int early = cell.FirstTriangle(1) / 2;
        Assert.Equal(early, cell.TrianglesInMesh(0, early));
        Assert.Equal(0, cell.TrianglesInMesh(1, early));
        Assert.Equal(cell.FirstTriangle(1), cell.TrianglesInMesh(0, all));
        Assert.Equal(all - cell.FirstTriangle(1), cell.TrianglesInMesh(1, all));
    }

    [Fact]
    public void Each_cell_s_box_holds_all_its_details()
    {
        var details = Strewn(500, 11);
        foreach (var cell in DetailCells.Build(details, 16, Colour.White).Cells)
            foreach (var mesh in cell.Meshes)
                foreach (var p in mesh.Positions)
                    Assert.True(p.X >= cell.Min.X - 1e-4f && p.X <= cell.Max.X + 1e-4f && p.Y >= cell.Min.Y - 1e-4f && p.Z <= cell.Max.Z + 1e-4f);
    }
}
