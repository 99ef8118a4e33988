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
/// at the distance from the stand when play begins of the farthest of the nearest animals the target
/// asks for; of several targets the one that stands smallest), the sway's drift at
/// the recommended stability (share of the field of view a second) and the turn of one pixel of
/// look (share of the field of view, on a 1080-pixel-high screen).
/// </summary>
public static class AimFigures
{
    public static int Run(TextWriter o)
    {
        var config = GameConfiguration.Shipped;
        int bad = Table(o, config, GameModes.Career);
        o.WriteLine(bad == 0 ? "every target stands at least a tenth of the scope tall at its mission's recommended zoom"
            : $"{bad} mission(s) show their target under a tenth of the scope at the recommended zoom (or could not be measured)");
        o.WriteLine();
        o.WriteLine("Rampage (for comparison: the herds are drawn at random around the stand)");
        int rampage = Table(o, config, GameModes.Rampage);
        o.WriteLine($"{rampage} Rampage mission(s) under a tenth of the scope at the recommended zoom");
        return 0;
    }

    /// <summary>One row per mission of a mode; the number of rows under a tenth of the lens.</summary>
    private static int Table(TextWriter o, GameConfiguration config, int mode)
    {
        var aim = config.Shooting.aim;
        o.WriteLine($"{"mission",-26} {"zoom",5} {"fov",6} {"target",-10} {"dist m",7} {"tall m",7} {"in scope",9} {"max m",6} {"stab",5} {"drift/s",8} {"turn/px",8}");
        int missions = config.Levels[mode].levels.Count;
        int bad = 0;
        for (int m = 0; m < missions; m++)
        {
            var level = config.Levels[mode].levels[m];
            var (zoom, stability) = mode == GameModes.Career
                ? (config.Career.ForMission(m).recommendedZoom, config.Career.ForMission(m).recommendedStability)
                : (config.Menus.modes[mode].For(m).recommendedZoom, config.Menus.modes[mode].For(m).recommendedStability);
            float fov = Aim_Figures.FieldOfViewAt(zoom);
            var (kind, distance, height, _, share) = Measure(config, mode, m, fov);
            // the farthest the target may stand to be a tenth of the lens tall at this zoom
            float farthest = distance * share / 0.1f;
            float drift = Aim_Figures.DriftShare(aim, stability, fov);
            float turn = Aim_Figures.TurnPerPixelShare(aim, 1080);
            if (!(share >= 0.1f)) bad++;
            string name = (m + 1).ToString(CultureInfo.InvariantCulture) + " " + level.shortDescription;
            o.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-26} {zoom,4:0}x {fov,6:0.0} {kind,-10} {distance,7:0.0} {height,7:0.00} {share,9:0.000} {farthest,6:0} {stability,5} {drift,8:0.000} {turn,8:0.00000}"));
        }
        return bad;
    }

    /// <summary>Of the mission's targets, the one that stands smallest in the lens at this field of view:
    /// its kind, the distance from the scope when play begins of the farthest of the nearest animals
    /// of that kind the target asks for, their median height and that share.</summary>
    private static (string kind, float distance, float height, float lens, float share) Measure(GameConfiguration config, int mode, int mission, float fov)
    {
        using var host = new HeadlessHost(seed: 7);
        GameScenes.Register(host.Runtime, config);
        host.Runtime.MakeCurrent();
        Info_Prompter.Ensure(host.Runtime, mode, mission);
        host.Load(GameScenes.Mission);
        host.Step();
        var ui = host.Get<Player_UI>();
        ui.StartGame();
        var scope = host.Get<Player_Scoping>();
        var model = MissionModel.Of(host.Runtime)!;
        host.RunUntil(() => scope.isStartDone && model.Animals.Count > 0, 30);
        host.RunFor(0.5);
        float lens = host.Get<Scope_Overlay>().lensRadius;
        var eye = scope.thirdPersonCam!.SceneObject.Position;
        var worst = ("-", float.NaN, float.NaN, lens, float.NaN);
        foreach (var target in model.Targets.Targets.Where(t => t.amountToKill > 0))
        {
            string kind = ((AnimalTypes)target.typeOfAnimal).ToString();
            var animals = model.Animals.Snapshot().Where(a => (int)a.thisAnimalType == target.typeOfAnimal).ToArray();
            // a Career target always stands in the cast; a Rampage herd brings some kinds in later
            if (animals.Length == 0)
            {
                if (mode == GameModes.Career) return (kind, float.NaN, float.NaN, lens, float.NaN);
                continue;
            }
            // the farthest of the nearest ones the target asks for: a player takes the nearest first
            float distance = animals.Select(a => Vector3.Distance(eye, a.SceneObject.Position)).OrderBy(d => d)
                .ElementAt(Math.Clamp(target.amountToKill - 1, 0, animals.Length - 1));
            float height = animals.Select(Height).OrderBy(h => h).ElementAt(animals.Length / 2);
            float share = Aim_Figures.ShareOfScope(height, distance, fov, lens);
            if (!(share >= worst.Item5)) worst = (kind, distance, height, lens, share);
        }
        return worst;
    }

    /// <summary>An animal's height: from its feet to the top of its highest collider.</summary>
    private static float Height(Enemy_AI a)
    {
        float top = float.NegativeInfinity;
        foreach (var c in a.SceneObject.GetComponentsInChildren<Collider>()) top = MathF.Max(top, c.WorldBounds.Max.Y);
        return float.IsFinite(top) ? top - a.SceneObject.Position.Y : 0f;
    }
}
