/*
 * Gives the rest of Player_UI its sound helpers, which look sounds up by name in the Music_Manager
 * and play them or set their volume. Each helper goes through MM, which finds and caches the
 * registry, and does nothing when the registry or the sound is missing. Callers therefore need no
 * null checks and no set-up call.
 */
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Game.Profile;

namespace Wildscope.Game.MissionScreens;

/// <summary>The sounds the mission screens play and quieten, all reached through the scene's sound registry.</summary>
public sealed partial class Player_UI
{
    /// <summary>
    /// These names are lookup keys, so each must match the name its sound has in the registry.
    /// </summary>
    public const string BackgroundMusic = "BG_1";
    public const string CareerAlertSound = "CareerAlert";
    public const string RampageBackgroundSound = "RampageBackground";
    public const string TrickShotSound = "TrickShot";
    public const string LevelDoneSound = "Level_Done";
    public const string LevelCompleteSound = "Level_Complete";
    public const string LevelFailedSound = "Level_Failed";
    public const string ForwardTapSound = "UI_Forward";
    public const string BackTapSound = "UI_Back";

    public Music_Manager? theMM;
    public SoundSource? forwardTap;
    public SoundSource? backTap;

    /// <summary>
    /// Reuses the cached registry while it exists; a null or destroyed one starts a new search, and
    /// its result, possibly null, is cached.
    /// </summary>
    private Music_Manager? MM => theMM != null && theMM.Exists() ? theMM : theMM = Runtime.FindObjectOfType<Music_Manager>(true);

    /// <summary>"PF_Music" is on: the screens may move the background music's volume.</summary>
    private bool MusicSettingOn => Store.GetString(ProfileKeys.Music, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn;

    private void FindSounds()
    {
        // Sources already assigned are kept; one still null is looked up again on the next tap.
        var mm = MM;
        if (mm == null) return;
        forwardTap ??= mm.GetTimeIndependentSound(ForwardTapSound);
        backTap ??= mm.GetTimeIndependentSound(BackTapSound);
    }

    private void PlayForwardTap() { FindSounds(); forwardTap?.Play(); }
    private void PlayBackTap() { FindSounds(); backTap?.Play(); }

    /// <summary>The background music to <paramref name="volume"/>, when music is on at all.</summary>
    private void SetBackgroundMusic(float volume)
    {
        // The setting is read from the store on each call, so a change counts from the next call;
        // while music is off the volume stays untouched.
        if (!MusicSettingOn) return;
        var bg = MM?.GetMusic(BackgroundMusic);
        if (bg != null) bg.Volume = volume;
    }

    /// <summary>Every registered sound effect to <paramref name="volume"/>.</summary>
    private void SetEffectsVolume(float volume)
    {
        var mm = MM;
        if (mm == null) return;
        // Destroyed sources can linger in the list, so they are skipped like null entries.
        foreach (var s in mm.allSounds) if (s != null && !s.IsDestroyed) s.Volume = volume;
    }

    private SoundSource? Effect(string name) => MM?.GetSound(name);

    private void PlayTimeIndependent(string name) => MM?.GetTimeIndependentSound(name)?.Play();

    private void SetEffectVolume(string name, float volume)
    {
        var s = Effect(name);
        if (s != null) s.Volume = volume;
    }
}
