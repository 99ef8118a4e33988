using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Game.Content.Audio;

namespace Wildscope.Game.Menus;

/// <summary>Hands a sound source its clip once the background work has made it, and starts the
/// clip then when the source plays on start.</summary>
public sealed class Clip_When_Made : Component
{
    public SoundSource? source;
    public GameSounds? sounds;
    public string clipName = "";

    protected override void OnUpdate()
    {
        if (source == null || sounds == null || !sounds.IsGenerated(clipName)) return;
        source.Clip = sounds.Get(clipName);
        if (source.PlayOnStart && source.IsActiveAndEnabled) source.Play();
        Enabled = false;
    }
}
