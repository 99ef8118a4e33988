/*
 * Turns a biome recipe and a seed into a finished landscape, or into its stands, named points and
 * movement targets alone. The recipe fills a plan, the plan is sampled into a height grid, and a
 * shared context then gathers water, objects, vantages and points, each stage reading what earlier
 * ones left there. The full build goes on to scatter vegetation, colour the ground and make the
 * terrain and sky meshes. The stage order matters: points are planned once the vantages exist, and
 * ground shade and chunk bounds both need the scattered batches.
 */
using System.Diagnostics;
using System.Numerics;
using Wildscope.Engine.Rendering;

namespace Wildscope.Game.Content.World;

/// <summary>Runs the generation stages of one landscape in order.</summary>
internal static class LandscapeBuilder
{
    /// <summary>
    /// Cells along one side. Heights are stored at cell corners, so a side has 257 samples.
    /// </summary>
    public const int GridCells = 256;
    /// <summary>
    /// Side length in world units, centred on the origin: x and z run from -300 to 300, and a cell
    /// is 600 / 256 = 2.34375 wide.
    /// </summary>
    public const float TerrainSize = 600f;

    /// <summary>The stages up to the named points only (no vegetation, ground or sky meshes).</summary>
    public static LandscapePlaces BuildPlaces(BiomeRecipe recipe, int seed)
    {
        // These calls repeat the opening stages of Build in the same order. Change both together,
        // or the places checked here will differ from those of the generated landscape.
        recipe.Begin(seed);
        var plan = new WorldPlan(seed);
        recipe.Plan(plan);
        plan.Finalise(recipe.NaturalHeight);
        var ctx = new WorldContext(recipe, plan, SampleHeights(plan));
        BuildWater(ctx);
        BuildObjects(ctx);
        BuildVantages(ctx);
        PointPlanner.Plan(ctx);
        return new LandscapePlaces(recipe.Definition.Name, ctx.Vantages.ToArray(), ctx.Points.ToArray(), MovementTargets(ctx));
    }

    /// <param name="shadeGround">bake the shade of trees, bushes and rocks into the ground's colours</param>
    public static Landscape Build(BiomeRecipe recipe, int seed, bool shadeGround = true)
    {
        var clock = Stopwatch.StartNew();
        recipe.Begin(seed);
        var plan = new WorldPlan(seed);
        recipe.Plan(plan);
        plan.Finalise(recipe.NaturalHeight);

        var stages = new Dictionary<string, double>();
        double last = 0;
        // Stores the time since the previous call, so each name covers the work just above it; a
        // new stage needs its call after its work.
        void Stage(string name) { double now = clock.Elapsed.TotalMilliseconds; stages[name] = now - last; last = now; }
        Stage("plan");
        var field = SampleHeights(plan);
        Stage("heights");
        var ctx = new WorldContext(recipe, plan, field);
        BuildWater(ctx);
        BuildObjects(ctx);
        BuildVantages(ctx);
        Stage("water+objects");
        PointPlanner.Plan(ctx);
        Stage("points");
        var batches = Scatter.Run(ctx, recipe.Vegetation(plan));
        Stage("vegetation");
        var colours = GroundColours(ctx);
        // The shade is worked out from the scattered batches, so this cannot move above the
        // scatter. Without shading the terrain is given null.
        var near = shadeGround ? GroundShade.Baked(colours, field, batches, recipe.Definition.Palette.SunDirection) : null;
        Stage("colours");
        // The cast through uint stops a negative seed from being sign-extended: -1 is mixed as
        // 4294967295.
        var terrain = new Terrain(field, colours, (uint)WorldHash.Mix((ulong)(uint)seed, 77UL), near);
        FitChunkBounds(terrain, batches);
        Stage("meshes");
        var horizon = SkyMeshes.Horizon(recipe, field);
        var sky = SkyMeshes.Dome(recipe.Definition.Palette);
        var targets = MovementTargets(ctx);
        Stage("sky+targets");
        var landscape = new Landscape(recipe.Definition, seed, terrain, batches, ctx.Water.Select(w => w.body).ToArray(),
            ctx.Objects.ToArray(), ctx.Vantages.ToArray(), ctx.Points.ToArray(), targets, horizon, sky);
        // Read after the landscape is constructed, so the total also holds that last step, which
        // no named stage covers.
        landscape.GenerationMilliseconds = clock.Elapsed.TotalMilliseconds;
        landscape.StageMilliseconds = stages;
        return landscape;
    }

