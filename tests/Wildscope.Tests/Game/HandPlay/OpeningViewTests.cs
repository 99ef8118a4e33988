using System.Numerics;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Support;

namespace Wildscope.Tests.Game.HandPlay;

/// <summary>What a player meets on raising the scope for the first time: the mission's recommended
/// zoom, and the view on the animal the start showed.</summary>
public sealed class OpeningViewTests
{
    [Theory]
    [InlineData(4f, 1f, 5f, 10f, 8f)]
    [InlineData(1f, 1f, 5f, 10f, 1f)]
    [InlineData(12f, 1f, 9f, 10f, 10f)]
    [InlineData(5f, 1f, 1f, 10f, 10f)]
    public void The_opening_zoom_is_the_nearest_slider_step(float zoom, float min, float max, float steps, float value) =>
        Assert.Equal(value, Desktop_Controls.SliderValueFor(zoom, min, max, steps));

    [Fact]
    public void The_first_raise_of_the_scope_opens_on_the_doe_at_the_recommended_zoom()
    {
        using var host = new HeadlessHost(seed: 3);
        GameScenes.Register(host.Runtime, GameConfiguration.Shipped);
        host.Runtime.MakeCurrent();
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, 0);
        host.Load(GameScenes.Mission);
        host.Step();
        Assert.True(host.RunUntil(() => host.IsWidgetVisible("Start_Button"), 60));
        host.TapWidget("Start_Button");
        var scope = host.Get<Player_Scoping>();
        Assert.True(host.RunUntil(() => scope.isStartDone, 20));
        host.Step();
        host.TapWidget("Scope_Button");
        Assert.True(host.RunUntil(() => scope.allowScopeMovement, 5));
        host.RunFor(1.5);

        int recommended = GameConfiguration.Shipped.Career.ForMission(0).recommendedZoom;
        float step = (scope.maxZoom - scope.minZoom) / scope.zoomSlider!.MaxValue;
        Assert.InRange(scope.currentZoom, recommended - step, recommended + step);
        // the doe the start showed lies within the middle of the lens
        var doe = Player_Fire.AnimalOf(host.Runtime.GetService<MissionModel>()!.StartTarget!)!;
        var cam = scope.thirdPersonCam!;
        var toDoe = Vector3.Normalize(doe.SceneObject.Position + Vector3.UnitY * 0.6f - cam.SceneObject.Position);
        float offDegrees = MathF.Acos(Math.Clamp(Vector3.Dot(toDoe, cam.SceneObject.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(offDegrees < cam.FieldOfView * 0.25f, $"the doe lies {offDegrees:0.0} degrees off the crosshair in a field of view of {cam.FieldOfView:0.0}");
    }
}
