/*
 * Keeps one timed offer going across sessions by storing its flag, start time and duration in the
 * profile and working out the time left from the clock, so hours spent outside the game count too.
 * Build makes the chip and the window and hands them to the component; OnStart then creates an
 * offer or restores the stored one. OnUpdate rewrites the countdown until the time is up. Expiry,
 * purchase and the developer key all go through DestroyLastOffer, which clears the flag and hides
 * both chip and window.
 */
using System.Globalization;
using System.Numerics;
using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;

namespace Wildscope.Game.Engagement;

/// <summary>
/// The main menu's timed special offer: a window of 12 to 72 hours, kept across restarts in the
/// profile, counted down every frame; when it ends the next one begins at the next menu start.
/// Its contents (a bundle of maintenance items for diamonds) are bought once per offer.
/// </summary>
public sealed class RealTimeCounts : Component
{
    /// <summary>
    /// Mirrors the stored OfferAvailable flag; CreateOffer and DestroyLastOffer change both, while
    /// Show, OpenWindow and Buy go by this field alone.
    /// </summary>
    public bool anyOffersCurrently;
    public SceneObject? offerUI, specialOfferWindow;
    public Label? offerTimeLeftText;
    public DateTime offerStartTime;
    public int offerDurationHours;
    public OfferConfig offer = new();
    public Player_Wallet? wallet;

    protected override void OnStart()
    {
        wallet ??= Player_Wallet.instance;
        if (Store.GetInt(ProfileKeys.OfferAvailable) != 1) CreateOffer();
        else
        {
            // The flag goes up before the check because CheckForLastOffer can only lower it. An
            // offer that ran out while the game was closed ends here without a replacement, so the
            // chip stays hidden until a later start finds the stored flag at 0.
            anyOffersCurrently = true;
            CheckForLastOffer();
        }
        Show();
    }

    public void CreateOffer()
    {
        if (anyOffersCurrently) return;
        anyOffersCurrently = true;
        offerStartTime = Clock.Now;
        Store.SetString(ProfileKeys.OfferStart, DateTimeText.ToText(offerStartTime));
        Log.Info("Created a new offer at : " + DateTimeText.ToText(offerStartTime));
        Store.SetInt(ProfileKeys.OfferAvailable, 1);
        // One to six half-days: a roll of 1 gives 12 hours, 4 gives 48 and 6 gives 72.
        // CheckForLastOffer rejects durations outside 12 to 72, so a wider roll needs wider limits
        // there too.
        offerDurationHours = Random.RangeInclusive(1, 6) * 12;
        Log.Info("The offer was created for duration of " + offerDurationHours.ToString(CultureInfo.InvariantCulture) + " hours");
        Store.SetInt(ProfileKeys.OfferDuration, offerDurationHours);
    }

    public void CheckForLastOffer()
    {
        Log.Info("Found an old offer!");
        offerDurationHours = Store.GetInt(ProfileKeys.OfferDuration);
        if (!DateTimeText.TryParse(Store.GetString(ProfileKeys.OfferStart), out offerStartTime) || offerDurationHours is < 12 or > 72)
        {
            // an unreadable start or duration: that offer is over, the next start makes a new one
            DestroyLastOffer();
            return;
        }
        // Whole hours are enough for the comparison: with a duration of 12, an elapsed 11:59:59
        // counts as 11 and goes on, while 12:00:00 counts as 12 and ends the offer.
        if ((int)Math.Floor((Clock.Now - offerStartTime).TotalHours) >= offerDurationHours) DestroyLastOffer();
    }

    /// <summary>
    /// Resets only the flag; the stored start and duration stay behind, and OnStart ignores them
    /// until CreateOffer has written new ones.
    /// </summary>
    public void DestroyLastOffer()
    {
        anyOffersCurrently = false;
        Store.SetInt(ProfileKeys.OfferAvailable, 0);
        Show();
    }

    public void SetOfferWindowOn(bool on) { }

    /// <summary>The countdown of an offer <paramref name="elapsed"/> into <paramref name="hours"/> hours, "71:59:59" at its start.</summary>
    public static string TimeLeft(TimeSpan elapsed, int hours)
    {
        // Each part counts down from its highest value, which leaves the text one second under the
        // true remainder: 1:30:15 into 12 hours gives 12-1-1, 59-30 and 59-15, so "10:29:44", and
        // the last second reads "00:00:00". The elapsed time must be below the duration or the
        // hours turn negative, which is why OnUpdate tests for expiry first.
        int h = (int)Math.Floor(elapsed.TotalHours);
        return Two(hours - h - 1) + ":" + Two(59 - elapsed.Minutes) + ":" + Two(59 - elapsed.Seconds);
    }

    private static string Two(int v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);

    protected override void OnUpdate()
    {
        if (Input.GetDevKeyDown(Key.T))
        {
            if (anyOffersCurrently) DestroyLastOffer();
            else Log.Info("NO OFFERS TO DESTROY!");
        }
        if (!anyOffersCurrently) return;
        var elapsed = Clock.Now - offerStartTime;
        if ((int)Math.Floor(elapsed.TotalHours) >= offerDurationHours)
        {
            DestroyLastOffer();
            return;
        }
        if (offerTimeLeftText != null) offerTimeLeftText.Text = TimeLeft(elapsed, offerDurationHours);
    }

    /// <summary>
    /// An offer that ends while its window is open closes the window as well. A running offer only
    /// brings up the chip; the window waits for OpenWindow.
    /// </summary>
    private void Show()
    {
        offerUI?.SetActive(anyOffersCurrently);
        if (!anyOffersCurrently) specialOfferWindow?.SetActive(false);
    }

