/*
 * Checks things that move or change shape around the animals: a flying bird, a zip line, markers
 * that scale or vanish, and a morphing mesh. Most tests build a bare scene in TestScene.Build,
 * keep the components made in the callback in outer variables, then step the host and compare
 * positions, scales or arrival times with values worked out by hand. The marker over an animal
 * needs a real death and so runs in a MiniMission.
 */
using Wildscope.Game.Shooting;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Tests.Game.Mission;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.Animals;

public class SceneryMoverTests
{
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 20.0)]
    public void A_bird_flies_its_speed_every_physics_step_whatever_the_frame_rate(double frame)
    {
        MovingBird bird = null!;
        using var host = TestScene.Build(rt =>
        {
            var target = rt.CreateObject("Target");
            // At 100 units a second the bird covers little more than 100 units during the test, so
            // a target 1000 units off is never reached and cannot end the flight early.
            target.Position = new Vector3(0, 20, 1000);
            var o = rt.CreateObject("Bird");
            o.Position = new Vector3(0, 20, 0);
            bird = o.AddComponent<MovingBird>(b => b.target = target);
        });
        host.FrameSeconds = frame;
        host.RunFor(0.2);            // the flight begins 0.1 s after the first frame
        Assert.True(bird.ifStarted);
        float z0 = bird.Position.Z;
        host.RunFor(1.0);            // one second: fifty physics steps of 0.02 s
        // Fifty steps for 100 units make 2 units a step, so the tolerance of 1 is half a step.
        Assert.Equal(100f, bird.Position.Z - z0, 1f);
        Assert.InRange(bird.Position.Y, 20f - 0.1f, 20f + 0.1f);
    }

    [Fact]
    public void A_zip_line_makes_its_rides_with_a_pause_at_the_start_then_stops()
    {
        zipLine_Script line = null!;
        SceneObject handle = null!;
        using var host = TestScene.Build(rt =>
        {
            handle = rt.CreateObject("Handle");
            var a = rt.CreateObject("A"); a.Position = new Vector3(0, 0, 5);
            var b = rt.CreateObject("B"); b.Position = new Vector3(0, 0, 10);
            line = rt.CreateObject("Line").AddComponent<zipLine_Script>(z =>
            {
                // The path runs from 0 by way of 5 to 10, and 10 units at speed 10 take one second
                // a ride.
                z.zipLineHandle = handle; z.movementPath = new[] { a, b }; z.zipLiningSpeed = 10f;
                z.noEnemies = 3; z.startTransition = true; z.startDelay = 0.5f;
            });
        });
        var arrivals = new List<double>();
        bool wasAtEnd = false;
        // Twelve seconds at 60 frames a second. The third ride ends at about 5.5 s, so the
        // remaining time would reveal a fourth.
        for (int f = 0; f < 60 * 12; f++)
        {
            host.Step();
            bool done = line.journeyCompleted && !line.startTransition;
            // Only the change from riding to finished is recorded; the state lasts for many frames
            // and would otherwise be counted in each of them.
            if (done && !wasAtEnd) arrivals.Add(host.Runtime.Time.Time);
            wasAtEnd = done;
        }
        Assert.Equal(3, arrivals.Count);
        // 0.5 s delay, then 1 s of riding; each later ride starts after a second's pause
        Assert.Equal(1.5, arrivals[0], 0.1);
        Assert.Equal(2.0, arrivals[1] - arrivals[0], 0.1);
        Assert.Equal(2.0, arrivals[2] - arrivals[1], 0.1);
        // The handle ends where it began, although the last ride finished at z = 10.
        Assert.Equal(Vector3.Zero, handle.Position);
        Assert.Equal(3, line.currentZiplineSequence);
    }

    [Fact]
    public void A_smooth_marker_moves_a_fixed_share_of_the_way_from_its_first_scale_each_frame()
    {
        LookAt marker = null!;
        Player_UI ui = null!;
        using var host = TestScene.Build(rt =>
        {
            Info_Prompter.Ensure(rt, 0, 0);
            rt.SetSceneService(new MissionModel(0, new MissionTuning()));
            var player = rt.CreateObject("Player");
            ui = player.AddComponent<Player_UI>();
            var parent = rt.CreateObject("Holder");
            var o = rt.CreateObject("Marker", parent);
            marker = o.AddComponent<LookAt>(l => { l.target = player; l.autoScaling = true; l.thePUI = ui; l.scalingMode = scalingTechs.Smooth; });
        });
        ui.Enabled = false; // the marker only reads the display's zoom and distance; hold them still
        // the display takes the turn factor from the scope in use: a scope that stands still, put away
        var scope = host.Runtime.CreateObject("Scope");
        // The scope object is inactive so that its components do not update and overwrite the
        // scoping flag and factor set by hand below.
        scope.SetActive(false);
        ui.thePS = scope.AddComponent<Player_Scoping>();
        ui.thePSM = scope.AddComponent<Player_Scope_Movement>();
        ui.thePS.scoping = true;
        ui.thePSM.scopeFactor = 4f;
        Assert.Equal(4f, ui.scopeFactor);
        ui.targetDistance = 100f;
        // Thirty frames tell the two ways of smoothing apart: a step taken from the current scale
        // would have come close to 20 by now, while one taken from the first scale stays at 1 +
        // 19/6, about 4.17.
        for (int i = 0; i < 30; i++) host.Step();
        // goal = 4 * 100 / 20 = 20 times the first scale; each frame 10/60 of the way from 1
        Assert.Equal(1f + 19f * (10f / 60f), marker.SceneObject.LocalScale.X, 3);
        marker.scalingMode = scalingTechs.Absolute;
        host.Step();
        Assert.Equal(4f, marker.SceneObject.LocalScale.X, 3);
    }

    [Fact]
    public void A_marker_over_an_animal_goes_in_the_frame_after_the_animal_dies()
    {
        using var m = MiniMission.Start(GameModes.Career, s =>
        {
            s.Target(AnimalTypes.Fox, 2);
            s.Animal(AnimalTypes.Fox, new Vector3(0, 0, 30), new() { new AnimalSequence(mood.Idle) });
        });
        m.PlaceCast();
        var fox = m.Alive[0];
        var marker = m.Rt.CreateObject("Marker", fox.SceneObject);
        marker.AddComponent<LookAt>(l => l.target = m.Player);
        m.Host.Step();
        m.Host.Step();
        fox.PlayDeathWalking("");
        // The marker outlives the call itself and goes only when the next frame runs.
        Assert.True(marker.Exists());
        m.Host.Step();
        Assert.False(marker.Exists());
        // The marker is a child of the fox, so the body still being there shows that the marker
        // was removed on its own and not along with its parent.
        Assert.True(fox.RootObject.Exists());
    }

    [Fact]
    public void A_morph_blends_its_targets_by_weight()
    {
        var baseMesh = new MeshData { Positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Indices = new[] { 0, 2, 1 } };
        // Differs from the base in the first vertex only, raised by 1, so at weight 0.5 that
        // vertex must come out at y = 0.5 and the second must not move.
        var up = new MeshData { Positions = new[] { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ } };
        // One vertex against the base's three: a target that does not fit is left out of the
        // blend, even at full weight.
        var wrong = new MeshData { Positions = new[] { Vector3.One } };
        MeshMorphing morph = null!;
        MeshRenderer renderer = null!;
        using var host = TestScene.Build(rt =>
        {
            var o = rt.CreateObject("Morph");
            renderer = o.AddComponent<MeshRenderer>();
            morph = o.AddComponent<MeshMorphing>(mm =>
            {
                mm.m_MeshBase = baseMesh;
                mm.m_MorphTargets = new[] { new MorphTarget { MorphMesh = up, Weight = 0.5f }, new MorphTarget { MorphMesh = wrong, Weight = 1f } };
                mm.m_GenerateNormals = true;
            });
        });
        Assert.Equal("Morphed Mesh", renderer.Mesh!.Name);
        Assert.Equal(new Vector3(0, 0.5f, 0), renderer.Mesh.Positions[0]);
        morph.ChangeWeight(0, 1f);
        Assert.Equal(new Vector3(0, 0.5f, 0), renderer.Mesh.Positions[0]);   // applied only when asked
        morph.UpdateMorphIfChange();
        Assert.Equal(Vector3.UnitY, renderer.Mesh.Positions[0]);
        Assert.Equal(1f, morph.GetWeight(0));
        Assert.Equal(Vector3.UnitX, renderer.Mesh.Positions[1]);
    }
}
