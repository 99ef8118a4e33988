namespace Wildscope.Game.Menus;

/// <summary>
/// Where the player is in the menus: the current screen, whether the weapons screen returns to
/// the main menu, and the overlays open above. Views listen to <see cref="Changed"/> and show what
/// it says; nothing else decides what is on screen.
/// </summary>
public sealed class MenuFlow
{
    private readonly HashSet<MenuOverlay> _overlays = new();

    public MenuScreen Current { get; private set; } = MenuScreen.None;
    /// <summary>The weapons screen was opened from the main menu or the mode screen: back returns to the main menu.</summary>
    public bool GoBackToMenu { get; set; }
    public IReadOnlyCollection<MenuOverlay> Overlays => _overlays;

    public event Action? Changed;

    public void Go(MenuScreen screen)
    {
        if (Current == screen) return;
        Current = screen;
        Changed?.Invoke();
    }

    public bool IsOpen(MenuOverlay overlay) => _overlays.Contains(overlay);

    public void Show(MenuOverlay overlay, bool show)
    {
        bool changed = show ? _overlays.Add(overlay) : _overlays.Remove(overlay);
        if (changed) Changed?.Invoke();
    }

    /// <summary>The overlay drawn on top, which the back key closes first (none: null).</summary>
    public MenuOverlay? Topmost
    {
        get
        {
            foreach (var o in new[] { MenuOverlay.Message, MenuOverlay.ExitPrompt, MenuOverlay.SettingsStraight, MenuOverlay.ProfileScreen, MenuOverlay.EnergyPanel })
                if (_overlays.Contains(o)) return o;
            return null;
        }
    }

    /// <summary>The screen's name as the menu keeps it ("" before the first screen).</summary>
    public string CurrentName => Current == MenuScreen.None ? "" : Current.ToString();
}
