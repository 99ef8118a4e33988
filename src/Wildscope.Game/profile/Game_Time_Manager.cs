using Wildscope.Engine.Core;

namespace Wildscope.Game.Profile;

/// <summary>
/// The pitch time scale: how fast the sounds that follow the game's speed play. It is separate from
/// the global time scale; whoever changes the game's speed (pause, end screens, the start cinematic,
/// the bullet camera) sets both.
/// </summary>
public sealed class Game_Time_Manager : Component
{
    /// <summary>The manager created last.</summary>
    public static Game_Time_Manager? instance => Runtime.Current?.GetService<Game_Time_Manager>() is { IsDestroyed: false } w ? w : null;

    public float fakeTimeScale = 1f;

    protected override void OnCreate()
    {
        Runtime.SetSceneService(this);
        fakeTimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        SceneObject.Runtime?.RemoveService(this);
    }
}
