namespace Wildscope.Game.Content.World;

/// <summary>
/// The footprints of a landscape's object boxes (grown by a margin) by square cells of the ground, so
/// that the walkable test, asked for every step of every animal, looks only at the boxes near the
/// point. A box turned about the vertical alone goes into the cells under the circle round its
/// footprint; a box tilted any other way is looked at everywhere.
/// </summary>
internal sealed class ObjectFootprints
{
    private const float CellSize = 16f;
    private readonly float _minX, _minZ, _margin;
    private readonly int _cells;
    private readonly OrientedBox[][] _byCell;
    private readonly OrientedBox[] _everywhere;

    public ObjectFootprints(IEnumerable<OrientedBox> boxes, HeightField ground, float margin)
    {
        _minX = ground.MinX;
        _minZ = ground.MinZ;
        _margin = margin;
        _cells = Math.Max(1, (int)MathF.Ceiling(ground.Size / CellSize));
        var lists = new List<OrientedBox>?[_cells * _cells];
        var everywhere = new List<OrientedBox>();
        foreach (var box in boxes)
        {
            if (box.Rotation.X != 0f || box.Rotation.Z != 0f) { everywhere.Add(box); continue; }
            // a little over the circle's radius, so rounding never leaves a covered point outside it
            float reach = MathF.Sqrt(Sq(box.HalfExtents.X + margin) + Sq(box.HalfExtents.Z + margin)) + 0.01f;
            int i0 = Index(box.Center.X - reach, _minX), i1 = Index(box.Center.X + reach, _minX);
            int j0 = Index(box.Center.Z - reach, _minZ), j1 = Index(box.Center.Z + reach, _minZ);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    (lists[j * _cells + i] ??= new List<OrientedBox>()).Add(box);
        }
        _byCell = Array.ConvertAll(lists, l => l?.ToArray() ?? Array.Empty<OrientedBox>());
        _everywhere = everywhere.ToArray();
    }

    private static float Sq(float v) => v * v;

    private int Index(float v, float min) => Math.Clamp((int)MathF.Floor((v - min) / CellSize), 0, _cells - 1);

    /// <summary>True when a box's footprint, grown by the margin, covers (x, z).</summary>
    public bool Cover(float x, float z)
    {
        foreach (var box in _byCell[Index(z, _minZ) * _cells + Index(x, _minX)])
            if (box.ContainsXZ(x, z, _margin)) return true;
        foreach (var box in _everywhere)
            if (box.ContainsXZ(x, z, _margin)) return true;
        return false;
    }
}
