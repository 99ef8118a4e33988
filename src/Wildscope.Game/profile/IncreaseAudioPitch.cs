using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Profile;

/// <summary>
/// Raises the pitch of the sound source beside it steadily (the flying bullet's rising whistle).
/// The risen pitch plays at the pitch time scale, so the whistle slows with the slow motion and
/// stops while the game is paused, like the other sounds that follow the game's speed.
/// </summary>
public sealed class IncreaseAudioPitch : Component
{
    public SoundSource? aso;
    /// <summary>Pitch gained per second of game time (configuration).</summary>
    public float rate = 1f;
    /// <summary>The pitch time scale (the scene's when not set).</summary>
    public Game_Time_Manager? gtm;
    /// <summary>The pitch risen so far, before the pitch time scale applies.</summary>
    public float risenPitch = 1f;

    protected override void OnStart()
    {
        aso = GetComponent<SoundSource>();
        gtm ??= Game_Time_Manager.instance;
        if (aso == null) return;
        risenPitch = aso.Pitch;
        aso.Pitch = risenPitch * PitchTimeScale;
    }

    protected override void OnUpdate()
    {
        if (aso == null) return;
        risenPitch += rate * Time.DeltaTime;
        aso.Pitch = risenPitch * PitchTimeScale;
    }

    private float PitchTimeScale => gtm.Exists() ? gtm!.fakeTimeScale : 1f;
}
