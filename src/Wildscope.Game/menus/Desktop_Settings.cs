using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Menus;

/// <summary>The look settings as stored: the look pad's speed and whether up looks down.</summary>
public static class LookSettings
{
    public const int MinPercent = 25, MaxPercent = 300, DefaultPercent = 100;

    /// <summary>The look speed as a factor (1 as built); an edited value outside 25..300 % is held to it.</summary>
    public static float Sensitivity(IProfileStore store) => store.ReadClamped(ProfileKeys.LookSensitivity, MinPercent, MaxPercent, DefaultPercent) / 100f;

    public static bool InvertY(IProfileStore store) => store.GetString(ProfileKeys.InvertY, ProfileDefaults.FlagOff) == ProfileDefaults.FlagOn;
}

/// <summary>
/// What desktop players expect of a settings screen besides the sound: full screen or a window,
/// the window's size, the look speed, invert Y and distances in feet. The window settings go to the application
/// (which remembers them with the window); the look settings to the profile, read by the mission's
/// look pad when a mission starts.
/// </summary>
public sealed class Desktop_Settings : Component
{
    public Toggle? fullscreenToggle;
    public Label? resolutionText;
    public Button? resolutionPrev, resolutionNext;
    public Slider? sensitivitySlider;
    public Label? sensitivityText;
    public Toggle? invertToggle;
    /// <summary>Distances in feet on the heads-up display (metres when off, as on a fresh profile).</summary>
    public Toggle? feetToggle;
    public Menu_Manager? theMM;

    private IAppServices App => AppServices.Of(Runtime);

    /// <summary>Shows the current values.</summary>
    public void Refresh()
    {
        var app = App;
        fullscreenToggle?.Set(app.Fullscreen, false);
        ShowResolution();
        int percent = (int)MathF.Round(LookSettings.Sensitivity(Store) * 100f);
        sensitivitySlider?.SetValue(percent, false);
        if (sensitivityText != null) sensitivityText.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        invertToggle?.Set(LookSettings.InvertY(Store), false);
        feetToggle?.Set(Store.GetString(ProfileKeys.DistanceInFeet, ProfileDefaults.FlagOff) == ProfileDefaults.FlagOn, false);
    }

    private void ShowResolution()
    {
        var app = App;
        var (w, h) = app.WindowSize;
        if (resolutionText != null)
            resolutionText.Text = app.Fullscreen ? "Full screen" : w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture);
        bool windowed = !app.Fullscreen && app.WindowSizes.Count > 1;
        if (resolutionPrev != null) resolutionPrev.Interactable = windowed;
        if (resolutionNext != null) resolutionNext.Interactable = windowed;
    }

    public void OnFullscreenToggled(bool on)
    {
        theMM?.PlayForwardTap();
        var (w, h) = App.WindowSize;
        App.SetWindow(on, w, h);
        ShowResolution();
    }

    /// <summary>The next (+1) or previous (−1) window size of the list.</summary>
    public void StepResolution(int by)
    {
        var app = App;
        var sizes = app.WindowSizes;
        if (sizes.Count == 0 || app.Fullscreen) return;
        theMM?.PlayForwardTap();
        int i = 0;
        for (int k = 0; k < sizes.Count; k++) if (sizes[k] == app.WindowSize) i = k;
        i = ((i + by) % sizes.Count + sizes.Count) % sizes.Count;
        app.SetWindow(false, sizes[i].Width, sizes[i].Height);
        ShowResolution();
    }

    public void OnSensitivityChanged(float percent)
    {
        int p = Math.Clamp((int)MathF.Round(percent), LookSettings.MinPercent, LookSettings.MaxPercent);
        Store.SetInt(ProfileKeys.LookSensitivity, p);
        if (sensitivityText != null) sensitivityText.Text = p.ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void OnInvertToggled(bool on)
    {
        theMM?.PlayForwardTap();
        Store.SetString(ProfileKeys.InvertY, on ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff);
    }

    public void OnFeetToggled(bool on)
    {
        theMM?.PlayForwardTap();
        Store.SetString(ProfileKeys.DistanceInFeet, on ? ProfileDefaults.FlagOn : ProfileDefaults.FlagOff);
    }
}
