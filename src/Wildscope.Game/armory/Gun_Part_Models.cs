using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;

namespace Gun_Selection;

/// <summary>
/// Shows the model of each part at the level its stat model holds (the scope is switched by the
/// stat model itself), and the skin on the rifle's furniture. The armory's guns change as they are
/// upgraded; a mission gun shows the levels it was taken with.
/// </summary>
public sealed class Gun_Part_Models : Component
{
    public Upgradation_Current? model;
    public SceneObject?[] bodies = Array.Empty<SceneObject?>();
    public SceneObject?[] grips = Array.Empty<SceneObject?>();
    public SceneObject?[] muzzles = Array.Empty<SceneObject?>();
    public SceneObject?[] magazines = Array.Empty<SceneObject?>();
    /// <summary>The furniture's material; its texture is the skin.</summary>
    public Material? finish;

    private (int, int, int, int) _shown = (-1, -1, -1, -1);

    protected override void OnCreate() => Refresh();

    protected override void OnUpdate() => Refresh();

    /// <summary>Shows the level models of the stat model's current levels.</summary>
    public void Refresh()
    {
        if (model == null) return;
        var levels = (model.currentBodyLevel, model.currentGripLevel, model.currentMuzzleLevel, model.currentClipLevel);
        if (levels == _shown) return;
        _shown = levels;
        Show(bodies, levels.Item1);
        Show(grips, levels.Item2);
        Show(muzzles, levels.Item3);
        Show(magazines, levels.Item4);
    }

    private static void Show(SceneObject?[] objs, int level)
    {
        int l = Math.Clamp(level, 0, Math.Max(0, objs.Length - 1));
        for (int i = 0; i < objs.Length; i++) objs[i]?.SetActive(i == l);
    }

    /// <summary>Puts a skin texture on the furniture.</summary>
    public void SetSkin(ImageData? texture)
    {
        if (finish != null) finish.Texture = texture;
    }
}
