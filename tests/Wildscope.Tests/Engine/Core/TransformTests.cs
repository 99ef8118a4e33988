/*
 * Checks the geometry and the object tree: Euler angles against quaternions, world and local poses
 * through parents, lookups by name, path and tag, and the copying of templates. The rotation tests
 * call EulerMath directly, while the others create objects in an empty or small scene and read the
 * results at once, without stepping a frame. Forward is +Z, up is +Y, and angles are in degrees.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Engine.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a turn of 90 degrees about y points forward to the right
    [InlineData(90, 0, 0, 0, -1, 0)]   // a pitch of 90 about x points forward down
    [InlineData(0, 0, 90, 0, 0, 1)]    // a roll leaves forward alone
    [InlineData(30, 90, 0, 0.866025f, -0.5f, 0)]
    public void Euler_angles_turn_the_forward_axis(float x, float y, float z, float fx, float fy, float fz)
    {
        var q = EulerMath.FromEuler(x, y, z);
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Euler_angles_are_applied_z_then_x_then_y()
    {
        // Concatenate applies its first argument first, so this is z, then x, then y. The
        // arguments of FromEuler stay in x, y, z order and need converting from radians.
        var composed = Quaternion.Concatenate(Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        var fromEuler = EulerMath.FromEuler(0.5f * EulerMath.Rad2Deg, 0.7f * EulerMath.Rad2Deg, 0.3f * EulerMath.Rad2Deg);
        Assert.True(EulerMath.Angle(composed, fromEuler) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(80, 270, 0)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back(float x, float y, float z)
    {
        // Compares the rotations and not the three numbers, since different angles can describe
        // the same rotation: 270 about y equals -90.
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.True(EulerMath.Angle(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void World_and_local_poses_follow_the_parent_chain()
    {
        using var host = TestScene.Build(rt => { });
        var rt = host.Runtime;
        var parent = rt.CreateObject("P");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = rt.CreateObject("C", parent);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position);       // forward of the parent is +X, scaled by 2
        // The offset from the parent is (0, 4, 0). The turn about y leaves it alone and the scale
        // of 2 halves it, giving a local (0, 2, 0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        child.SetParent(null);                              // keeps its world pose
        Near(new Vector3(10, 4, 0), child.Position);
        // With no parent left, the child has to take over the parent's scale of 2 itself to keep
        // its size in the world.
        Near(new Vector3(2, 2, 2), child.LocalScale);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = TestScene.Build(rt => { });
        var o = host.Runtime.CreateObject("Eye");
        o.Position = new Vector3(1, 2, 3);
        // The target lies at the same height, 6 units along -X, so forward becomes -X and up stays
        // +Y.
        o.LookAt(new Vector3(-5, 2, 3));
        Near(-Vector3.UnitX, o.Forward);
        Near(Vector3.UnitY, o.Up);
    }

    [Fact]
    public void Find_by_name_path_and_child_index_and_tags()
    {
        using var host = TestScene.Build(rt =>
        {
            var root = rt.CreateObject("Root");
            var a = rt.CreateObject("A", root);
            var b = rt.CreateObject("B", a);
            b.Tag = "Enemy";
            rt.CreateObject("Second", root).SetActive(false);
        });
        var rt = host.Runtime;
        Assert.Equal("B", rt.Find("Root/A/B")!.Name);
        Assert.Equal("B", rt.Find("B")!.Name);
        Assert.Equal("A", rt.Find("Root")!.GetChild(0).Name);
        Assert.Null(rt.Find("Second"));                      // hidden objects are not found
        Assert.NotNull(rt.FindIncludingInactive("Second"));
        Assert.Equal("B", rt.FindWithTag("Enemy")!.Name);
        // B is a descendant of Root, so this parenting would close a loop in the tree and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => rt.Find("Root")!.SetParent(rt.Find("B")));
    }

    /// <summary>
    /// Its fields cover the cases a copy has to tell apart: a reference into the tree, one to a
    /// component, a list of references, a reference outside the tree and a plain value. The counter
    /// shows how often create ran.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? target;
        public Holder? peer;
        public List<SceneObject> list = new();
        public SceneObject? outside;
        public int number = 7;
        public int creates;
        protected internal override void OnCreate() => creates++;
    }

    [Fact]
    public void A_template_copy_carries_configuration_and_repoints_inner_references()
    {
        using var host = TestScene.Build(rt => { });
        var rt = host.Runtime;
        var outside = rt.CreateObject("Outside");
        var tpl = SceneObject.CreateTemplate("Wolf");
        var h = tpl.AddComponent<Holder>(x => { x.number = 42; x.outside = outside; });
        Assert.Equal(0, h.creates); // templates do not wake
        var child = SceneObject.CreateTemplate("Body");
        child.SetParent(tpl, false);
        // These references are set while child is part of the template's tree, which is what makes
        // them inner references to be repointed in the copy.
        h.target = child;
        h.list.Add(child);
        h.peer = h;

        var copy = rt.Instantiate(tpl, new Vector3(5, 0, 0));
        var hc = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, hc);
        Assert.Equal(42, hc.number);
        // The counter was 0 in the template, so 1 means that create ran once, on the copy.
        Assert.Equal(1, hc.creates);
        Assert.Same(copy.GetChild(0), hc.target);
        Assert.Same(copy.GetChild(0), hc.list[0]);
        // The copy needs a list of its own; with a shared one, a change to either object would
        // show up in both.
        Assert.NotSame(h.list, hc.list);
        Assert.Same(hc, hc.peer);
        Assert.Same(outside, hc.outside); // references outside the tree stay
        Assert.Equal(new Vector3(5, 0, 0), copy.Position);
        Assert.Same(tpl.GetChild(0), h.target); // the template is untouched
    }
}
