using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Profile;

/// <summary>Raises the pitch of the sound source beside it steadily (the bullet's rising whistle).</summary>
public sealed class IncreaseAudioPitch : Component
{
    public SoundSource? aso;
    /// <summary>Pitch gained per second of game time (configuration).</summary>
    public float rate = 1f;

    protected override void OnStart() => aso = GetComponent<SoundSource>();

    protected override void OnUpdate()
    {
        if (aso != null) aso.Pitch += rate * Time.DeltaTime;
    }
}
