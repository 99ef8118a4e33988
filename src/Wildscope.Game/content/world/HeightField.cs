using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>
/// The terrain's heights on a square grid of <see cref="Samples"/> x <see cref="Samples"/> points
/// covering <see cref="Size"/> x <see cref="Size"/> units, centred on the world origin.
/// Heights are stored row by row (z major, x minor). Everything that stands on the ground
/// (vegetation, props, named points, animals) asks <see cref="HeightAt"/>.
/// </summary>
public sealed class HeightField
{
    public int Cells { get; }
    public int Samples => Cells + 1;
    public float Size { get; }
    public float CellSize { get; }
    /// <summary>World x and z of grid point (0, 0), the south-west corner.</summary>
    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX => MinX + Size;
    public float MaxZ => MinZ + Size;
    public float[] Heights { get; }

    public HeightField(int cells, float size, float[] heights)
    {
        if (heights.Length != (cells + 1) * (cells + 1)) throw new ArgumentException("height count does not match the grid", nameof(heights));
        Cells = cells;
        Size = size;
        CellSize = size / cells;
        MinX = -size * 0.5f;
        MinZ = -size * 0.5f;
        Heights = heights;
    }

    public float Sample(int i, int j)
    {
        i = Math.Clamp(i, 0, Cells);
        j = Math.Clamp(j, 0, Cells);
        return Heights[j * Samples + i];
    }

    public float XOf(int i) => MinX + i * CellSize;
    public float ZOf(int j) => MinZ + j * CellSize;

    public Vector3 Vertex(int i, int j) => new(XOf(i), Sample(i, j), ZOf(j));

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>Ground height, bilinear between the four surrounding grid points (clamped at the border).</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x - MinX) / CellSize, 0f, Cells);
        float gz = Math.Clamp((z - MinZ) / CellSize, 0f, Cells);
        int i = Math.Min((int)gx, Cells - 1);
        int j = Math.Min((int)gz, Cells - 1);
        float fx = gx - i, fz = gz - j;
        int row = j * Samples + i;
        float h00 = Heights[row], h10 = Heights[row + 1];
        float h01 = Heights[row + Samples], h11 = Heights[row + Samples + 1];
        float a = h00 + (h10 - h00) * fx;
        float b = h01 + (h11 - h01) * fx;
        return a + (b - a) * fz;
    }

    /// <summary>Unit surface normal of the bilinear surface (the gradient of <see cref="HeightAt"/>).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float gx = Math.Clamp((x - MinX) / CellSize, 0f, Cells);
        float gz = Math.Clamp((z - MinZ) / CellSize, 0f, Cells);
        int i = Math.Min((int)gx, Cells - 1);
        int j = Math.Min((int)gz, Cells - 1);
        float fx = gx - i, fz = gz - j;
        int row = j * Samples + i;
        float h00 = Heights[row], h10 = Heights[row + 1];
        float h01 = Heights[row + Samples], h11 = Heights[row + Samples + 1];
        float dhdx = ((h10 - h00) * (1 - fz) + (h11 - h01) * fz) / CellSize;
        float dhdz = ((h01 - h00) * (1 - fx) + (h11 - h10) * fx) / CellSize;
        return Vector3.Normalize(new Vector3(-dhdx, 1f, -dhdz));
    }

    /// <summary>Slope angle in degrees at a point (0 flat, 90 a wall).</summary>
    public float SlopeDegreesAt(float x, float z) => MathF.Acos(Math.Clamp(NormalAt(x, z).Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Smooth normal at a grid point from central differences.</summary>
    internal Vector3 GridNormal(int i, int j)
    {
        float dx = (Sample(i + 1, j) - Sample(i - 1, j)) / ((Math.Min(i + 1, Cells) - Math.Max(i - 1, 0)) * CellSize);
        float dz = (Sample(i, j + 1) - Sample(i, j - 1)) / ((Math.Min(j + 1, Cells) - Math.Max(j - 1, 0)) * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }
}
