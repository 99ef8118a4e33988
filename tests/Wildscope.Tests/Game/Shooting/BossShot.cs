using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Game.Mission;
using Wildscope.Game.Shooting;
using Wildscope.Tests.Game.MissionScreens;

namespace Wildscope.Tests.Game.Shooting;

/// <summary>Career mission 1 on the real mission scene, hunted by the game's own autoplay until it
/// fires a bullet-camera shot at the boss.</summary>
internal static class BossShot
{
    /// <summary>The scene once the bullet of the boss shot has left the muzzle.</summary>
    public static ScreensKit Fired(Action<Runtime>? beforeShot = null) => Fired(out _, beforeShot);

    /// <param name="aimAtShot">Where the player's view pointed when the shot was fired.</param>
    /// <param name="beforeShot">Changes the runtime once play has started.</param>
    public static ScreensKit Fired(out Vector3 aimAtShot, Action<Runtime>? beforeShot = null)
    {
        var k = ScreensKit.Open(GameModes.Career, 0).Play();
        beforeShot?.Invoke(k.Rt);
        k.Rt.CreateObject("Auto_Hunter").AddComponent<Auto_Hunter>();
        k.Until(() => k.Fire.bossShot, 60, "the autoplay fired no bullet-camera shot");
        aimAtShot = k.Host.Get<Player_Scoping>().thirdPersonCam!.SceneObject.Forward;
        k.Until(() => k.Fire.bulletReleased, 3, "the bullet was not released");
        return k;
    }
}
