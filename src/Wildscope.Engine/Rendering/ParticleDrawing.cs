/*
 * Turns a particle effect into something the renderer can draw. BuildQuads writes four corners per
 * particle into a mesh cached for that effect and returns the box around them, which
 * RenderCollector tests against the view before it asks MaterialFor for the material. MaterialFor
 * takes its texture from Sprite, which paints each picture once in code. Materials and pictures
 * stay cached in static dictionaries, each guarded by its own lock.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Wildscope.Engine.Particles;

namespace Wildscope.Engine.Rendering;

/// <summary>
/// Particles as camera-facing quads: one mesh per effect and view (rebuilt every frame), with
/// the picture named by the effect's sprite ("soft", "smoke", "spark", "drop"; anything else is
/// drawn soft), blended over the world or added to it.
/// </summary>
public static class ParticleDrawing
{
    /// <summary>
    /// Keys are held weakly, so an effect's mesh can be collected along with the effect. The effect
    /// alone is the key: the next BuildQuads call for it rewrites the same mesh.
    /// </summary>
    private static readonly ConditionalWeakTable<ParticleEffect, MeshData> Meshes = new();
    private static readonly Dictionary<(string, bool), Material> Materials = new();
    private static readonly Dictionary<string, ImageData> Sprites = new();

    public static Material MaterialFor(string sprite, bool additive)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue((sprite, additive), out var m))
            {
                m = new Material(MaterialKind.Unlit, Vector4.One, "particles " + sprite) { Texture = Sprite(sprite), Transparent = true, Additive = additive, DoubleSided = true };
                Materials[(sprite, additive)] = m;
            }
            return m;
        }
    }

    /// <summary>The picture of one particle: white with the shape in the alpha (tinted by the particle's colour).</summary>
    public static ImageData Sprite(string name)
    {
        // MaterialFor gets here while holding the Materials lock, so nothing inside may take that
        // lock, or two threads could deadlock.
        lock (Sprites)
        {
            if (Sprites.TryGetValue(name, out var img)) return img;
            const int n = 64;
            img = new ImageData(n, n) { Repeat = false };
            // The seed comes from the name's length, so a given name gets the same bumps each time
            // it is painted. Only "smoke" reads them.
            var rnd = new Random(name.Length * 7919 + 17);
            var bumps = Enumerable.Range(0, 9).Select(_ => (x: (float)rnd.NextDouble() * 0.8f - 0.4f, y: (float)rnd.NextDouble() * 0.8f - 0.4f, r: 0.18f + (float)rnd.NextDouble() * 0.2f)).ToArray();
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Samples pixel centres on a -1 to 1 square: column 0 gives u = -0.984 and
                    // column 63 gives 0.984.
                    float u = (x + 0.5f) / n * 2f - 1f, v = (y + 0.5f) / n * 2f - 1f;
                    float r = MathF.Sqrt(u * u + v * v);
                    // Soft, spark and smoke reach zero at r = 1, so the quad's straight edges
                    // don't show. The spark adds a core that ends at r = 0.25; its centre sums to
                    // 2, hence the clamp before the byte cast.
                    float a = name switch
                    {
                        "spark" => MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 3f) + MathF.Max(0f, 1f - r * 4f),
                        "drop" => Math.Clamp((0.75f - MathF.Sqrt(u * u + MathF.Pow(MathF.Max(0f, v + 0.25f) * 0.75f + MathF.Min(0f, v + 0.25f) * 1.6f, 2f))) * 8f, 0f, 1f),
                        "smoke" => Math.Clamp(bumps.Sum(b => MathF.Max(0f, 1f - MathF.Sqrt((u - b.x) * (u - b.x) + (v - b.y) * (v - b.y)) / b.r)) * 0.6f, 0f, 1f) * Math.Clamp(1f - r, 0f, 1f),
                        _ => MathF.Exp(-r * r * 4.5f) * Math.Clamp((1f - r) * 4f, 0f, 1f),
                    };
                    img.SetPixel(x, y, 255, 255, 255, (byte)(Math.Clamp(a, 0f, 1f) * 255f));
                }
            Sprites[name] = img;
            return img;
        }
    }

    /// <summary>The effect's live particles as quads facing a camera with these axes, in world
    /// space; null when there is nothing to draw.</summary>
    public static MeshData? BuildQuads(ParticleEffect effect, Vector3 camRight, Vector3 camUp, out Vector3 min, out Vector3 max)
    {
        var ps = effect.Particles;
        // Inverted limits let the first particle set both ends. With no particles they stay
        // inverted, so check for null before using them.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (ps.Length == 0) return null;
        var mesh = Meshes.GetValue(effect, _ => new MeshData { Name = "particles" });
        int vc = ps.Length * 4;
        // Texture coordinates and indices depend only on the particle count, so they are refilled
        // only when it changes. Particle 2 owns vertices 8 to 11 and indices 12 to 17 (8, 9, 10,
        // 8, 10, 11).
        if (mesh.Positions.Length != vc)
        {
            mesh.Positions = new Vector3[vc];
            mesh.Normals = new Vector3[vc];
            mesh.Colors = new Vector4[vc];
            mesh.UVs = new Vector2[vc];
            mesh.Indices = new int[ps.Length * 6];
            for (int i = 0; i < ps.Length; i++)
            {
                int v = i * 4, k = i * 6;
                mesh.UVs[v] = new Vector2(0, 1); mesh.UVs[v + 1] = new Vector2(1, 1); mesh.UVs[v + 2] = new Vector2(1, 0); mesh.UVs[v + 3] = new Vector2(0, 0);
                mesh.Indices[k] = v; mesh.Indices[k + 1] = v + 1; mesh.Indices[k + 2] = v + 2;
                mesh.Indices[k + 3] = v; mesh.Indices[k + 4] = v + 2; mesh.Indices[k + 5] = v + 3;
            }
        }
        var normal = Vector3.Normalize(Vector3.Cross(camUp, camRight));
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            float h = p.Size * 0.5f;
            // Rotation is in degrees and turns the quad within the camera's plane: at 90, r points
            // along camUp and u along -camRight.
            float c = MathF.Cos(p.Rotation * MathF.PI / 180f), s = MathF.Sin(p.Rotation * MathF.PI / 180f);
            var r = (camRight * c + camUp * s) * h;
            var u = (camUp * c - camRight * s) * h;
            int v = i * 4;
            mesh.Positions[v] = p.Position - r - u;
            mesh.Positions[v + 1] = p.Position + r - u;
            mesh.Positions[v + 2] = p.Position + r + u;
            mesh.Positions[v + 3] = p.Position - r + u;
            for (int k = 0; k < 4; k++) { mesh.Colors[v + k] = p.Color; mesh.Normals[v + k] = normal; }
            min = Vector3.Min(min, p.Position - new Vector3(h));
            max = Vector3.Max(max, p.Position + new Vector3(h));
        }
        mesh.MarkChanged();
        return mesh;
    }
}