    /// <summary>
    /// Samples the plan at each grid corner, row by row along z: the sample (i, j) lies at index j
    /// * 257 + i.
    /// </summary>
    private static HeightField SampleHeights(WorldPlan plan)
    {
        int samples = GridCells + 1;
        var heights = new float[samples * samples];
        float cell = TerrainSize / GridCells, min = -TerrainSize * 0.5f;
        // Each row writes only its own slice of the array, so no lock is needed, but plan.Height
        // runs on several threads at once and must not change the plan.
        Parallel.For(0, samples, j =>
        {
            float z = min + j * cell;
            for (int i = 0; i < samples; i++) heights[j * samples + i] = plan.Height(min + i * cell, z);
        });
        return new HeightField(GridCells, TerrainSize, heights);
    }

    private static void BuildWater(WorldContext ctx)
    {
        var f = ctx.Field;
        foreach (var pond in ctx.Plan.Ponds)
        {
            // The mask limits how far the sheet may spread; without it, any hollow lower than the
            // pond's level would fill too. The water body keeps this function for its own later
            // tests.
            bool Mask(float x, float z) => pond.U(x, z) < 1.3f;
            var mesh = WaterMesh(f, pond.Level, Mask, pond.Name, ctx.Recipe.WaterColour(pond, null));
            var centre = new Vector3(pond.Centre.X, pond.Level, pond.Centre.Y);
            ctx.Water.Add((new WaterBody(pond.Name, pond.Kind, pond.Level, ctx.Recipe.WaterColour(pond, null), pond.Frozen, mesh, centre, Mask, f), pond, null));
        }
        foreach (var river in ctx.Plan.Rivers.Where(r => r.HasWater))
        {
            bool Mask(float x, float z)
            {
                float d = river.Line.Distance(x, z, out float along, 40f);
                // The reach follows the local width plus 3 units: where the half width is 5,
                // points less than 8 from the line count. Inside it, the ground height decides
                // what is wet.
                return d < river.HalfWidthAt(along) + 3f;
            }
            var colour = ctx.Recipe.WaterColour(null, river);
            var mesh = WaterMesh(f, river.Level, Mask, river.Name, colour);
            // The middle of the river: its widest reach.
            float best = 0f, bestW = 0f;
            // Tries the line every 5 units from its start. The strict comparison keeps the first
            // of several equally wide places.
            for (float s = 0; s <= river.Line.Length; s += 5f) { float w = river.HalfWidthAt(s); if (w > bestW) { bestW = w; best = s; } }
            var c = river.Line.PointAt(best);
            ctx.Water.Add((new WaterBody(river.Name, WaterKind.River, river.Level, colour, false, mesh, new Vector3(c.X, river.Level, c.Y), Mask, f), null, river));
        }
    }

    /// <summary>Flat quads at the water level over every grid cell (within the body's reach) that dips below it; runs along x are merged.</summary>
    private static MeshData WaterMesh(HeightField f, float level, Func<float, float, bool> mask, string name, Vector4 colour)
    {
        var mb = new MeshBuilder(256);
        for (int j = 0; j < f.Cells; j++)
        {
            int runStart = -1;
            // Runs one step past the last cell. That extra step is never wet, so a run reaching
            // the grid's edge is still closed and drawn.
            for (int i = 0; i <= f.Cells; i++)
            {
                bool wet = false;
                if (i < f.Cells)
                {
                    // The lowest corner decides, so a cell only partly under water still gets a
                    // quad and the sheet reaches the shore with no gap. The mask is tested at the
                    // cell's centre only.
                    float low = MathF.Min(MathF.Min(f.Sample(i, j), f.Sample(i + 1, j)), MathF.Min(f.Sample(i, j + 1), f.Sample(i + 1, j + 1)));
                    wet = low < level && mask(f.XOf(i) + f.CellSize * 0.5f, f.ZOf(j) + f.CellSize * 0.5f);
                }
                if (wet && runStart < 0) runStart = i;
                if (!wet && runStart >= 0)
                {
                    // One quad spans the whole run: with cells 3 to 5 wet, the run closes at i = 6
                    // and reaches from the left edge of cell 3 to the left edge of cell 6.
                    var a = new Vector3(f.XOf(runStart), level, f.ZOf(j));
                    var b = new Vector3(f.XOf(i), level, f.ZOf(j));
                    var c = new Vector3(f.XOf(i), level, f.ZOf(j + 1));
                    var d = new Vector3(f.XOf(runStart), level, f.ZOf(j + 1));
                    mb.Quad(a, b, c, d, colour, Vector3.UnitY);
                    runStart = -1;
                }
            }
        }
        return mb.Build("water_" + name);
    }

