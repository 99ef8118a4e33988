using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Wildscope.Game.MissionScreens;

/// <summary>
/// The three settings toggles of a settings or pause screen (music, sound effects, side of the
/// controls). It reads the stored settings on its first frame; the knobs slide on real time, so
/// they move while the game is paused.
/// </summary>
public sealed class Pause_Manager : Component
{
    public const float KnobOnX = 23f;
    public const float KnobOffX = -22f;

    public Image? soundToggleImage;
    public Image? musicToggleImage;
    public Image? controlsToggleImage;
    public Sprite? onImage;
    public Sprite? offImage;
    public bool soundOn = true;
    public bool musicOn = true;
    public bool controlsRight = true;

    protected override void OnStart()
    {
        controlsRight = Store.GetString(ProfileKeys.Controls, ProfileDefaults.ControlsRight) == ProfileDefaults.ControlsRight;
        soundOn = Store.GetString(ProfileKeys.Sounds, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn;
        musicOn = Store.GetString(ProfileKeys.Music, ProfileDefaults.FlagOn) == ProfileDefaults.FlagOn;
        ShowState(soundToggleImage, soundOn);
        ShowState(musicToggleImage, musicOn);
    }

    protected override void OnUpdate()
    {
        float k = 10f * Time.UnscaledDeltaTime;
        Slide(soundToggleImage, soundOn, k);
        Slide(musicToggleImage, musicOn, k);
        Slide(controlsToggleImage, controlsRight, k);
    }

    public void ToggleSound()
    {
        soundOn = !soundOn;
        ShowState(soundToggleImage, soundOn);
    }

    public void ToggleMusic()
    {
        musicOn = !musicOn;
        ShowState(musicToggleImage, musicOn);
    }

    public void ToggleControls() => controlsRight = !controlsRight;

    private void ShowState(Image? knob, bool on)
    {
        var sprite = on ? onImage : offImage;
        if (knob != null && sprite != null) knob.Sprite = sprite;
    }

    private static void Slide(Image? knob, bool on, float k)
    {
        if (knob == null) return;
        var r = knob.Rect;
        var target = new Vector2(on ? KnobOnX : KnobOffX, 0f);
        r.AnchoredPosition += (target - r.AnchoredPosition) * Math.Clamp(k, 0f, 1f);
    }
}
