namespace Wildscope.Game.Menus;

/// <summary>The places a mission card can take on the level screen, far left to far right.</summary>
public enum CardSlot
{
    /// <summary>Not shown: the card has no mission in the mode.</summary>
    Hidden,
    LeftParking,
    LeftTertiary,
    LeftSecondary,
    Primary,
    RightSecondary,
    RightTertiary,
    RightParking,
}

/// <summary>Which card goes where for a focus: the focused card in the middle, two neighbours on
/// each side, the rest parked at the edges, and cards beyond the mode's missions hidden.</summary>
public static class CarouselLayout
{
    /// <summary>The focus held to the missions that exist (0 when there are none).</summary>
    public static int ClampFocus(int focus, int totalLevels) => Math.Clamp(focus, 0, Math.Max(0, totalLevels - 1));

    /// <summary>The slot of each of <paramref name="cards"/> cards for the focused mission <paramref name="focus"/> of <paramref name="totalLevels"/>.</summary>
    public static CardSlot[] Assign(int focus, int totalLevels, int cards)
    {
        var slots = new CardSlot[cards];
        int n = Math.Min(totalLevels, cards);
        if (n <= 0) return slots;
        int i = ClampFocus(focus, n);
        for (int k = 0; k < n; k++)
        {
            int d = k - i;
            slots[k] = d switch
            {
                0 => CardSlot.Primary,
                -1 => CardSlot.LeftSecondary,
                -2 => CardSlot.LeftTertiary,
                1 => CardSlot.RightSecondary,
                2 => CardSlot.RightTertiary,
                < 0 => CardSlot.LeftParking,
                _ => CardSlot.RightParking,
            };
        }
        return slots;
    }
}
