using System.Numerics;

namespace Wildscope.Game.Content.World;

/// <summary>
/// Soft shade on the ground under trees, bushes and rocks, baked into the colours of the ground's
/// finest level before the ground is meshed: it costs nothing to draw. Each plant darkens the grid
/// points under its crown (a little away from the sun), most in the middle and fading to its rim;
/// where crowns overlap the darker shade wins, so a wood's floor is evenly shaded, not black. The
/// shade keeps a little more blue than red and green, as shade under an open sky does.
/// </summary>
internal static class GroundShade
{
    /// <summary>How dark the middle of the shade is, by kind (0 for what casts none).</summary>
    public static float DarknessOf(VegetationKind kind) => kind switch
    {
        VegetationKind.Tree => 0.45f,
        VegetationKind.Bush => 0.4f,
        VegetationKind.Rock => 0.42f,
        _ => 0f,
    };

    /// <summary>Share of the plant's crown radius the shade reaches (it spills a little past the crown).</summary>
    public const float Reach = 1.3f;

    private static readonly Vector3 Tint = new(1f, 0.96f, 0.82f);

    /// <param name="sunDirection">the way the landscape's sun shines: a plant's shade falls a little
    /// away from the sun, the more the lower the sun and the taller the plant</param>
    /// <returns>a shaded copy of <paramref name="colours"/></returns>
    public static Vector4[] Baked(Vector4[] colours, HeightField field, IEnumerable<InstanceBatch> batches, Vector3 sunDirection)
    {
        var copy = (Vector4[])colours.Clone();
        Bake(copy, field, batches, sunDirection);
        return copy;
    }

    public static void Bake(Vector4[] colours, HeightField field, IEnumerable<InstanceBatch> batches, Vector3 sunDirection)
    {
        var level = new Vector2(sunDirection.X, sunDirection.Z);
        float slant = level.Length() / MathF.Max(MathF.Abs(sunDirection.Y), 0.35f);
        var away = level.LengthSquared() > 1e-8f ? Vector2.Normalize(level) * MathF.Min(slant, 2.5f) : Vector2.Zero;
        int n = field.Samples;
        var shade = new float[n * n];
        float cell = field.CellSize;
        foreach (var batch in batches)
        {
            float dark = DarknessOf(batch.Kind);
            if (dark <= 0f) continue;
            var (min, max) = batch.Mesh.Bounds();
            float crown = MathF.Max(MathF.Max(-min.X, max.X), MathF.Max(-min.Z, max.Z));
            if (crown <= 0f) continue;
            float height = MathF.Max(0f, max.Y);
            foreach (var inst in batch.All)
            {
                float radius = crown * inst.Scale * Reach;
                var centre = new Vector2(inst.Position.X, inst.Position.Z) + away * (height * inst.Scale * inst.HeightScale * 0.3f);
                // a shade smaller than a grid cell falls between the grid points: it is spread
                // over one cell and lightened by the share of the cell it covers
                float spread = MathF.Max(radius, cell);
                float strength = dark * MathF.Min(1f, radius / cell);
                if (strength < 0.03f) continue;
                int i0 = Math.Max(0, (int)MathF.Floor((centre.X - spread - field.MinX) / cell));
                int i1 = Math.Min(n - 1, (int)MathF.Ceiling((centre.X + spread - field.MinX) / cell));
                int j0 = Math.Max(0, (int)MathF.Floor((centre.Y - spread - field.MinZ) / cell));
                int j1 = Math.Min(n - 1, (int)MathF.Ceiling((centre.Y + spread - field.MinZ) / cell));
                for (int j = j0; j <= j1; j++)
                    for (int i = i0; i <= i1; i++)
                    {
                        float dx = field.XOf(i) - centre.X, dz = field.ZOf(j) - centre.Y;
                        float d = MathF.Sqrt(dx * dx + dz * dz) / spread;
                        if (d >= 1f) continue;
                        float s = strength * (1f - d * d) * (1f - d * d);
                        ref float at = ref shade[j * n + i];
                        if (s > at) at = s;
                    }
            }
        }
        for (int k = 0; k < colours.Length && k < shade.Length; k++)
        {
            float s = shade[k];
            if (s <= 0f) continue;
            var c = colours[k];
            var keep = Vector3.One - Tint * s;
            colours[k] = new Vector4(c.X * keep.X, c.Y * keep.Y, c.Z * keep.Z, c.W);
        }
    }
}
