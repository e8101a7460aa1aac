using FlagPaint.Engine.Raylib;
using FlagPaint.Engine.Rendering;

namespace FlagPaint.Engine.Raylib.Tests;

/// <summary>What the window uploads (vertices, 16-bit indices per block) must draw exactly the triangles
/// of the draw list, whatever the mix of plain and indexed commands and however many vertices.</summary>
public sealed class TriangleStagingTests
{
    private static DrawVertex Vertex(int i) => new(new Vector2(i % 1000, i / 1000), new Vector2(i % 7 / 7f, i % 5 / 5f), new Color32((byte)i, (byte)(i >> 8), 9, 255));

    private static DrawVertex[] Vertices(int count, int from = 0) => Enumerable.Range(from, count).Select(Vertex).ToArray();

    /// <summary>A grid strip of quads over <paramref name="vertices"/> vertices: each inner vertex shared by
    /// several triangles, and indices that reach the last vertex.</summary>
    private static int[] Strip(int vertices) => Enumerable.Range(0, vertices / 2 - 1)
        .SelectMany(q => new[] { 2 * q, 2 * q + 1, 2 * q + 3, 2 * q, 2 * q + 3, 2 * q + 2 }).ToArray();

    /// <summary>Each command: "p N" plain with N vertices, "i N" indexed over N vertices, "bad" indexed with
    /// one index out of range.</summary>
    private static DrawList Build(string commands)
    {
        var list = new DrawList();
        var from = 0;
        foreach (var command in commands.Split(", "))
        {
            var parts = command.Split(' ');
            if (parts[0] == "bad")
            {
                list.AddIndexedTriangles(null, Vertices(4, from), 0, 4, new[] { 0, 1, 2, 1, 4, 2, 3, 2, 1 }, 0, 9);
                from += 4;
                continue;
            }
            var count = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] == "p")
            {
                Vertices(count, from).AsSpan().CopyTo(list.AddTriangles(null, count));
            }
            else
            {
                // Kept among other vertices in the caller's arrays: the command's run starts past the array's start.
                var vertices = Vertices(count + 3, from - 3);
                var indices = new[] { 7, 7, 7 }.Concat(Strip(count)).ToArray();
                list.AddIndexedTriangles(null, vertices, 3, count, indices, 3, indices.Length - 3);
            }
            from += count;
        }
        return list;
    }

    [Theory]
    [InlineData("p 6, i 4, p 3")]
    [InlineData("i 10, bad, i 6")]                 // a triangle out of range is left out, the rest drawn
    [InlineData("i 40000, i 40000, p 30000")]      // past 65,536 vertices a new block starts
    [InlineData("p 70002, i 8")]                   // a plain command larger than a block goes on in the next
    [InlineData("i 70000, p 3")]                   // so does an indexed one, as its corners
    public void The_staged_buffers_draw_the_draw_lists_triangles(string commands)
    {
        var list = Build(commands);
        var staging = new TriangleStaging();
        staging.Stage(list);

        var triangles = list.Commands.Cast<TrianglesCommand>().ToList();
        Assert.Equal(triangles.Count, staging.CommandCount);
        var element = 0;
        for (var c = 0; c < triangles.Count; c++)
        {
            var drawn = new List<DrawVertex>();
            foreach (var piece in staging.PiecesOf(c))
            {
                for (var k = 0; k < piece.Count; k++, element++)
                {
                    var index = piece.Block + staging.ElementArray[element];
                    Assert.InRange(staging.ElementArray[element], 0, TriangleStaging.BlockVertices - 1);
                    Assert.InRange(index, piece.Block, staging.VertexCount - 1);
                    var v = staging.VertexArray[index];
                    drawn.Add(new DrawVertex(new Vector2(v.Position.X, v.Position.Y), v.UV, v.Color));
                }
            }

            Assert.Equal(triangles[c].ToTriangles(), drawn);
        }
        Assert.Equal(staging.ElementCount, element);
        // A small indexed command sends each of its vertices once.
        var sent = triangles.Sum(t => t.IsIndexed && t.VertexCount <= TriangleStaging.BlockVertices ? t.VertexCount : t.ToTriangles().Length);
        Assert.Equal(sent, staging.VertexCount);
    }

    [Fact]
    public void A_steady_frame_stages_without_allocating()
    {
        var list = Build("p 6, i 40000, i 40000, bad");
        var staging = new TriangleStaging();
        staging.Stage(list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        staging.Stage(list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
