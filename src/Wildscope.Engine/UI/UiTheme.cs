namespace Wildscope.Engine.UI;

/// <summary>
/// The look every screen shares: dark translucent panels, one amber accent for calls to action,
/// green for what is met and red for what is not, gold and diamond colours for the currencies,
/// and a few text sizes (canvas units on the 1920x1080 reference).
/// </summary>
public static class UiTheme
{
    // surfaces
    public static readonly UiColor Panel = UiColor.Rgb(0x0E141C, 0.86f);
    public static readonly UiColor PanelRaised = UiColor.Rgb(0x1A2330, 0.94f);
    public static readonly UiColor PanelInset = UiColor.Rgb(0x070A0F, 0.55f);
    public static readonly UiColor PanelBorder = UiColor.Rgb(0xFFFFFF, 0.10f);
    public static readonly UiColor Scrim = UiColor.Rgb(0x000000, 0.55f);

    // accents and meanings
    public static readonly UiColor Accent = UiColor.Rgb(0xFFB02E);
    public static readonly UiColor AccentDark = UiColor.Rgb(0xC77800);
    public static readonly UiColor OnAccent = UiColor.Rgb(0x2A1700);
    public static readonly UiColor Met = UiColor.Rgb(0x46D37E);
    public static readonly UiColor Unmet = UiColor.Rgb(0xF0544F);
    public static readonly UiColor Gold = UiColor.Rgb(0xFFC93C);
    public static readonly UiColor Diamond = UiColor.Rgb(0x62D6FF);
    public static readonly UiColor Energy = UiColor.Rgb(0x7CF06A);
    public static readonly UiColor Info = UiColor.Rgb(0x4DA8FF);

    // text
    public static readonly UiColor Text = UiColor.Rgb(0xF3F5F8);
    public static readonly UiColor TextMuted = UiColor.Rgb(0x9AA7B8);
    public static readonly UiColor TextFaint = UiColor.Rgb(0x5E6B7C);

    // controls
    public static readonly UiColor Control = UiColor.Rgb(0x263142, 0.96f);
    public static readonly UiColor Track = UiColor.Rgb(0x05080C, 0.70f);
    public static readonly UiColor Disabled = UiColor.Rgb(0x3A424D, 0.85f);
    public static readonly UiColor DisabledText = UiColor.Rgb(0x7D8794);
    public static readonly UiColor Knob = UiColor.Rgb(0xFFFFFF);

    public const float CornerRadius = 22f;
    public const float ButtonRadius = 18f;

    // text sizes
    public const float TitleSize = 76f;
    public const float HeadingSize = 52f;
    public const float BodySize = 34f;
    public const float CaptionSize = 26f;
    public const float NumberSize = 64f;
}

/// <summary>The looks a button comes in.</summary>
public enum ButtonStyle
{
    /// <summary>Amber: the one call to action of a screen.</summary>
    Primary,
    /// <summary>Dark with a light border: everything else.</summary>
    Secondary,
    /// <summary>Green: confirm, collect.</summary>
    Success,
    /// <summary>Red: destructive or leaving.</summary>
    Danger,
    /// <summary>No fill until hovered: icon buttons on the heads-up display.</summary>
    Ghost,
}
