using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Mission;
using Wildscope.Game.Profile;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// Pause and the settings of the pause screen: music, sound effects and the side of the controls
/// (stored as "PF_Settings" and as the three single keys, so every screen reads one truth), and
/// the graphics quality with its three levels.
/// </summary>
public sealed partial class Player_UI
{
    public enum qualityLevels { Low = 0, Mid = 1, High = 2 }

    public SceneObject? pauseScreen;
    public Pause_Manager? thePM;
    public qualityLevels currentQualityLevel = qualityLevels.High;
    public Label? qualityLevelTxt;
    /// <summary>Set again when a level is chosen; nothing reads it.</summary>
    public float qualityDetectionDelay = 2f;
    public Camera? thirdPersonCam;
    public Screen_Effect?[] motionBlurEffects = Array.Empty<Screen_Effect?>();
    public Screen_Effect?[] vignetteEffects = Array.Empty<Screen_Effect?>();
    public bool rightHanded = true;
    public bool soundsOn = true;
    public bool musicOn = true;

    /// <summary>Far clipping distance of the third-person camera per level (Low, Mid, High).</summary>
    public static readonly float[] FarClipByLevel = { 350f, 400f, 500f };
    public static readonly float[] ZombieFarClipByLevel = { 50f, 60f, 80f };
    public static readonly int[] AntiAliasingByLevel = { 0, 0, 2 };

    // ---------------------------------------------------------------- pause

    /// <summary>The pause button, the back key and a lost focus: pauses, or resumes when paused.
    /// Refused once the mission is completed or lost.</summary>
    public void Pause()
    {
        if (!Model.TogglePause()) return;
        PlayForwardTap();
        pauseScreen?.SetActive(isPaused);
        var gtm = Game_Time_Manager.instance;
        bool career = Mode == GameModes.Career;
        if (isPaused)
        {
            Time.TimeScale = 0f;
            if (gtm != null) gtm.fakeTimeScale = 0f;
            SetBackgroundMusic(0.01f);
            if (career) SetEffectVolume(CareerAlertSound, 0f);
        }
        else
        {
            Time.TimeScale = 1f;
            if (gtm != null) gtm.fakeTimeScale = 1f;
            SetBackgroundMusic(0.1f);
            if (career) SetEffectVolume(CareerAlertSound, 1f);
        }
        if (!career) SetEffectVolume(RampageBackgroundSound, isPaused ? 0f : 1f);
    }

    /// <summary>The window lost the focus: the game pauses (it never unpauses by itself).</summary>
    protected override void OnFocus(bool hasFocus)
    {
        if (!hasFocus && !isPaused) Pause();
    }

    // ---------------------------------------------------------------- settings

    /// <summary>The three flags as "PF_Settings" (music, sounds, controls) and as their single keys.</summary>
    public void SetSettings()
    {
        string music = musicOn ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff;
        string sounds = soundsOn ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff;
        string controls = rightHanded ? ProfileDefaults.ControlsRight : ProfileDefaults.ControlsLeft;
        Store.SetString(ProfileKeys.Settings, music + sounds + controls);
        Store.SetString(ProfileKeys.Music, music);
        Store.SetString(ProfileKeys.Sounds, sounds);
        Store.SetString(ProfileKeys.Controls, controls);
    }

    /// <summary>The controls toggle: shoot and reload change sides.</summary>
    public void SwapControlsPause()
    {
        PlayForwardTap();
        rightHanded = !rightHanded;
        SetSettings();
    }

    public void toggleMusicPause()
    {
        if (musicOn) PlayBackTap(); else PlayForwardTap();
        musicOn = !musicOn;
        ApplyMusic();
        SetSettings();
    }

    public void toggleSoundsPause()
    {
        if (soundsOn) PlayBackTap(); else PlayForwardTap();
        soundsOn = !soundsOn;
        ApplySounds();
        SetSettings();
    }

    /// <summary>Every music source at its own level when music is on, silent when off.</summary>
    private void ApplyMusic()
    {
        var mm = MM;
        if (mm == null) return;
        foreach (var m in mm.allMusics) if (m != null && !m.IsDestroyed) m.Volume = musicOn ? Music_Manager.MusicVolume : 0f;
    }

