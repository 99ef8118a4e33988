using Wildscope.Engine.Core;

namespace Wildscope.Game.MissionScreens;

/// <summary>Places the player at one of several fixed viewpoints and steps through them.</summary>
public sealed class Level_Manager : Component
{
    public SceneObject?[] allPoints = Array.Empty<SceneObject?>();
    /// <summary>The viewpoint in use.</summary>
    public int levelIndex;
    public SceneObject? Player;

    protected override void OnStart() => PlaceAtCurrent();

    /// <summary>The next viewpoint (after the last, the first again).</summary>
    public void ChangeView()
    {
        if (allPoints.Length == 0) return;
        levelIndex = (Math.Clamp(levelIndex, 0, allPoints.Length - 1) + 1) % allPoints.Length;
        PlaceAtCurrent();
    }

    private void PlaceAtCurrent()
    {
        if (allPoints.Length == 0 || Player == null) return;
        levelIndex = Math.Clamp(levelIndex, 0, allPoints.Length - 1);
        var p = allPoints[levelIndex];
        if (p == null || !p.Exists()) return;
        Player_UI.PlaceRig(Player, p.Position, p.EulerAngles);
    }
}
