using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Hosting;
using Wildscope.Engine.Physics;
using Wildscope.Game.Animals;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;
using Wildscope.Game.Shooting;

namespace Wildscope.Bench;

/// <summary>
/// The aim's figures of every Career mission, from the real mission scene run headless: the
/// target's height in the scope at the mission's recommended zoom (share of the lens's diameter,
/// at the target animals' median distance from the stand when play begins), the sway's drift at
/// the recommended stability (share of the field of view a second) and the turn of one pixel of
/// look (share of the field of view, on a 1080-pixel-high screen).
/// </summary>
public static class AimFigures
{
    public static int Run(TextWriter o)
    {
        var config = GameConfiguration.Shipped;
        var aim = config.Shooting.aim;
        o.WriteLine($"{"mission",-26} {"zoom",5} {"fov",6} {"target",-10} {"dist m",7} {"tall m",7} {"in scope",9} {"max m",6} {"stab",5} {"drift/s",8} {"turn/px",8}");
        int missions = config.Levels[GameModes.Career].levels.Count;
        int bad = 0;
        for (int m = 0; m < missions; m++)
        {
            var level = config.Levels[GameModes.Career].levels[m];
            var balance = config.Career.ForMission(m);
            float zoom = balance.recommendedZoom, fov = Aim_Figures.FieldOfViewAt(zoom);
            var (kind, distance, height, lens) = Measure(config, m);
            float share = Aim_Figures.ShareOfScope(height, distance, fov, lens);
            // the farthest the target may stand to be a tenth of the lens tall at this zoom
            float farthest = distance * share / 0.1f;
            float drift = Aim_Figures.DriftShare(aim, balance.recommendedStability, fov);
            float turn = Aim_Figures.TurnPerPixelShare(aim, 1080);
            if (!(share >= 0.1f)) bad++;
            string name = (m + 1).ToString(CultureInfo.InvariantCulture) + " " + level.shortDescription;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-26} {zoom,4:0}x {fov,6:0.0} {kind,-10} {distance,7:0.0} {height,7:0.00} {share,9:0.000} {farthest,6:0} {balance.recommendedStability,5} {drift,8:0.000} {turn,8:0.00000}"));
        }
        o.WriteLine(bad == 0 ? "every target stands at least a tenth of the scope tall at its mission's recommended zoom"
            : $"{bad} mission(s) show their target under a tenth of the scope at the recommended zoom (or could not be measured)");
        return 0;
    }

    /// <summary>The first target's kind, its animals' median distance from the scope when play begins, and their median height.</summary>
    private static (string kind, float distance, float height, float lens) Measure(GameConfiguration config, int mission)
    {
        using var host = new HeadlessHost(seed: 7);
        GameScenes.Register(host.Runtime, config);
        host.Runtime.MakeCurrent();
        Info_Prompter.Ensure(host.Runtime, GameModes.Career, mission);
        host.Load(GameScenes.Mission);
        host.Step();
        var ui = host.Get<Player_UI>();
        ui.StartGame();
        var scope = host.Get<Player_Scoping>();
        var model = MissionModel.Of(host.Runtime)!;
        host.RunUntil(() => scope.isStartDone && model.Animals.Count > 0, 30);
        host.RunFor(0.5);
        var target = model.Targets.Targets.FirstOrDefault(t => t.amountToKill > 0);
        float lens = host.Get<Scope_Overlay>().lensRadius;
        if (target == null) return ("-", float.NaN, float.NaN, lens);
        var eye = scope.thirdPersonCam!.SceneObject.Position;
        var animals = model.Animals.Snapshot().Where(a => (int)a.thisAnimalType == target.typeOfAnimal).ToArray();
        if (animals.Length == 0) return (((AnimalTypes)target.typeOfAnimal).ToString(), float.NaN, float.NaN, lens);
        var dist = animals.Select(a => Vector3.Distance(eye, a.SceneObject.Position)).OrderBy(d => d).ToArray();
        var tall = animals.Select(Height).OrderBy(h => h).ToArray();
        return (((AnimalTypes)target.typeOfAnimal).ToString(), dist[dist.Length / 2], tall[tall.Length / 2], lens);
    }

    /// <summary>An animal's height: from its feet to the top of its highest collider.</summary>
    private static float Height(Enemy_AI a)
    {
        float top = float.NegativeInfinity;
        foreach (var c in a.SceneObject.GetComponentsInChildren<Collider>()) top = MathF.Max(top, c.WorldBounds.Max.Y);
        return float.IsFinite(top) ? top - a.SceneObject.Position.Y : 0f;
    }
}