    /// <summary>Every sound effect and time-independent sound on or off, and the master volume with them
    /// (so the sounds outside the registry, shots and animals, follow too).</summary>
    private void ApplySounds()
    {
        float v = soundsOn ? 1f : 0f;
        var mm = MM;
        if (mm != null)
        {
            foreach (var s in mm.allSounds) if (s != null && !s.IsDestroyed) s.Volume = v;
            foreach (var s in mm.soundsTimeIndependent) if (s != null && !s.IsDestroyed) s.Volume = v;
        }
        AudioMaster.Of(Runtime).Volume = v;
    }

    /// <summary>
    /// The pause screen's set-up: the three flags and the toggles' knobs take the stored settings.
    /// Each flag is set to its stored value (a flag already there is left alone), so calling it
    /// again changes nothing. A single key, when stored, is the truth: the main menu's settings
    /// write only those.
    /// </summary>
    public void GetSettings()
    {
        var stored = Store.GetString(ProfileKeys.Settings, "");
        char Pick(int i, string key, string on, string off, char fallback)
        {
            var single = Store.GetString(key, "");
            if (single == on) return on[0];
            if (single == off) return off[0];
            if (stored.Length == 3 && (stored[i] == on[0] || stored[i] == off[0])) return stored[i];
            return fallback;
        }
        char music = Pick(0, ProfileKeys.Music, ProfileDefaults.FlagOn, ProfileDefaults.FlagOff, 'T');
        char sounds = Pick(1, ProfileKeys.Sounds, ProfileDefaults.FlagOn, ProfileDefaults.FlagOff, 'T');
        char controls = Pick(2, ProfileKeys.Controls, ProfileDefaults.ControlsRight, ProfileDefaults.ControlsLeft, 'R');

        rightHanded = controls == 'R';
        if (thePM != null && thePM.controlsRight != rightHanded) thePM.ToggleControls();

        bool wantSounds = sounds == 'T';
        if (soundsOn != wantSounds) { soundsOn = wantSounds; ApplySounds(); }
        if (thePM != null && thePM.soundOn != wantSounds) thePM.ToggleSound();

        bool wantMusic = music == 'T';
        if (musicOn != wantMusic) { musicOn = wantMusic; ApplyMusic(); }
        if (thePM != null && thePM.musicOn != wantMusic) thePM.ToggleMusic();

        SetSettings();
    }

    // ---------------------------------------------------------------- quality

    public static string QualityText(qualityLevels level) => level + " Quality";

    /// <summary>The quality button: High, Mid, Low, then High again.</summary>
    public void ChangeQualitySettings()
    {
        PlayForwardTap();
        currentQualityLevel = currentQualityLevel switch
        {
            qualityLevels.High => qualityLevels.Mid,
            qualityLevels.Mid => qualityLevels.Low,
            _ => qualityLevels.High,
        };
        ShowQuality();
    }

    public void ChangeQualitySettings(qualityLevels level)
    {
        qualityDetectionDelay = 2f;
        currentQualityLevel = Enum.IsDefined(level) ? level : qualityLevels.High;
        ShowQuality();
    }

    private void ShowQuality()
    {
        if (qualityLevelTxt != null) qualityLevelTxt.Text = QualityText(currentQualityLevel);
    }

    /// <summary>The apply button: camera distance, anti-aliasing and screen effects of the current level; no vertical sync.</summary>
    public void ApplyQualitySettings()
    {
        PlayForwardTap();
        int i = Math.Clamp((int)currentQualityLevel, 0, 2);
        if (thirdPersonCam != null) thirdPersonCam.FarClip = inZombieMode ? ZombieFarClipByLevel[i] : FarClipByLevel[i];
        var q = QualitySettings.Of(Runtime);
        q.AntiAliasing = AntiAliasingByLevel[i];
        q.VSync = false;
        foreach (var e in motionBlurEffects) if (e != null) e.Enabled = currentQualityLevel != qualityLevels.Low;
        foreach (var e in vignetteEffects) if (e != null) e.Enabled = currentQualityLevel == qualityLevels.High;
    }
}