    public void OpenWindow() => specialOfferWindow?.SetActive(anyOffersCurrently);
    public void CloseWindow() => specialOfferWindow?.SetActive(false);

    /// <summary>Buys the bundle of the running offer, once: paid through the wallet, then the items
    /// are added and the offer ends.</summary>
    public void Buy()
    {
        // This guard makes the purchase single: a paid call lowers the flag through
        // DestroyLastOffer, so another tap returns before any payment. A refused payment leaves
        // the offer running for another try.
        if (!anyOffersCurrently) return;
        wallet ??= Player_Wallet.instance;
        if (Armory_Payment.TryPay(wallet, offer.priceDiamonds, Currency.currencyType.Diamond) != Armory_Payment.Result.Paid)
        {
            Log.Info("Not enough diamonds for the offer");
            if (offerNotice != null) offerNotice.Text = "Not enough diamonds!";
            return;
        }
        Store.AddInt(ProfileKeys.ReviveCount, offer.revives);
        Store.AddInt(ProfileKeys.CallAnimalCount, offer.callAnimals);
        Store.AddInt(ProfileKeys.InfraCount, offer.infrared);
        Log.Info("Offer bought");
        DestroyLastOffer();
    }

    public Label? offerNotice;

    // ---------------------------------------------------------------- the window

    public const string CanvasName = "Offer_Canvas";

    /// <summary>
    /// The component goes on the holder, not on the chip or the window, because Show switches those
    /// two off. The buttons start without handlers since their targets belong to a component that
    /// needs the finished widgets first; the listeners follow at the end.
    /// </summary>
    public static RealTimeCounts Build(Runtime rt, EngagementConfig config, SceneObject holder, SceneObject chipParent)
    {
        // the chip on the main menu's column: the countdown, tapped to open the window
        var chip = Ui.Button(chipParent, "Offer_Button", "", null, Anchor.TopRight, new Vector2(420, 120), new Vector2(0, 3 * 112), ButtonStyle.Primary);
        Ui.Label(chip, "Offer_Caption", "SPECIAL OFFER", 30, Anchor.Top, new Vector2(380, 44), new Vector2(0, 10), UiTheme.OnAccent, bold: true);
        var left = Ui.Label(chip, "Offer_Time_Left", "", 40, Anchor.Bottom, new Vector2(380, 54), new Vector2(0, -10), UiTheme.OnAccent, bold: true);

        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 660);
        var window = Ui.Fill(canvas, "Offer_Window").SceneObject;
        Ui.Scrim(window, "Offer_Scrim", 0.7f);
        var o = config.offer;
        var panel = Ui.Panel(window, "Offer_Panel", Anchor.Center, new Vector2(1100, 700), default, UiTheme.PanelRaised);
        panel.BorderColor = UiTheme.Accent;
        panel.BorderWidth = 3f;
        Ui.Label(panel, "Offer_Title", o.title, UiTheme.HeadingSize, Anchor.Top, new Vector2(1000, 80), new Vector2(0, 40), UiTheme.Accent, bold: true);
        Ui.Label(panel, "Offer_Text", "For a limited time only", UiTheme.BodySize, Anchor.Top, new Vector2(1000, 50), new Vector2(0, 120), UiTheme.TextMuted);
        var items = new (IconKind icon, int count, string name)[] { (IconKind.Heart, o.revives, "REVIVES"), (IconKind.Paw, o.callAnimals, "ANIMAL CALLS"), (IconKind.Infrared, o.infrared, "INFRARED") };
        // The offsets -330, 0 and 330 centre exactly three cards, each 300 wide with gaps of 30;
        // another number of items needs other offsets.
        for (int i = 0; i < items.Length; i++)
        {
            var card = Ui.Panel(panel, "Offer_Item_" + i, Anchor.Top, new Vector2(300, 260), new Vector2(-330 + i * 330, 200), UiTheme.PanelInset);
            Ui.Icon(card, "Icon", items[i].icon, 96, Anchor.Top, new Vector2(0, 30), UiTheme.Accent);
            Ui.Label(card, "Count", "x" + items[i].count.ToString(CultureInfo.InvariantCulture), 52, Anchor.Top, new Vector2(280, 64), new Vector2(0, 136), UiTheme.Text, bold: true);
            Ui.Label(card, "Name", items[i].name, UiTheme.CaptionSize, Anchor.Bottom, new Vector2(280, 40), new Vector2(0, -16), UiTheme.TextMuted, bold: true);
        }
        var notice = Ui.Label(panel, "Offer_Notice", "", UiTheme.BodySize, Anchor.Bottom, new Vector2(900, 50), new Vector2(0, -170), UiTheme.Unmet, bold: true);
        var buy = Ui.IconButton(panel, "Offer_Buy", IconKind.Diamond, null, Anchor.Bottom, new Vector2(440, 110), new Vector2(160, -40), ButtonStyle.Success,
            "BUY  " + o.priceDiamonds.ToString(CultureInfo.InvariantCulture));
        var close = Ui.Button(panel, "Offer_Close", "LATER", null, Anchor.Bottom, new Vector2(300, 110), new Vector2(-240, -40), ButtonStyle.Secondary);
        window.SetActive(false);

        var rtc = holder.AddComponent<RealTimeCounts>(r =>
        {
            r.offerUI = chip.SceneObject; r.specialOfferWindow = window; r.offerTimeLeftText = left; r.offer = o; r.offerNotice = notice;
        });
        chip.OnClick.AddListener(() => { notice.Text = ""; rtc.OpenWindow(); });
        buy.OnClick.AddListener(rtc.Buy);
        close.OnClick.AddListener(rtc.CloseWindow);
        return rtc;
    }
}
