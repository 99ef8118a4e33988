namespace Wildscope.Game.Shooting;

/// <summary>
/// A maintenance item: a temporary boost of a gun for a number of shots. The percentages raise
/// damage, stability and the top zoom and shorten the reload; the range boost is shown in the
/// shop only. Ownership is by record identity (the catalogue holds one record per item).
/// </summary>
public sealed class BuffUps
{
    /// <summary>One of <see cref="Names"/>; a record with any other name is never made active.</summary>
    public string name = "";
    public int damageIncreament;
    public int reloadTimeDecreament;
    public int stabilityIncreament;
    public int maxZoomIncreament;
    public int rangeIncreament;
    /// <summary>Shots left.</summary>
    public int duration;

    /// <summary>The eleven maintenance items; the index is the index into the configured store-key names.</summary>
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Ballistic Oil", "Lube No. 9", "Firearm Pro", "OyleWell", "ACL Green", "Sol No. 8",
        "ACL Clean-Up", "BrushWell", "Buff No. 7", "Shiney", "ACL BrushIt",
    };

    private static readonly Dictionary<string, int> IndexByName = BuildIndex();

    private static Dictionary<string, int> BuildIndex()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < Names.Count; i++) d[Names[i]] = i;
        return d;
    }

    /// <summary>Index of an item name (exact, case-sensitive), or −1 for a name outside the eleven.</summary>
    public static int IndexOf(string? itemName) =>
        itemName != null && IndexByName.TryGetValue(itemName, out var i) ? i : -1;

    public bool HasKnownName => IndexOf(name) >= 0;

    // ---------------------------------------------------------------- stored form

    /// <summary>
    /// The stored form of a buff's count: 0 when not owned, otherwise shots left × 10 + 1 (the last
    /// digit marks ownership). Shots left for a stored value; anything that is not a valid stored
    /// count (negative, no ownership digit) reads as none.
    /// </summary>
    public static int ShotsInStoredValue(int stored)
    {
        if (stored <= 0 || stored % 10 != 1) return 0;
        return stored / 10;
    }

    /// <summary>The value to store for a buff that had <paramref name="shotsBefore"/> shots before this shot.</summary>
    public static int StoredValueAfterShot(int shotsBefore) => shotsBefore <= 1 ? 0 : shotsBefore * 10 - 9;

    /// <summary>The stored value after buying <paramref name="shots"/> more shots on top of <paramref name="stored"/>.</summary>
    public static int StoredValueAfterPurchase(int stored, int shots)
    {
        long total = (long)shots + Math.Max(0, stored) / 10;
        total = Math.Clamp(total, 0, (int.MaxValue - 1) / 10);
        return (int)(total * 10 + 1);
    }

    public override string ToString() => $"{name} ({duration} shots)";
}
