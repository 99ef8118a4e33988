/*
 * Checks camera projection and what gets picked for drawing, along with skinning, screen capture
 * and PNG coding, on a headless host. Most tests build a scene through Scene and Put, have
 * RenderCollector.Collect sort its renderers into sky, opaque, instanced and transparent lists,
 * and compare those lists with what the distances and angles predict. Meshes are told apart by
 * name, so a test that needs to know which object was drawn gives the mesh a name of its own.
 * Cameras are moved between collections without a step, so each collection has to work from the
 * current state.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Window;

/// <summary>What a camera sees and where, decided on the CPU without a window.</summary>
[Collection(WindowCollection.Name)]
public class RenderingTests
{
    private static readonly Material Lit = new(MaterialKind.Lit);

    /// <summary>
    /// Makes six separate faces of 4 vertices each, 24 vertices and 36 indices in all; half is the
    /// distance from the centre to a face, so the default cube has sides of 1. The merged
    /// vegetation test relies on the vertex count to work out how many cubes were drawn.
    /// </summary>
    private static MeshData Cube(float half = 0.5f)
    {
        var p = new List<Vector3>();
        var idx = new List<int>();
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // u must not be parallel to n or the cross product below is zero, so the top and
            // bottom faces take X instead of Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = p.Count;
            p.Add((n - u - v) * half); p.Add((n + u - v) * half); p.Add((n + u + v) * half); p.Add((n - u + v) * half);
            // Two triangles share the diagonal from b to b + 2; their corners run so that the
            // cross product of the first two edges points outward along n.
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // Each normal points from the centre through its corner, not straight out of the face.
        return new MeshData { Name = "cube", Positions = p.ToArray(), Normals = p.Select(Vector3.Normalize).ToArray(), Indices = idx.ToArray() };
    }

    /// <summary>A scene with a camera at the origin looking along +Z and the objects the test adds.</summary>
    private static (Wildscope.Engine.Hosting.HeadlessHost host, Camera cam) Scene(Action<Runtime> add, Action<Camera>? setup = null)
    {
        // Filled in by the callback below, which runs while Build loads the scene, so it is set by
        // the time the tuple is returned.
        Camera cam = null!;
        var host = TestScene.Build(rt =>
        {
            var o = rt.CreateObject("Cam");
            // The test's setup runs after the defaults, so it can override the field of view and
            // the far clip.
            cam = o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 500f; setup?.Invoke(c); });
            add(rt);
        });
        return (host, cam);
    }

    private static SceneObject Put(Runtime rt, string name, Vector3 at, int layer = 0, MeshData? mesh = null)
    {
        var o = rt.CreateObject(name);
        o.Position = at;
        o.Layer = layer;
        // Without a mesh argument each object gets a cube of its own, so renaming one mesh later
        // leaves the others alone.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh ?? Cube(); r.Material = Lit; });
        return o;
    }

    /// <summary>
    /// Looks at the opaque list alone: see-through, sky and instanced draws do not show up here.
    /// </summary>
    private static List<string> Seen(Runtime rt, Camera cam) =>
        RenderCollector.Collect(rt, cam, 16f / 9f).Opaque.Select(d => d.Mesh.Name).ToList();

    [Theory]
    [InlineData(3f, 0f, "right")]
    [InlineData(-3f, 0f, "left")]
    [InlineData(0f, 3f, "top")]
    [InlineData(0f, -3f, "bottom")]
    public void A_point_shows_on_the_side_of_the_screen_it_lies_on_in_the_world(float x, float y, string side)
    {
        var (host, cam) = Scene(_ => { });
        var hit = cam.WorldToScreenPoint(new Vector3(x, y, 10f), 1280, 720);
        Assert.NotNull(hit);
        var (px, depth) = hit!.Value;
        // Depth is measured along the line of sight: the point (3, 0, 10) is 10.44 units away but
        // must report 10.
        Assert.Equal(10f, depth, 3);
        // The middle of the picture is (640, 360) and screen Y grows downward, so a point above
        // the axis gets a Y below 360. The other coordinate must stay on the middle line.
        switch (side)
        {
            case "right": Assert.True(px.X > 700, $"{px}"); Assert.Equal(360f, px.Y, 1); break;
            case "left": Assert.True(px.X < 580, $"{px}"); Assert.Equal(360f, px.Y, 1); break;
            case "top": Assert.True(px.Y < 300, $"{px}"); Assert.Equal(640f, px.X, 1); break;
            case "bottom": Assert.True(px.Y > 420, $"{px}"); Assert.Equal(640f, px.X, 1); break;
        }
        host.Dispose();
    }

    [Fact]
    public void A_turned_camera_keeps_its_right_on_the_right_and_projects_back_along_its_rays()
    {
        var (host, cam) = Scene(_ => { });
        cam.SceneObject.Position = new Vector3(5, 2, -3);
        cam.SceneObject.EulerAngles = new Vector3(10, 130, 0);
        var target = cam.SceneObject.Position + cam.SceneObject.Forward * 20f + cam.SceneObject.Right * 4f;
        var (px, _) = cam.WorldToScreenPoint(target, 1280, 720)!.Value;
        Assert.True(px.X > 640, "the camera's right side is the screen's right side");
        var (origin, dir) = cam.ScreenPointToRay(px, 1280, 720);
        // This lands on the target only if the ray's direction has length 1 and passes through the
        // projected pixel.
        var back = origin + dir * Vector3.Distance(origin, target);
        Assert.True(Vector3.Distance(back, target) < 0.01f, $"{back} vs {target}");
        // A point behind the camera has no place on the screen and must give null, not a mirrored
        // position.
        Assert.Null(cam.WorldToScreenPoint(cam.SceneObject.Position - cam.SceneObject.Forward * 5f, 1280, 720));
        host.Dispose();
    }

    [Fact]
    public void A_camera_draws_what_its_mask_distances_and_view_let_through()
    {
        var (host, cam) = Scene(rt =>
        {
            Put(rt, "ahead", new Vector3(0, 0, 20));
            Put(rt, "behind", new Vector3(0, 0, -20));
            Put(rt, "outside the view", new Vector3(60, 0, 20));
            Put(rt, "beyond the far plane", new Vector3(0, 0, 600));
            // Near the axis and at the same depth as the visible cube, so the layer mask is the
            // one reason left to drop it.
            Put(rt, "masked layer", new Vector3(0, 1, 20), layer: 5);
            Put(rt, "tree near", new Vector3(2, 0, 40), layer: 13);
            Put(rt, "tree far", new Vector3(-2, 0, 150), layer: 13);
            Put(rt, "hidden", new Vector3(1, 0, 20)).SetActive(false);
            Put(rt, "disabled", new Vector3(-1, 0, 20)).GetComponent<MeshRenderer>()!.Enabled = false;
        }, c =>
        {
            c.SetLayerVisible(5, false);
            // Entries left at 0 set no limit: the cube on layer 0 is drawn at 20 units. Layer 13
            // stops at 100, between its trees at 40 and 150.
            var d = new float[Camera.LayerCount];
            d[13] = 100f;
            c.LayerCullDistances = d;
        });
        // The cubes are all named "cube" so far; taking over the object's name lets Seen tell
        // which were drawn.
        foreach (var o in host.Runtime.AllObjects()) if (o.GetComponent<MeshRenderer>() is { Mesh: { } m }) m.Name = o.Name;
        Assert.Equal(new[] { "ahead", "tree near" }, Seen(host.Runtime, cam).OrderBy(n => n));
        host.Dispose();
    }

    [Theory]
    // an object 90 units ahead and 60 to the side is 108 units away but only 90 along the line of sight
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Per_layer_distances_count_in_every_direction_or_along_the_line_of_sight(bool spherical, bool seen)
    {
        var (host, cam) = Scene(rt => Put(rt, "side", new Vector3(60, 0, 90), layer: 12), c =>
        {
            // The object lies about 34 degrees off the axis, inside this view, so the distance
            // rule alone decides.
            c.FieldOfView = 90f;
            c.LayerCullSpherical = spherical;
            var d = new float[Camera.LayerCount];
            // The limit sits between the two measures, 90 and 108, so the two rows must come out
            // differently.
            d[12] = 100f;
            c.LayerCullDistances = d;
        });
        Assert.Equal(seen, Seen(host.Runtime, cam).Count == 1);
        host.Dispose();
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_the_main_camera_is_the_tagged_one()
    {
        var host = TestScene.Build(rt =>
        {
            // B and C share depth 2, so the expected order also shows that equal depths keep their
            // order of creation.
            rt.CreateObject("B").AddComponent<Camera>(c => c.Depth = 2);
            rt.CreateObject("A").AddComponent<Camera>(c => c.Depth = -1);
            rt.CreateObject("C").AddComponent<Camera>(c => c.Depth = 2);
            var off = rt.CreateObject("Off");
            // With the lowest depth this camera would come first if disabled ones were not left
            // out.
            off.AddComponent<Camera>(c => c.Depth = -5).Enabled = false;
            var main = rt.CreateObject("Main");
            main.Tag = "MainCamera";
            // The tagged camera draws last, so picking the main camera by order instead of by tag
            // would fail here.
            main.AddComponent<Camera>(c => c.Depth = 9);
        });
        Assert.Equal("A,B,C,Main", string.Join(",", Camera.InDrawingOrder(host.Runtime).Select(c => c.SceneObject.Name)));
        Assert.Equal("Main", Camera.Main(host.Runtime)!.SceneObject.Name);
        host.Dispose();
    }

    [Fact]
    public void A_level_of_detail_is_chosen_by_distance_and_a_narrow_view_keeps_the_fine_one_farther_a_wide_one_nearer()
    {
        MeshData Named(string n) { var m = Cube(); m.Name = n; return m; }
        var (host, cam) = Scene(rt =>
        {
            var o = rt.CreateObject("lod");
            o.Position = new Vector3(0, 0, 150);
            // Two limits separate three meshes: fine up to 95, mid up to 210, coarse beyond. From
            // the origin the object is 150 away and takes the mid one.
            o.AddComponent<MeshRenderer>(r => { r.Lods = new[] { Named("fine"), Named("mid"), Named("coarse") }; r.Mesh = r.Lods[0]; r.LodDistances = new[] { 95f, 210f }; });
        });
        Assert.Equal(new[] { "mid" }, Seen(host.Runtime, cam));
        // Now 50 units away, under the first limit.
        cam.SceneObject.Position = new Vector3(0, 0, 100);
        Assert.Equal(new[] { "fine" }, Seen(host.Runtime, cam));
        // Now 350 units away, past the second limit.
        cam.SceneObject.Position = new Vector3(0, 0, -200);
        Assert.Equal(new[] { "coarse" }, Seen(host.Runtime, cam));
        cam.FieldOfView = 6f; // a scope: 350 units look like 35
        Assert.Equal(new[] { "fine" }, Seen(host.Runtime, cam));
        cam.SceneObject.Position = new Vector3(0, 0, 100);
        cam.FieldOfView = 120f; // the fly-through at its widest: 50 units look like 150
        // The factor is tan(60°) / tan(30°) = 3, so 50 units count as 150 and fall between the two
        // limits again.
        Assert.Equal(new[] { "mid" }, Seen(host.Runtime, cam));
        host.Dispose();
    }

    /// <summary>
    /// Both ways of batching must draw the same trees; they differ in where the result appears.
    /// Instanced groups carry a count and a far flag, while merged ones arrive as larger meshes in
    /// the opaque list.
    /// </summary>
    [Theory]
    [InlineData(InstanceBatching.GpuInstanced)]
    [InlineData(InstanceBatching.Merged)]
    public void Vegetation_turns_to_cards_far_away_stops_at_its_draw_distance_and_skips_chunks_out_of_view(InstanceBatching batching)
    {
        var card = new MeshData { Name = "card", Positions = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 3, 0) }, Normals = new Vector3[3], Indices = new[] { 0, 1, 2 } };
        InstancedMeshRenderer ir = null!;
        var (host, cam) = Scene(rt =>
        {
            ir = rt.CreateObject("trees").AddComponent<InstancedMeshRenderer>(r =>
            {
                // Cards start at 100 and drawing ends at 300, so of the chunks ahead two are
                // meshes, two are cards and one is dropped.
                r.Mesh = Cube(); r.Material = Lit; r.FarMesh = card; r.FarDistance = 100f; r.DrawDistance = 300f; r.Batching = batching;
                foreach (var z in new[] { 20f, 60f, 160f, 260f, 400f })
                {
                    var ms = Enumerable.Range(0, 4).Select(i => Matrix4x4.CreateTranslation(-3 + 2 * i, 0, z)).ToArray();
                    r.Chunks.Add(InstanceChunk.FromMatrices(ms, 1f));
                }
                // behind the camera: never drawn
                r.Chunks.Add(InstanceChunk.FromMatrices(new[] { Matrix4x4.CreateTranslation(0, 0, -50) }, 1f));
            });
        }, c => c.FarClip = 1000f);
        var view = RenderCollector.Collect(host.Runtime, cam, 16f / 9f);
        int near, far;
        if (batching == InstanceBatching.GpuInstanced)
        {
            near = view.Instanced.Where(g => !g.Far).Sum(g => g.Count);
            far = view.Instanced.Where(g => g.Far).Sum(g => g.Count);
            // each far card faces the eye: its +Z axis points back at the camera
            foreach (var g in view.Instanced.Where(g => g.Far))
                for (int i = 0; i < g.Count; i++)
                {
                    // System.Numerics transforms row vectors, so the third row of the matrix is
                    // where the card's own +Z axis ends up.
                    var face = Vector3.Normalize(new Vector3(g.Matrices[i].M31, g.Matrices[i].M32, g.Matrices[i].M33));
                    // The eye is at the origin, so the negated position points to it; height is
                    // left out because the comparison is of the horizontal direction.
                    var toEye = Vector3.Normalize(-g.Matrices[i].Translation with { Y = 0 });
                    Assert.True(Vector3.Dot(face, toEye) > 0.999f);
                }
        }
        else
        {
            // Merged meshes hold no instance count, so it comes from the vertices: four cubes of
            // 24 make 96, and 96 / 24 = 4.
            near = view.Opaque.Where(d => !d.Cards).Sum(d => d.Mesh.VertexCount / ir.Mesh!.VertexCount);
            far = view.Opaque.Where(d => d.Cards).Sum(d => d.Mesh.VertexCount / card.VertexCount);
        }
        Assert.Equal(8, near);   // the chunks at 20 and 60
        Assert.Equal(8, far);    // the chunks at 160 and 260; the one at 400 is past the draw distance
        host.Dispose();
    }

    /// <summary>
    /// Twenty trees stand in rows of four, and each case must account for all of them. Limits scale
    /// with tan(30°) / tan(half the view), where the view is the wider of the two fields given; a
    /// detail field of 0 changes nothing. At 6 degrees the fine mesh reaches 440, so the rows at
    /// 20, 60, 160 and 260 take it (16 trees) and the row at 450 takes the lighter copy (4).
    /// </summary>
    [Theory]
    [InlineData(60f, 4, 4, 12)]  // the fine mesh to 40, the lighter copy to 100, cards beyond
    [InlineData(6f, 16, 4, 0)]   // a scope (about eleven times nearer): the fine mesh to 440, then the lighter copy
    [InlineData(120f, 0, 4, 16)] // a wide view (everything a third of its size): the fine mesh to 13, the lighter copy to 33
    [InlineData(6f, 4, 4, 12, 60f)] // a narrow view that takes the detail of a 60-degree one (the bullet camera): as that view
    [InlineData(120f, 0, 4, 16, 60f)] // the detail's field of view never makes a wide view finer
    public void Vegetation_takes_its_lighter_copy_between_the_fine_mesh_and_the_cards(float fieldOfView, int near, int mid, int cards, float detailFieldOfView = 0f)
    {
        var card = new MeshData { Name = "card", Positions = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 3, 0) }, Normals = new Vector3[3], Indices = new[] { 0, 1, 2 } };
        var light = Cube();
        // Both meshes are cubes in groups that are not far, so the name is what separates them in
        // the counts below.
        light.Name = "light";
        var (host, cam) = Scene(rt =>
        {
            rt.CreateObject("trees").AddComponent<InstancedMeshRenderer>(r =>
            {
                r.Mesh = Cube(); r.Material = Lit; r.MidMesh = light; r.MidDistance = 40f; r.FarMesh = card; r.FarDistance = 100f;
                // four trees in a row at each distance, straight ahead
                foreach (var z in new[] { 20f, 60f, 160f, 260f, 450f })
                {
                    // The trees stay within 0.3 of the axis because a 6 degree view reaches only
                    // about 1 unit to each side at 20 units.
                    var ms = Enumerable.Range(0, 4).Select(i => Matrix4x4.CreateTranslation(-0.3f + 0.2f * i, 0, z)).ToArray();
                    r.Chunks.Add(InstanceChunk.FromMatrices(ms, 1f));
                }
            });
        }, c => { c.FarClip = 1000f; c.FieldOfView = fieldOfView; c.DetailFieldOfView = detailFieldOfView; });
        var view = RenderCollector.Collect(host.Runtime, cam, 16f / 9f);
        Assert.Equal(near, view.Instanced.Where(g => !g.Far && g.Mesh.Name != "light").Sum(g => g.Count));
        Assert.Equal(mid, view.Instanced.Where(g => !g.Far && g.Mesh.Name == "light").Sum(g => g.Count));
        Assert.Equal(cards, view.Instanced.Where(g => g.Far).Sum(g => g.Count));
        // the groups come nearest first, where the near-to-far drawing takes them among the opaque surfaces
        Assert.Equal(view.Instanced.OrderBy(g => g.Nearest).Select(g => g.Mesh.Name), view.Instanced.Select(g => g.Mesh.Name));
        // The first row stands at 20; the unit either way allows for the size of what is measured.
        Assert.InRange(view.Instanced[0].Nearest, 19f, 21f);
        host.Dispose();
    }

    /// <summary>
    /// At 30 units a 90 degree view reaches 30 to each side and holds x from -20 to 20, 41
    /// instances. A 4 degree view reaches 30 * tan(2°) = 1.05, which leaves x = -1, 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(90f, 41)]  // a wide view holds the whole row
    [InlineData(4f, 3)]    // a scope sees the few in front of it, not the whole chunk it crosses
    public void A_view_across_a_chunk_draws_only_the_instances_inside_it(float fieldOfView, int expected)
    {
        var (host, cam) = Scene(rt =>
        {
            rt.CreateObject("grass").AddComponent<InstancedMeshRenderer>(r =>
            {
                // The cubes are scaled to 0.4 below, so the one at x = 2 begins at 1.8 and stays
                // clear of the narrow view's edge.
                r.Mesh = Cube(); r.Material = Lit;
                // one chunk: a row across the line of sight, 30 units ahead, an instance every unit
                var ms = Enumerable.Range(-20, 41).Select(x => Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(x, 0, 30)).ToArray();
                r.Chunks.Add(InstanceChunk.FromMatrices(ms, 0.9f));
            });
        }, c => { c.FieldOfView = fieldOfView; c.FarClip = 1000f; });
        // An aspect of 1 makes the view equally wide and high, so the field of view can be used
        // directly for the sideways reach.
        var view = RenderCollector.Collect(host.Runtime, cam, 1f);
        Assert.Equal(expected, view.Instanced.Sum(g => g.Count));
        host.Dispose();
    }

    [Fact]
    public void A_skinned_mesh_follows_its_joints_and_is_posed_again_only_when_the_pose_changes()
    {
        var pose = new FakePose(2);
        SkinnedMeshRenderer smr = null!;
        // Joints holds one joint index per vertex: the first two vertices follow joint 0 and the
        // tip follows joint 1.
        var bind = new MeshData
        {
            Name = "tail",
            Positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0) },
            Normals = new[] { Vector3.UnitX, Vector3.UnitX, Vector3.UnitX },
            Indices = new[] { 0, 1, 2 },
            Joints = new[] { 0, 0, 1 },
        };
        var (host, cam) = Scene(rt =>
        {
            var o = rt.CreateObject("animal");
            o.Position = new Vector3(0, 0, 10);
            smr = o.AddComponent<SkinnedMeshRenderer>(r => { r.Mesh = bind; r.Pose = pose; });
        });
        // Row vectors take the left matrix first: the tip (0, 2, 0) turns to (-2, 0, 0), then
        // rises to (-2, 1, 0).
        pose.Skin[1] = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1, 0);
        // The version is what tells the renderer that the matrices have changed, so it has to go
        // up after each edit of Skin.
        pose.Version++;
        var posed = smr.MeshToDraw!;
        Assert.NotSame(bind, posed);
        // Joint 0 still has the identity matrix, so its vertices stay where the bind mesh has
        // them.
        Assert.Equal(new Vector3(0, 1, 0), posed.Positions[1]);
        var tip = posed.Positions[2];
        Assert.True(Vector3.Distance(tip, new Vector3(-2, 1, 0)) < 1e-4f, $"{tip}");
        Assert.True(Vector3.Distance(posed.Normals[2], Vector3.UnitY) < 1e-4f);
        Assert.Equal(new Vector3(0, 2, 0), bind.Positions[2]); // the shared bind mesh is untouched
        // Reading the mesh again under the same version must reuse the posed copy, so the count
        // stays at 1.
        _ = smr.MeshToDraw; _ = smr.MeshToDraw;
        Assert.Equal(1, smr.SkinCount);
        // The matrices are the same as before; the higher version alone must cause a new skinning.
        pose.Version++;
        _ = smr.MeshToDraw;
        Assert.Equal(2, smr.SkinCount);
        Assert.Single(RenderCollector.Collect(host.Runtime, cam, 1.5f).Opaque);
        host.Dispose();
    }

    /// <summary>
    /// A pose the test edits by hand. It starts with identity matrices, which leave the bind mesh
    /// as it is, and hands out the live array, so an edit counts as a new pose only once Version is
    /// raised.
    /// </summary>
    private sealed class FakePose : Wildscope.Engine.Animation.IJointPoseSource
    {
        public FakePose(int n) { Skin = Enumerable.Repeat(Matrix4x4.Identity, n).ToArray(); }
        public Matrix4x4[] Skin;
        public int Version;
        public Matrix4x4[] SkinMatrices => Skin;
        public Matrix4x4[] JointMatrices => Skin;
        public int PoseVersion => Version;
    }

    [Fact]
    public void Sky_meshes_follow_the_eye_and_see_through_surfaces_come_last_far_to_near()
    {
        // An alpha of 0.5 is what puts this lit material among the see-through draws.
        var glass = new Material(MaterialKind.Lit, new Vector4(1, 1, 1, 0.5f));
        var (host, cam) = Scene(rt =>
        {
            var dome = rt.CreateObject("dome");
            dome.Position = new Vector3(100, 0, 0);
            dome.AddComponent<MeshRenderer>(r => { r.Mesh = Cube(500); r.Material = new Material(MaterialKind.Sky); });
            // The order of creation is neither near to far nor far to near, so the result can come
            // only from sorting.
            foreach (var z in new[] { 10f, 30f, 20f })
            {
                var o = rt.CreateObject("glass" + z);
                o.Position = new Vector3(0, 0, z);
                o.AddComponent<MeshRenderer>(r => { r.Mesh = Cube(); r.Material = glass; });
            }
        });
        cam.SceneObject.Position = new Vector3(7, 1, -2);
        var view = RenderCollector.Collect(host.Runtime, cam, 1.5f);
        // The dome's own position of (100, 0, 0) must give way to the camera's.
        Assert.Equal(new Vector3(7, 1, -2), Assert.Single(view.Sky).World.Translation);
        Assert.Empty(view.Opaque);
        // Blending mixes a surface with what is already drawn, so the farther panes have to come
        // first.
        Assert.Equal(new[] { 30f, 20f, 10f }, view.Transparent.Select(d => d.World.Translation.Z));
        host.Dispose();
    }

    /// <summary>
    /// A caller waiting for the capture must not hang when there is no window: the request is done
    /// on return, without a step, and carries an error in place of the image.
    /// </summary>
    [Fact]
    public void Without_a_window_a_screen_capture_finishes_at_once_without_a_picture()
    {
        var host = TestScene.Build(_ => { });
        var capture = ScreenCapture.Of(host.Runtime);
        Assert.False(capture.IsAvailable);
        var r = capture.CaptureFrame();
        Assert.True(r.IsDone);
        Assert.Null(r.Image);
        Assert.NotNull(r.Error);
        host.Dispose();
    }

    [Fact]
    public void A_picture_survives_a_round_trip_through_a_png_file()
    {
        var img = new ImageData(37, 19);
        // The fixed seed makes the same picture each run, alpha included, so a failure can be
        // repeated.
        var rnd = new Random(3);
        rnd.NextBytes(img.Rgba);
        for (int x = 0; x < 37; x++) img.SetPixel(x, 5, 10, 200, 30, 255); // a flat row the filter makes zeros of
        var back = PngCodec.Decode(PngCodec.Encode(img));
        Assert.Equal((37, 19), (back.Width, back.Height));
        Assert.Equal(img.Rgba, back.Rgba);
        // Dropping alpha leaves 3 of every 4 bytes: 37 * 19 = 703 pixels go from 2812 bytes to
        // 2109.
        Assert.Equal(img.Rgba.Length / 4 * 3, img.ToRgb24().Length);
        // Nine bytes that do not begin with the PNG signature must be refused with this exception
        // type, not with an index error.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }));
    }

    [Fact]
    public void A_camera_painted_over_by_a_later_one_that_clears_its_whole_view_is_not_drawn()
    {
        using var host = TestScene.Build(rt =>
        {
            // The depths given below match the order of the calls, so each camera can be painted
            // over only by those added after it.
            Camera Add(string name, float depth, CameraClear clear, ViewRect rect) =>
                rt.CreateObject(name).AddComponent<Camera>(c => { c.Depth = depth; c.Clear = clear; c.ViewportRect = rect; });
            Add("Scope", 0, CameraClear.Sky, ViewRect.Full);
            Add("Infrared", 1, CameraClear.SolidColor, ViewRect.Full);
            Add("Overlay", 2, CameraClear.DepthOnly, ViewRect.Full);
            Add("Corner", 3, CameraClear.SolidColor, new ViewRect(0.7f, 0.05f, 0.25f, 0.25f));
        });
        var cams = Camera.InDrawingOrder(host.Runtime);
        // HiddenByLater takes a position in the list and looks at the cameras behind it, so the
        // list has to be in drawing order.
        var hidden = cams.Where((c, i) => Wildscope.Rendering.RaylibPresenter.HiddenByLater(cams, i)).Select(c => c.SceneObject.Name);
        // the scope's view is cleared by the infrared one; a camera that keeps the picture (depth only)
        // hides nothing, nor does one over a corner
        Assert.Equal(new[] { "Scope" }, hidden);
    }
}
