using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Profile;

/// <summary>
/// The mission scene's registry of sound sources in three groups: the music, the effects that follow
/// the game's speed, and the time-independent sounds (buttons and result jingles, which must play
/// while the game is paused or slowed). Others fetch a source by its object's name. It applies the
/// stored sound and music settings when the scene starts and sets the pitch of the music and the
/// effects to the pitch time scale every frame, so slow motion and pause slow or stop them.
/// </summary>
public sealed class Music_Manager : Component
{
    /// <summary>Volume of the background music when music is on.</summary>
    public const float MusicVolume = 0.1f;

    public const string MusicGroup = "BG_Musics";
    public const string EffectsGroup = "Sound_Effects";
    public const string TimeIndependentGroup = "Time_Indi_Sounds";

    /// <summary>The music; the first entry is the background music.</summary>
    public SoundSource?[] allMusics = Array.Empty<SoundSource?>();
    /// <summary>Effects that follow the pitch time scale; entries may be empty.</summary>
    public SoundSource?[] allSounds = Array.Empty<SoundSource?>();
    /// <summary>Sounds that keep their pitch.</summary>
    public SoundSource?[] soundsTimeIndependent = Array.Empty<SoundSource?>();
    public Game_Time_Manager? gtm;
    public Pause_Manager? thePM;

    protected override void OnStart()
    {
        gtm ??= Game_Time_Manager.instance;
        var master = AudioMaster.Of(Runtime);
        var bg = allMusics.Length > 0 ? allMusics[0] : null;
        if (bg != null) bg.IgnoreMasterVolume = true;
        master.Volume = Store.GetString(ProfileKeys.Sounds, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn ? 1f : 0f;
        if (bg != null) bg.Volume = Store.GetString(ProfileKeys.Music, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn ? MusicVolume : 0f;
    }

    protected override void OnUpdate()
    {
        var g = gtm ?? Game_Time_Manager.instance;
        if (g == null) return;
        float pitch = g.fakeTimeScale;
        foreach (var m in allMusics) if (m != null) m.Pitch = pitch;
        foreach (var s in allSounds) if (s != null && !s.IsDestroyed) s.Pitch = pitch;
    }

    /// <summary>The settings screen's apply button: stores the three toggles and applies them.</summary>
    public void SetSettings()
    {
        if (soundsTimeIndependent.Length > 1) soundsTimeIndependent[1]?.Play();
        if (thePM == null) return;
        Store.SetString(ProfileKeys.Controls, thePM.controlsRight ? ProfileDefaults.ControlsRight : ProfileDefaults.ControlsLeft);
        var master = AudioMaster.Of(Runtime);
        if (thePM.soundOn) { master.Volume = 1f; Store.SetString(ProfileKeys.Sounds, ProfileDefaults.FlagOn); }
        else { master.Volume = 0f; Store.SetString(ProfileKeys.Sounds, ProfileDefaults.FlagOff); }
        var bg = allMusics.Length > 0 ? allMusics[0] : null;
        if (thePM.musicOn) { if (bg != null) bg.Volume = MusicVolume; Store.SetString(ProfileKeys.Music, ProfileDefaults.FlagOn); }
        else { if (bg != null) bg.Volume = 0f; Store.SetString(ProfileKeys.Music, ProfileDefaults.FlagOff); }
    }

    public SoundSource? GetMusic(string name) => LastNamed(allMusics, name);
    public SoundSource? GetSound(string name) => LastNamed(allSounds, name);
    public SoundSource? GetTimeIndependentSound(string name) => LastNamed(soundsTimeIndependent, name);

    /// <summary>The source of the group whose object carries the name; the last one when several do.</summary>
    private static SoundSource? LastNamed(SoundSource?[] group, string name)
    {
        SoundSource? found = null;
        foreach (var s in group)
            if (s != null && !s.IsDestroyed && s.SceneObject.Name == name) found = s;
        return found;
    }

    /// <summary>Scene set-up: names the first three children after the groups and fills the music and
    /// time-independent groups from the sources under the first and third.</summary>
    public void ReInitialize()
    {
        var o = SceneObject;
        if (o.ChildCount > 0) o.GetChild(0).Name = MusicGroup;
        if (o.ChildCount > 1) o.GetChild(1).Name = EffectsGroup;
        if (o.ChildCount > 2) o.GetChild(2).Name = TimeIndependentGroup;
        if (o.ChildCount > 0) allMusics = o.GetChild(0).GetComponentsInChildren<SoundSource>(true).ToArray<SoundSource?>();
        if (o.ChildCount > 2) soundsTimeIndependent = o.GetChild(2).GetComponentsInChildren<SoundSource>(true).ToArray<SoundSource?>();
    }
}
