using System.Numerics;
using Wildscope.Engine.Animation;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Animals;

/// <summary>An attention pulse on a menu button, switched off once the player has seen it.</summary>
public sealed class ShockwaveObjs : Component
{
    public AnimationController? thisAnime;
    public SceneObject[] shockwaveImages = Array.Empty<SceneObject>();
    public Vector3 initScale;
    private bool _recorded;

    protected override void OnStart()
    {
        initScale = SceneObject.LocalScale;
        _recorded = true;
    }

    public void RemoveShockwaves()
    {
        if (thisAnime != null) thisAnime.Enabled = false;
        foreach (var o in shockwaveImages) if (o.Exists()) o.SetActive(false);
        SceneObject.LocalScale = _recorded ? initScale : Vector3.One;
    }
}
