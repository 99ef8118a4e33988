/*
 * Gives the landscape tests their shared inputs and measurements. AllNames feeds the theories and
 * Get hands each one its landscape. AllMeshes lists the meshes, both for checks on their form and
 * for Digest, which writes the landscape's data into a memory buffer and hashes it.
 * ClearOverGround tests a line of sight against the height field alone.
 */
using System.Numerics;
using System.Security.Cryptography;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Content.World;

namespace Wildscope.Tests.Content.World;

/// <summary>Shared helpers for the landscape tests.</summary>
internal static class WorldTestKit
{
    public static readonly string[] Required = { "Forest", "Snowfield", "Farmland", "Savanna", "MountainValley" };

    /// <summary>
    /// MemberData expects one argument array per run, so each name is wrapped in an array of its
    /// own.
    /// </summary>
    public static IEnumerable<object[]> AllNames() => Required.Select(n => new object[] { n });

    /// <summary>The shared default landscape (generated once per test run).</summary>
    public static Landscape Get(string name) => Landscapes.Get(name);

    /// <summary>
    /// Yields meshes lazily in a fixed order. Digest writes them in that order, so rearranging
    /// these loops changes its result.
    /// </summary>
    public static IEnumerable<MeshData> AllMeshes(Landscape l)
    {
        foreach (var c in l.Terrain.Chunks) foreach (var m in c.Lods) yield return m;
        foreach (var b in l.Batches) { yield return b.Mesh; if (b.Billboard != null) yield return b.Billboard; }
        foreach (var w in l.Water) yield return w.Mesh;
        foreach (var o in l.Objects) yield return o.Mesh;
        yield return l.Horizon;
        yield return l.SkyDome;
    }

    /// <summary>A digest over every array of the landscape: heights, meshes, instances, objects, points.</summary>
    public static string Digest(Landscape l)
    {
        using var sha = SHA256.Create();
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        foreach (var h in l.Terrain.Heights.Heights) w.Write(h);
        foreach (var m in AllMeshes(l)) WriteMesh(w, m);
        foreach (var b in l.Batches)
            foreach (var chunk in b.ByChunk)
            {
                // The length marks where a bucket ends, so moving an instance from one chunk to
                // the next changes the digest even if the overall sequence stays the same.
                w.Write(chunk.Length);
                foreach (var i in chunk) { WriteMatrix(w, i.World); w.Write(i.Position.X); w.Write(i.Position.Y); w.Write(i.Position.Z); }
            }
        // BinaryWriter puts a length before each string, so neighbouring names cannot run
        // together. Of the boxes, just the centres are included.
        foreach (var o in l.Objects) { w.Write(o.Name); w.Write(o.Tag); WriteMatrix(w, o.World); foreach (var b in o.Boxes) { w.Write(b.Center.X); w.Write(b.Center.Y); w.Write(b.Center.Z); } }
        foreach (var p in l.Points) { w.Write(p.Name); w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z); }
        foreach (var v in l.Vantages) { w.Write(v.Name); w.Write(v.Position.X); w.Write(v.Position.Y); w.Write(v.Position.Z); }
        foreach (var n in l.DefaultMovementTargets) w.Write(n);
        w.Flush();
        return Convert.ToHexString(sha.ComputeHash(ms.ToArray()));
    }

    private static void WriteMesh(BinaryWriter w, MeshData m)
    {
        w.Write(m.Name);
        foreach (var p in m.Positions) { w.Write(p.X); w.Write(p.Y); w.Write(p.Z); }
        foreach (var n in m.Normals) { w.Write(n.X); w.Write(n.Y); w.Write(n.Z); }
        foreach (var c in m.Colors) { w.Write(c.X); w.Write(c.Y); w.Write(c.Z); w.Write(c.W); }
        foreach (var i in m.Indices) w.Write(i);
    }

    /// <summary>
    /// Writes 12 of the 16 elements. The fourth column is left out, as it holds 0, 0, 0, 1 in an
    /// affine transform.
    /// </summary>
    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        w.Write(m.M11); w.Write(m.M12); w.Write(m.M13); w.Write(m.M21); w.Write(m.M22); w.Write(m.M23);
        w.Write(m.M31); w.Write(m.M32); w.Write(m.M33); w.Write(m.M41); w.Write(m.M42); w.Write(m.M43);
    }

    /// <summary>Sight over the ground only, marched independently of the generator.</summary>
    public static bool ClearOverGround(Landscape l, Vector3 from, Vector3 to)
    {
        var d = to - from;
        // Adding 2 keeps the spacing below 0.75 and the divisor above zero: a length of 30 gives
        // 42 steps of about 0.71. The loop leaves out both end points.
        int steps = (int)(d.Length() / 0.75f) + 2;
        for (int s = 1; s < steps; s++)
        {
            var p = from + d * (s / (float)steps);
            // Ignores the first 2 units so that the ground at the viewer's own feet cannot block
            // the line.
            if (Vector3.Distance(p, from) < 2f) continue;
            if (l.HeightAt(p.X, p.Z) > p.Y) return false;
        }
        return true;
    }
}