    private static void BuildObjects(WorldContext ctx)
    {
        var f = ctx.Field;
        foreach (var site in ctx.Plan.Objects)
        {
            var model = site.Model();
            var fp = model.Footprint;
            float yawRad = WMath.Deg(site.Yaw);
            float c = MathF.Cos(yawRad), s = MathF.Sin(yawRad);
            // Starts from the ground at the centre, then takes the lowest of that and eight points
            // on the footprint's rim (corners and edge middles), so that on a slope the downhill
            // side does not hang in the air.
            float ground = f.HeightAt(site.Position.X, site.Position.Y);
            foreach (var (lx, lz) in new[] { (-fp.X, -fp.Y), (fp.X, -fp.Y), (fp.X, fp.Y), (-fp.X, fp.Y), (0f, fp.Y), (0f, -fp.Y), (fp.X, 0f), (-fp.X, 0f) })
            {
                // Local (x, z) turned by the yaw about +Y (as Matrix4x4.CreateRotationY does).
                float wx = site.Position.X + lx * c + lz * s, wz = site.Position.Y - lx * s + lz * c;
                ground = MathF.Min(ground, f.HeightAt(wx, wz));
            }
            // A site's own base height is used as it is; the sink applies only to the sampled
            // ground. Ground at 12 with a sink of 0.2 gives 11.8.
            var pos = new Vector3(site.Position.X, site.BaseHeight?.Invoke(f) ?? ground - site.Sink, site.Position.Y);
            // Turns first, then moves, so the object spins about its own origin. The boxes below
            // take the same position and yaw, which keeps the colliders on the mesh.
            var world = Matrix4x4.CreateRotationY(yawRad) * Matrix4x4.CreateTranslation(pos);
            ctx.Objects.Add(new LandscapeObject
            {
                Name = site.Name, Kind = site.Kind, Tag = site.Tag, Mesh = model.Mesh, World = world,
                Boxes = model.Boxes.Select(b => OrientedBox.FromLocal(b.center, b.half, pos, site.Yaw)).ToArray(),
            });
        }
        foreach (var fence in ctx.Plan.Fences) ctx.Objects.Add(Fences.Build(fence, f));
    }

    private static void BuildVantages(WorldContext ctx)
    {
        foreach (var v in ctx.Plan.Vantages)
        {
            // The floor is raised above the ground by the stand's own height; the eye height of
            // 1.7 is counted from that floor.
            float floor = ctx.Field.HeightAt(v.Position.X, v.Position.Y) + v.FloorHeight;
            ctx.Vantages.Add(new Vantage(v.Name, new Vector3(v.Position.X, floor, v.Position.Y), v.Yaw, 1.7f, v.ClearRadius));
        }
    }

    private static Vector4[] GroundColours(WorldContext ctx)
    {
        var f = ctx.Field;
        int n = f.Samples;
        var colours = new Vector4[n * n];
        // One colour per height sample, in the same row order as the heights. Rows run in
        // parallel, so the recipe's GroundColour must not write shared state.
        Parallel.For(0, n, j =>
        {
            for (int i = 0; i < n; i++)
            {
                var g = ctx.Info(f.XOf(i), f.ZOf(j), f.GridNormal(i, j));
                colours[j * n + i] = new Vector4(ctx.Recipe.GroundColour(g), 1f);
            }
        });
        return colours;
    }

