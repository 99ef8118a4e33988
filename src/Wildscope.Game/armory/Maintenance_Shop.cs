using System.Globalization;
using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;
using Wildscope.Game.Shooting;

namespace Gun_Selection;

/// <summary>One row of the maintenance shop: the item's stock label and buy button.</summary>
public sealed class MaintenanceRow
{
    public required MaintenanceItem item;
    public required Label stock;
    public required Button buy;
}

/// <summary>
/// The maintenance shop: the eleven items with what they do and what they cost. Buying adds the
/// item's shots to its stored count; the next mission turns the stored item with the most shots
/// into the equipped gun's active buff, and the count runs down one per shot.
/// </summary>
public sealed class Maintenance_Shop : Component
{
    public MaintenanceRow[] rows = Array.Empty<MaintenanceRow>();
    public Gun_Upgradation? theGU;
    public Gun_Change? theGC;
    public Player_Wallet? wallet;

    protected override void OnUpdate()
    {
        foreach (var r in rows) r.stock.Text = StockText(Store, r.item);
    }

    /// <summary>The stored shots of an item as the shop shows them.</summary>
    public static string StockText(IProfileStore store, MaintenanceItem item)
    {
        int shots = BuffUps.ShotsInStoredValue(store.GetInt(item.storeKey, 0));
        return shots == 0 ? "none stored" : shots.ToString(CultureInfo.InvariantCulture) + (shots == 1 ? " shot stored" : " shots stored");
    }

    /// <summary>Buys one pack of item <paramref name="index"/>: its price, then its shots added to the stored count.</summary>
    public void BuyItem(int index)
    {
        if (index < 0 || index >= rows.Length) return;
        var item = rows[index].item;
        var result = Armory_Payment.TryPay(wallet ??= Player_Wallet.instance, item.price.amount, item.price.amountType);
        if (result != Armory_Payment.Result.Paid)
        {
            string text = result == Armory_Payment.Result.NotEnoughDiamonds ? "Not Enough Diamonds !" : "Not Enough Gold !";
            Log.Info(text);
            theGC?.deniedSound?.Play();
            theGC?.message?.Show(text);
            return;
        }
        theGC?.gunPurchase?.Play();
        theGU?.StoreKeyForMaintenance(item.storeKey, item.shots);
        Log.Info($"Bought {item.shots} shots of {item.name}");
        theGC?.message?.Show($"{item.name}: +{item.shots} shots", UiTheme.Met);
        rows[index].stock.Text = StockText(Store, item);
    }
}

/// <summary>A short message over the weapons screen that fades after a moment.</summary>
public sealed class Armory_Message : Component
{
    public Label? label;
    public SceneObject? panel;
    public float seconds = 2.2f;
    private float _left;

    /// <summary>The text last shown (kept after it fades).</summary>
    public string lastText = "";

    public void Show(string text, UiColor? colour = null)
    {
        lastText = text;
        if (label != null)
        {
            label.Text = text;
            label.Color = colour ?? UiTheme.Unmet;
        }
        panel?.SetActive(true);
        _left = seconds;
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) panel?.SetActive(false);
    }
}