    /// <summary>
    /// Widens each chunk's box to take in the plants standing on it, which may rise above the
    /// ground or lean over the chunk's edge.
    /// </summary>
    private static void FitChunkBounds(Terrain terrain, List<InstanceBatch> batches)
    {
        foreach (var chunk in terrain.Chunks)
        {
            var min = chunk.Min; var max = chunk.Max;
            foreach (var b in batches)
            {
                var (bmin, bmax) = b.Mesh.Bounds();
                foreach (var inst in b.ByChunk[chunk.Index])
                {
                    float s = inst.Scale;
                    // The farthest reach from the mesh's origin along x or z, scaled. Bounds of
                    // -1..2 in x and -1.5..1 in z at scale 2 give 4, used on both axes.
                    float r = MathF.Max(MathF.Max(-bmin.X, bmax.X), MathF.Max(-bmin.Z, bmax.Z)) * s;
                    min = Vector3.Min(min, inst.Position - new Vector3(r, 0, r));
                    max = Vector3.Max(max, inst.Position + new Vector3(r, bmax.Y * s * inst.HeightScale, r));
                }
            }
            chunk.BoundsMin = min; chunk.BoundsMax = max;
        }
    }

    /// <summary>Forty names for a level's movement targets, by the index roles documented on <see cref="Landscape.DefaultMovementTargets"/>.</summary>
    private static string[] MovementTargets(WorldContext ctx)
    {
        var main = ctx.Main;
        var numbered = ctx.Points.Where(p => p.Name.StartsWith('P') && p.Kind == PointKind.Ground).ToList();
        // Angle around the main stand, 0 towards +Z and growing towards +X, as a vantage's yaw
        // does.
        float Bearing(NamedPoint p) => MathF.Atan2(p.Position.X - main.Position.X, p.Position.Z - main.Position.Z);
        var far = numbered.Where(p => p.DistanceFromVantage >= 110f).OrderBy(Bearing).ToList();
        // With too few points at 110 or beyond, the six farthest are used instead, put back in
        // bearing order so the spawns still go round the stand.
        if (far.Count < 6) far = numbered.OrderByDescending(p => p.DistanceFromVantage).Take(6).OrderBy(Bearing).ToList();
        // Takes the middle of six equal shares of the bearing order: nine points give indices 0,
        // 2, 3, 5, 6 and 8. With six or more points no index repeats.
        var spawns = Enumerable.Range(0, 6).Select(k => far[(int)((k + 0.5f) * far.Count / 6f)]).ToList();
        // The remaining points in a stride through the near-to-far order, so each role mixes near and far ground.
        var others = numbered.Except(spawns).ToList();
        // A stride sharing no factor with the count visits each point once: for 20 points the
        // order starts 0, 13, 6, 19, 12. When the count is a multiple of 13 it would repeat, so
        // the stride falls back to 1.
        int stride = Gcd(13, others.Count) == 1 ? 13 : 1;
        var rest = new Queue<NamedPoint>(Enumerable.Range(0, others.Count).Select(k => others[k * stride % others.Count]));
        var exits = ctx.Points.Where(p => p.Kind == PointKind.Exit).Select(p => p.Name).ToList();
        var starts = ctx.Points.Where(p => p.Kind == PointKind.Flight && p.Name.StartsWith("bird_start", StringComparison.Ordinal)).Select(p => p.Name).ToList();
        var flights = ctx.Points.Where(p => p.Kind == PointKind.Flight && p.Name.StartsWith("flight_", StringComparison.Ordinal)).Select(p => p.Name).ToList();
        if (exits.Count < 6 || starts.Count < 3 || flights.Count < 8)
            throw new InvalidOperationException($"{ctx.Recipe.Definition.Name}: needs 6 exits, 3 bird starts and 8 flight points");
        // The position in this list is the role, so the order and the counts must stay. The queue
        // gives up 13 points beside the six spawns, so at least 19 numbered points are needed;
        // Dequeue throws when it runs out.
        var list = new List<string>();
        list.AddRange(spawns.Select(p => p.Name));                 // 0-5
        list.AddRange(exits.Take(6));                               // 6-11
        list.AddRange(starts.Take(3));                              // 12-14
        list.AddRange(flights.Take(3));                             // 15-17
        for (int k = 0; k < 6; k++) list.Add(rest.Dequeue().Name); // 18-23
        list.AddRange(flights.Skip(3).Take(5));                     // 24-28
        for (int k = 0; k < 2; k++) list.Add(rest.Dequeue().Name); // 29-30
        list.AddRange(exits.Take(4));                               // 31-34
        for (int k = 0; k < 5; k++) list.Add(rest.Dequeue().Name); // 35-39
        return list.ToArray();
    }

    /// <summary>
    /// Euclid's method. A zero second value returns the first, so an empty remainder list gives 13
    /// and a stride of 1.
    /// </summary>
    private static int Gcd(int a, int b) => b == 0 ? a : Gcd(b, a % b);
}
