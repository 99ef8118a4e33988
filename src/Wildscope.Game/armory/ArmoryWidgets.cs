/*
 * Builds the widget trees of two armory screens, the weapons screen and the maintenance shop, and
 * hands back an object holding references to the parts that change later. Each static Build
 * creates its holder, makes the widgets under the given parent, stores them in fields and returns
 * the holder; the weapons screen splits this among private helpers that fill the same holder.
 * Nothing here reads the player's state: prices, grades, stock and bar lengths start empty or at
 * zero for the caller to write. Creation order matters, because later siblings lie over earlier
 * ones. Several widgets share one place on the screen, so the caller has to choose which of them
 * is active.
 */
using System.Globalization;
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// The widgets of the weapons screen, laid out on the 1920x1080 canvas: the rifle's name and grade
/// at the top, arrows either side of the rifle, the stat panel at the right, the mission's needs at
/// the top left, and along the bottom the tabs of the overview, the part buttons of upgrade mode,
/// the rifles list or the skins, with buy, equip and upgrade buttons at the bottom right.
/// </summary>
internal sealed class WeaponsWidgets
{
    /// <summary>
    /// The index is the row number in Rows, and BuildStats reads the first six entries, so the
    /// order here is the order on the panel. The text also becomes part of the object name, as in
    /// Stat_DAMAGE.
    /// </summary>
    public static readonly string[] StatNames = { "DAMAGE", "RANGE", "STABILITY", "ZOOM", "MAGAZINE", "RELOAD" };
    /// <summary>
    /// The index is shared by PartButtons and PartMarkers. PartLabels has another order and no tag
    /// for the body, so an index must not be carried across: the scope is 2 here but 0 there.
    /// </summary>
    public static readonly string[] PartNames = { "GRIP", "MUZZLE", "SCOPE", "BODY", "MAGAZINE" };

    /// <summary>
    /// The widget fields hold null until Build has filled them, in spite of their non-nullable
    /// types, so a WeaponsWidgets made with new alone can't be used.
    /// </summary>
    public Label Name = null!, Grade = null!;
    public Button Prev = null!, Next = null!, Back = null!, Hunt = null!;
    public SceneObject StatsWindow = null!;
    public StatRow[] Rows = null!;
    public SceneObject Overview = null!;
    public Button RiflesTab = null!, UpgradeTab = null!, SkinsTab = null!, MaintenanceTab = null!;
    public Button Buy = null!, Equip = null!;
    public SceneObject Equipped = null!;
    public Label BuyPrice = null!;
    public Image BuyGold = null!, BuyDiamond = null!;
    public SceneObject UpgradeUI = null!;
    public Button[] PartButtons = null!;
    /// <summary>
    /// One marker per part button, at the same index; each is a child of its button and starts
    /// hidden.
    /// </summary>
    public SceneObject[] PartMarkers = null!;
    public Button UpgradeBuy = null!;
    public Label UpgradePrice = null!, UpgradeExp = null!;
    public Image UpgradeGold = null!, UpgradeDiamond = null!;
    public SceneObject UpgradeHint = null!, MaxedOut = null!, BuyEffect = null!;
    public SceneObject Requirements = null!;
    /// <summary>
    /// Holds the icons only. Each need's number is a child label named Value under its icon, so
    /// hiding an icon hides its number too.
    /// </summary>
    public Image?[] RequirementIcons = null!;
    public SceneObject RiflesUI = null!;
    public ScrollView RiflesList = null!;
    public SceneObject SkinsUI = null!;
    public Button[] SkinButtons = null!;
    /// <summary>
    /// One entry shorter than SkinButtons, since the first skin has no lock: the lock of skin k is
    /// at k - 1.
    /// </summary>
    public SceneObject[] SkinLocks = null!;
    public Button SkinBuy = null!;
    public Label SkinBuyAmount = null!;
    public SceneObject MessagePanel = null!;
    public Label MessageLabel = null!;
    public Gun_Turn_Pad TurnPad = null!;
    /// <summary>Tags scope, grip, magazine and muzzle, in that order.</summary>
    public SceneObject[] PartLabels = null!;
    public SceneObject TutorialBlocker = null!, BuyBlocker = null!, NextBlocker = null!;

    /// <summary>
    /// Makes a complete, new set of widgets under the screen on each call; guns decides only the
    /// entries of the rifles list, in the same order.
    /// </summary>
    public static WeaponsWidgets Build(Runtime rt, SceneObject screen, IReadOnlyList<GunConfig> guns)
    {
        // The steps below run from back to front: drag pad, part tags, panels and buttons,
        // message, and last the tutorial's blockers. Moving a step changes what covers what.
        var w = new WeaponsWidgets();
        // the drag pad over the rifle lies under everything else
        w.TurnPad = Ui.Object(screen, "Gun_Turn_Pad", Anchor.Stretch, new Vector2(-600, -420), new Vector2(-300, -10)).SceneObject.AddComponent<Gun_Turn_Pad>();

        // the part tags of upgrade mode float over the rifle, under the panels
        w.PartLabels = new[] { "SCOPE", "GRIP", "MAGAZINE", "MUZZLE" }.Select(text =>
        {
            // Only the first letter keeps its capital in the object name, so SCOPE gives
            // Scope_Label while the tag itself still shows SCOPE.
            var tag = Ui.Panel(screen, text[0] + text[1..].ToLowerInvariant() + "_Label", Anchor.TopLeft, new Vector2(180, 52), Vector2.Zero, UiTheme.Panel, shadow: false);
            tag.CornerRadius = 26f;
            tag.BorderColor = UiTheme.Accent.WithAlpha(0.8f);
            // The tag floats over the drag pad, so it must not catch the pointer, or a drag begun
            // on it would not reach the pad.
            tag.RaycastTarget = false;
            Ui.FillLabel(tag, "Text", text, 26, 4, UiTheme.Accent, bold: true);
            tag.SceneObject.SetActive(false);
            return tag.SceneObject;
        }).ToArray();

        // The offset of -280 centres the name in the space left of the stat panel. That panel
        // takes 520 plus a margin of 40, or 560 of the 1920 pixels; half of 560 is 280. The grade
        // and the message below use the same shift.
        w.Name = Ui.Label(screen, "Gun_Name", "", 64, Anchor.Top, new Vector2(1000, 84), new Vector2(-280, 150), UiTheme.Text, bold: true);
        w.Grade = Ui.Label(screen, "Gun_Grade", "", UiTheme.CaptionSize + 2, Anchor.Top, new Vector2(500, 40), new Vector2(-280, 232), UiTheme.Accent, bold: true);
        w.Prev = Ui.IconButton(screen, "Prev_Gun", IconKind.ChevronLeft, null, Anchor.Left, new Vector2(110, 110), new Vector2(40, -20), ButtonStyle.Secondary);
        // The stat panel reaches 560 pixels in from the right edge, so -600 leaves a gap of 40
        // between it and this arrow.
        w.Next = Ui.IconButton(screen, "Next_Gun", IconKind.ChevronRight, null, Anchor.Right, new Vector2(110, 110), new Vector2(-600, -20), ButtonStyle.Secondary);
        // Half of the 110 pixel side, which makes both arrows round.
        w.Prev.CornerRadius = w.Next.CornerRadius = 55f;

        BuildStats(w, screen);
        BuildRequirements(w, screen);

        // Ends 270 pixels from the left edge, which is why the bottom rows and the overview's tabs
        // start at about 300. The hunt button sits 16 pixels above it: 160 - (40 + 104).
        w.Back = Ui.IconButton(screen, "Weapons_Back", IconKind.ChevronLeft, null, Anchor.BottomLeft, new Vector2(230, 104), new Vector2(40, -40), ButtonStyle.Secondary, "BACK");
        // on to the hunt with the rifle in hand (the menu decides what "next" means)
        w.Hunt = Ui.IconButton(screen, "Weapons_Next", IconKind.Play, null, Anchor.BottomLeft, new Vector2(230, 104), new Vector2(40, -160), ButtonStyle.Primary, "HUNT");

        // the overview's tabs
        w.Overview = Ui.Object(screen, "Overview_UI", Anchor.Bottom, new Vector2(1100, 110), new Vector2(-110, -40)).SceneObject;
        // The x offsets of the tabs are written out by hand as the previous offset plus its width
        // plus a gap of 16: 0 + 250 + 16 = 266, then 552, then 798. The last tab ends at 1098 of
        // the 1100 available, so a wider tab means moving those after it and widening the parent.
        w.RiflesTab = Ui.IconButton(w.Overview, "Rifles_Tab", IconKind.Crosshair, null, Anchor.Left, new Vector2(250, 104), new Vector2(0, 0), ButtonStyle.Secondary, "RIFLES");
        w.UpgradeTab = Ui.IconButton(w.Overview, "Upgrade_Tab", IconKind.Wrench, null, Anchor.Left, new Vector2(270, 104), new Vector2(266, 0), ButtonStyle.Secondary, "UPGRADE");
        w.SkinsTab = Ui.IconButton(w.Overview, "Skins_Tab", IconKind.Star, null, Anchor.Left, new Vector2(230, 104), new Vector2(552, 0), ButtonStyle.Secondary, "SKINS");
        w.MaintenanceTab = Ui.IconButton(w.Overview, "Maintenance_Tab", IconKind.Gift, null, Anchor.Left, new Vector2(300, 104), new Vector2(798, 0), ButtonStyle.Secondary, "SERVICE");

        // buy, equip, equipped
        (w.Buy, w.BuyPrice, w.BuyGold) = BuyButton(screen, "Buy_Button");
        // Lies exactly where BuyButton put the coin, so only the icon of the price's currency
        // should be active. Both are active when Build returns.
        w.BuyDiamond = Ui.Icon(w.Buy, "Diamond_Icon", IconKind.Diamond, 58, Anchor.Right, new Vector2(-220, 0));
        // Buy, equip and the equipped panel share one size and place at the bottom right. Build
        // hides none of them, so the caller must leave just one active.
        w.Equip = Ui.IconButton(screen, "Equip_Button", IconKind.Check, null, Anchor.BottomRight, new Vector2(460, 110), new Vector2(-40, -40), ButtonStyle.Success, "EQUIP");
        var equipped = Ui.Panel(screen, "Equipped_Panel", Anchor.BottomRight, new Vector2(460, 110), new Vector2(-40, -40), UiTheme.PanelRaised);
        equipped.CornerRadius = UiTheme.ButtonRadius;
        equipped.BorderColor = UiTheme.Met;
        Ui.Icon(equipped, "Icon", IconKind.Check, 56, Anchor.Left, new Vector2(30, 0), UiTheme.Met);
        Ui.Label(equipped, "Text", "EQUIPPED", 42, Anchor.Left, new Vector2(320, 80), new Vector2(110, 0), UiTheme.Met, TextAlignment.Left, bold: true);
        w.Equipped = equipped.SceneObject;

        BuildUpgrade(w, screen);
        BuildRifles(w, screen, guns);
        BuildSkins(w, screen);

        // The panel is made once with an empty text and isn't hidden here; the caller sets the
        // label and switches MessagePanel.
        var msg = Ui.Panel(screen, "Armory_Message", Anchor.Top, new Vector2(1100, 76), new Vector2(-280, 290), UiTheme.Panel);
        msg.CornerRadius = 38f;
        w.MessageLabel = Ui.FillLabel(msg, "Text", "", 36, 10, UiTheme.Unmet, bold: true);
        w.MessagePanel = msg.SceneObject;
        msg.RaycastTarget = false;

        // the tutorial's blockers (its first-purchase step raises them)
        w.TutorialBlocker = Ui.Scrim(screen, "Tutorial_Blocker", 0.55f).SceneObject;
        // Like the other two blockers, made after all the other widgets so that it lies over them,
        // and switched off below until it is wanted.
        w.BuyBlocker = Ui.Scrim(screen, "Buy_Blocker", 0.0f).SceneObject;
        w.NextBlocker = Ui.Scrim(screen, "Next_Blocker", 0.0f).SceneObject;
        foreach (var b in new[] { w.TutorialBlocker, w.BuyBlocker, w.NextBlocker }) b.SetActive(false);
        return w;
    }

    /// <summary>A row of buttons along the bottom, right of the back button.</summary>
    private static Button[] BottomRow(SceneObject parent, string[] names, string[] texts, Vector2 size, float step) =>
        names.Select((n, i) => Ui.Button(parent, n, texts[i], null, Anchor.BottomLeft, size, new Vector2(300 + i * step, -40), ButtonStyle.Secondary, 30)).ToArray();

    /// <summary>The amber buy button of the bottom right: "BUY", a coin and the price.</summary>
    private static (Button button, Label price, Image coin) BuyButton(SceneObject parent, string name)
    {
        var b = Ui.Button(parent, name, "BUY", null, Anchor.BottomRight, new Vector2(460, 110), new Vector2(-40, -40), ButtonStyle.Primary);
        // Moves the caption to the left end to make room for the coin and price. Across the 460
        // pixels, the caption takes 24 to 174, the coin 182 to 240 and the price 242 to 442, so
        // widening one pushes into the next. The label can be null, hence the check.
        if (b.Label != null) RectTransform.Of(b.Label.SceneObject).Place(Anchor.Left, new Vector2(150, 80), new Vector2(24, 0));
        var coin = Ui.Icon(b, "Gold_Icon", IconKind.Coin, 58, Anchor.Right, new Vector2(-220, 0));
        var price = Ui.Label(b, "Price", "0", 46, Anchor.Right, new Vector2(200, 80), new Vector2(-18, 0), UiTheme.OnAccent, TextAlignment.Right, bold: true);
        return (b, price, coin);
    }

    private static void BuildStats(WeaponsWidgets w, SceneObject screen)
    {
        var panel = Ui.Panel(screen, "Stats_Window", Anchor.Right, new Vector2(520, 600), new Vector2(-40, -30));
        panel.Gloss = 0.05f;
        w.StatsWindow = panel.SceneObject;
        Ui.Label(panel, "Stats_Title", "RIFLE STATS", UiTheme.CaptionSize + 2, Anchor.TopLeft, new Vector2(400, 40), new Vector2(28, 20), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        // Six must agree with the loop below and with the length of StatNames; a seventh stat
        // needs all three changed and a taller panel.
        w.Rows = new StatRow[6];
        for (int r = 0; r < 6; r++)
        {
            // Rows are 80 high and 86 apart. The last one starts at 76 + 5 * 86 = 506 and ends at
            // 586, just inside the 600 of the panel.
            float y = 76 + r * 86;
            var row = Ui.Object(panel, "Stat_" + StatNames[r], Anchor.TopLeft, new Vector2(470, 80), new Vector2(26, y));
            Ui.Label(row, "Name", StatNames[r], UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(220, 36), new Vector2(0, 0), UiTheme.Text, TextAlignment.Left, bold: true);
            var number = Ui.Label(row, "Value", "0", 34, Anchor.TopRight, new Vector2(170, 40), new Vector2(0, -4), UiTheme.Text, TextAlignment.Right, bold: true);
            // Occupies the same corner as the current value, so it starts hidden; with both
            // showing, the two numbers would print over each other.
            var inc = Ui.Label(row, "Next_Value", "", 34, Anchor.TopRight, new Vector2(150, 40), new Vector2(0, -4), UiTheme.Met, TextAlignment.Right, bold: true);
            inc.SceneObject.SetActive(false);
            var track = Ui.Panel(row, "Bar", Anchor.TopLeft, new Vector2(470, 20), new Vector2(0, 46), UiTheme.Track, shadow: false);
            track.CornerRadius = 10f;
            track.BorderWidth = 0f;
            // The preview must be made before the fill, because both cover the whole track and the
            // later one lies on top. With the fill at 0.5 and the preview at 0.6, only the strip
            // from 0.5 to 0.6 shows as the gain; a preview no longer than the fill stays hidden
            // behind it.
            var preview = Ui.Fill(track, "Increment", 3f).SceneObject.AddComponent<Image>(i =>
            {
                i.Color = UiTheme.Met.WithAlpha(0.85f); i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.CornerRadius = 7f; i.PreserveAspect = false;
            });
            var fill = Ui.Fill(track, "Fill", 3f).SceneObject.AddComponent<Image>(i =>
            {
                // The radius of 7 is half the bar's height: the track's 20 less an inset of 3 on
                // both sides leaves 14.
                i.Color = UiTheme.Accent; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.CornerRadius = 7f; i.PreserveAspect = false;
            });
            // Bundles the four widgets that change, so a caller can update a stat by its row index
            // without searching the tree.
            w.Rows[r] = new StatRow { bar = fill, number = number, increment = preview, incrementNumber = inc };
        }
    }

    private static void BuildRequirements(WeaponsWidgets w, SceneObject screen)
    {
        var panel = Ui.Panel(screen, "Requirements_Panel", Anchor.TopLeft, new Vector2(470, 150), new Vector2(40, 170));
        Ui.Label(panel, "Title", "MISSION NEEDS", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(400, 36), new Vector2(24, 12), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        var icons = new[] { IconKind.Target, IconKind.Bullet, IconKind.Hand, IconKind.Scope };
        w.RequirementIcons = new Image?[4];
        for (int k = 0; k < 4; k++)
        {
            // Icons stand 110 apart, and the number fills the 60 pixels to the right of its icon.
            // The fourth starts at 24 + 3 * 110 = 354 and its number ends at 466, within the
            // panel's 470.
            var icon = Ui.Icon(panel, "Need_" + k, icons[k], 50, Anchor.TopLeft, new Vector2(24 + k * 110, 62));
            Ui.Label(icon, "Value", "0", 30, Anchor.Right, new Vector2(60, 40), new Vector2(62, 0), UiTheme.Text, TextAlignment.Left, bold: true);
            w.RequirementIcons[k] = icon;
        }
        w.Requirements = panel.SceneObject;
        // Starts hidden; the caller shows the panel when there are needs to display.
        panel.SceneObject.SetActive(false);
    }

    private static void BuildUpgrade(WeaponsWidgets w, SceneObject screen)
    {
        var ui = Ui.Object(screen, "Upgrade_UI", Anchor.Stretch, Vector2.Zero).SceneObject;
        w.UpgradeUI = ui;
        // Five buttons of 196 at a step of 210 run from 300 to 1336, short of the upgrade button,
        // which starts at 1420.
        w.PartButtons = BottomRow(ui, PartNames.Select(n => n + "_Part").ToArray(), PartNames, new Vector2(196, 104), 210);
        w.PartMarkers = new SceneObject[5];
        for (int p = 0; p < 5; p++)
        {
            var b = w.PartButtons[p];
            // The offset pushes the marker past the button's top right corner, so it overhangs the
            // edge like a badge and leaves the caption free.
            var marker = Ui.Panel(b, "Required", Anchor.TopRight, new Vector2(40, 40), new Vector2(10, -14), UiTheme.Unmet, shadow: false);
            marker.CornerRadius = 20f;
            Ui.FillLabel(marker, "Mark", "!", 30, 0, UiColor.White, bold: true);
            marker.SceneObject.SetActive(false);
            w.PartMarkers[p] = marker.SceneObject;
        }
        w.UpgradeBuy = Ui.Button(ui, "Upgrade_Button", "UPGRADE", null, Anchor.BottomRight, new Vector2(460, 110), new Vector2(-40, -40), ButtonStyle.Primary);
        // The caption goes to the upper left so that the experience label fits under it and the
        // icon and price fit to the right.
        if (w.UpgradeBuy.Label != null) RectTransform.Of(w.UpgradeBuy.Label.SceneObject).Place(Anchor.TopLeft, new Vector2(220, 60), new Vector2(20, 8));
        w.UpgradeExp = Ui.Label(w.UpgradeBuy, "Exp", "+0 XP", UiTheme.CaptionSize, Anchor.BottomLeft, new Vector2(200, 36), new Vector2(24, -10), UiTheme.OnAccent, TextAlignment.Left, bold: true);
        w.UpgradeGold = Ui.Icon(w.UpgradeBuy, "Gold_Icon", IconKind.Coin, 52, Anchor.Right, new Vector2(-190, 0));
        // Shares the coin's place, as on the buy button, so the caller shows only the one that
        // matches the price's currency.
        w.UpgradeDiamond = Ui.Icon(w.UpgradeBuy, "Diamond_Icon", IconKind.Diamond, 52, Anchor.Right, new Vector2(-190, 0));
        w.UpgradePrice = Ui.Label(w.UpgradeBuy, "Price", "0", 44, Anchor.Right, new Vector2(170, 80), new Vector2(-18, 0), UiTheme.OnAccent, TextAlignment.Right, bold: true);
        // The hint, the upgrade button and the maxed-out panel fill the same rectangle; they stand
        // for no part chosen, a part that can be upgraded and one that can't go further, and only
        // one should be active at a time.
        var hint = Ui.Label(ui, "Upgrade_Hint", "Pick a part to upgrade", UiTheme.BodySize, Anchor.BottomRight, new Vector2(460, 110), new Vector2(-40, -40), UiTheme.TextMuted);
        w.UpgradeHint = hint.SceneObject;
        var maxed = Ui.Panel(ui, "Maxed_Out", Anchor.BottomRight, new Vector2(460, 110), new Vector2(-40, -40), UiTheme.PanelRaised);
        maxed.BorderColor = UiTheme.Gold;
        Ui.Icon(maxed, "Icon", IconKind.Star, 54, Anchor.Left, new Vector2(30, 0), UiTheme.Gold);
        Ui.Label(maxed, "Text", "MAXED OUT", 42, Anchor.Left, new Vector2(320, 80), new Vector2(104, 0), UiTheme.Gold, TextAlignment.Left, bold: true);
        w.MaxedOut = maxed.SceneObject;
        var effect = Ui.Panel(ui, "Buy_Effect", Anchor.Center, new Vector2(560, 120), new Vector2(-280, 260), UiTheme.Met.WithAlpha(0.85f));
        effect.CornerRadius = 60f;
        // The banner lies over the rifle, so it lets the pointer through to what is beneath.
        effect.RaycastTarget = false;
        Ui.FillLabel(effect, "Text", "UPGRADED!", 56, 0, UiColor.Rgb(0x06210F), bold: true);
        w.BuyEffect = effect.SceneObject;
        // Only the root is switched off. The hint, buttons and banner keep their own active flags,
        // so they must be set to the right state before or when the root is shown.
        ui.SetActive(false);
    }

    private static void BuildRifles(WeaponsWidgets w, SceneObject screen, IReadOnlyList<GunConfig> guns)
    {
        var ui = Ui.Object(screen, "Rifles_UI", Anchor.Stretch, Vector2.Zero).SceneObject;
        w.RiflesUI = ui;
        // The list scrolls sideways, and its height of 160 holds an entry of 136 with the padding
        // of 10 above and below.
        var list = Ui.ScrollView(ui, "Rifles_List", Anchor.BottomLeft, new Vector2(1100, 160), new Vector2(290, -36), vertical: false, spacing: 14f, padding: 10f);
        list.Color = UiTheme.Panel;
        w.RiflesList = list;
        ui.SetActive(false);
        w.RifleEntries = new List<SceneObject>();
        for (int k = 0; k < guns.Count; k++)
        {
            // Every entry is given a zero offset, as the scroll view's content spaces them out.
            // The number in the object name is the rifle's index in guns.
            var entry = Ui.Button(list.Content!, "Rifle_Entry_" + k, "", null, Anchor.Left, new Vector2(300, 136), Vector2.Zero, ButtonStyle.Secondary);
            Ui.Label(entry, "Name", guns[k].weaponName, 28, Anchor.Top, new Vector2(280, 40), new Vector2(0, 14), UiTheme.Text, bold: true);
            var grade = Ui.Label(entry, "Grade", "", 22, Anchor.Top, new Vector2(280, 30), new Vector2(0, 56), UiTheme.TextMuted, bold: true);
            var state = Ui.Label(entry, "State", "", 26, Anchor.Bottom, new Vector2(280, 36), new Vector2(0, -12), UiTheme.Gold, bold: true);
            w.RifleEntries.Add(entry.SceneObject);
            // Added in step with RifleEntries, so index k means the same rifle in guns and in both
            // lists. Grade and state stay empty until the caller writes them; the name is fixed
            // here.
            w.EntryParts.Add((entry, grade, state));
        }
    }

    public List<SceneObject> RifleEntries = new();
    /// <summary>
    /// The button of each list entry with the two labels that change, in the order of guns.
    /// </summary>
    public List<(Button button, Label grade, Label state)> EntryParts = new();

    private static void BuildSkins(WeaponsWidgets w, SceneObject screen)
    {
        var ui = Ui.Object(screen, "Skins_UI", Anchor.Stretch, Vector2.Zero).SceneObject;
        w.SkinsUI = ui;
        w.SkinButtons = BottomRow(ui, new[] { "Skin_0", "Skin_1", "Skin_2" }, new[] { "", "", "" }, new Vector2(300, 110), 320);
        // Two locks for three buttons: SkinsOf marks the first skin of a rifle as unlocked from
        // the start, so it never needs one.
        w.SkinLocks = new SceneObject[2];
        for (int k = 0; k < 3; k++)
        {
            var b = w.SkinButtons[k];
            // Replaces the button's own label reference, so that text written through b.Label
            // lands in this label. The padding of 14 keeps long skin names off the button's edges.
            b.Label = Ui.FillLabel(b, "Text", "", 30, 14, UiTheme.Text, bold: true);
            if (k > 0)
            {
                var lockIcon = Ui.Icon(b, "Lock", IconKind.Lock, 40, Anchor.TopRight, new Vector2(-8, 8), UiTheme.TextMuted);
                // Shifted by one because skin 0 has no lock: skin 1 goes to SkinLocks[0] and skin
                // 2 to SkinLocks[1].
                w.SkinLocks[k - 1] = lockIcon.SceneObject;
            }
        }
        (w.SkinBuy, w.SkinBuyAmount, _) = BuyButton(ui, "Skin_Buy_Button");
        // Hidden on its own as well as through the root, so opening the skins doesn't bring up the
        // buy button; the caller must activate it. Its coin is not kept, since no other currency
        // icon is made for skins.
        w.SkinBuy.SceneObject.SetActive(false);
        ui.SetActive(false);
    }
}

/// <summary>The maintenance shop's widgets: a card per item with its boosts, pack size, stock and price.</summary>
internal sealed class MaintenanceWidgets
{
    public SceneObject Root = null!;
    /// <summary>
    /// One row per item of the shooting configuration, in the same order.
    /// </summary>
    public MaintenanceRow[] Rows = null!;
    public Button Back = null!;

    /// <summary>
    /// Makes one card per configured item and returns the holder with its root still active, so
    /// showing and hiding the shop is up to the caller.
    /// </summary>
    public static MaintenanceWidgets Build(Runtime rt, SceneObject canvas, ShootingConfig shooting)
    {
        var w = new MaintenanceWidgets();
        var root = Ui.Fill(canvas, ArmoryScreens.MaintenanceScreenName).SceneObject;
        w.Root = root;
        var panel = Ui.Panel(root, "Maintenance_Panel", Anchor.Right, new Vector2(1290, 870), new Vector2(-40, 45));
        panel.Gloss = 0.04f;
        Ui.Label(panel, "Title", "MAINTENANCE", UiTheme.HeadingSize, Anchor.TopLeft, new Vector2(700, 64), new Vector2(34, 18), UiTheme.Text, TextAlignment.Left, bold: true);
        Ui.Label(panel, "Subtitle", "Boosts for your equipped rifle, used up one per shot. The item with the most shots goes on at the next hunt.",
            UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(1220, 36), new Vector2(36, 86), UiTheme.TextMuted, TextAlignment.Left);
        var rows = new List<MaintenanceRow>();
        for (int k = 0; k < shooting.maintenance.Count; k++)
        {
            var item = shooting.maintenance[k];
            int col = k % 4, line = k / 4;
            var card = Ui.Panel(panel, "Item_" + k, Anchor.TopLeft, new Vector2(300, 236), new Vector2(28 + col * 312, 132 + line * 244), UiTheme.PanelRaised, shadow: false);
            card.CornerRadius = 16f;
            Ui.Label(card, "Name", item.name, 30, Anchor.TopLeft, new Vector2(280, 40), new Vector2(14, 10), UiTheme.Accent, TextAlignment.Left, bold: true);
            var effects = Ui.Label(card, "Effects", Effects(item), 22, Anchor.TopLeft, new Vector2(276, 60), new Vector2(14, 50), UiTheme.Text, TextAlignment.Left);
            // Wrapping lets several boosts run on to a second line; the box is 60 high and ends
            // where the pack size begins, at 110.
            effects.Wrap = true;
            Ui.Label(card, "Pack", $"{item.shots} shots a pack", 22, Anchor.TopLeft, new Vector2(276, 30), new Vector2(14, 110), UiTheme.TextMuted, TextAlignment.Left);
            var stock = Ui.Label(card, "Stock", "", 22, Anchor.TopLeft, new Vector2(276, 30), new Vector2(14, 138), UiTheme.Met, TextAlignment.Left, bold: true);
            var buy = Ui.Button(card, "Buy", "", null, Anchor.Bottom, new Vector2(272, 50), new Vector2(0, -10), ButtonStyle.Primary);
            // Any currency other than gold gets the diamond icon, so a third kind would need its
            // own case here.
            Ui.Icon(buy, "Icon", item.price.amountType == Currency.currencyType.Gold ? IconKind.Coin : IconKind.Diamond, 36, Anchor.Left, new Vector2(60, 0));
            // The invariant culture fixes the thousands separator whatever the player's system
            // settings: 1500 reads 1,500.
            Ui.Label(buy, "Price", item.price.amount.ToString("N0", CultureInfo.InvariantCulture), 30, Anchor.Left, new Vector2(150, 44), new Vector2(104, 0), UiTheme.OnAccent, TextAlignment.Left, bold: true);
            // Keeps the item beside its stock label and buy button, so the caller can refresh or
            // sell a row without looking the item up again.
            rows.Add(new MaintenanceRow { item = item, stock = stock, buy = buy });
        }
        w.Rows = rows.ToArray();
        w.Back = Ui.IconButton(root, "Maintenance_Back", IconKind.ChevronLeft, null, Anchor.BottomLeft, new Vector2(230, 104), new Vector2(40, -40), ButtonStyle.Secondary, "BACK");
        return w;
    }

    /// <summary>"+10% damage, +5% stability" and so on; the range boost is shown too.</summary>
    public static string Effects(MaintenanceItem m)
    {
        // Boosts that are zero or negative are left out, and the rest follow in a fixed order.
        // Reload gets a minus sign because its positive value stands for a shorter time:
        // reloadTime 15 and range 5 give "-15% reload, +5% range". An item with no boosts gives an
        // empty string.
        var parts = new List<string>();
        if (m.damage > 0) parts.Add($"+{m.damage}% damage");
        if (m.stability > 0) parts.Add($"+{m.stability}% stability");
        if (m.maxZoom > 0) parts.Add($"+{m.maxZoom}% zoom");
        if (m.reloadTime > 0) parts.Add($"-{m.reloadTime}% reload");
        if (m.range > 0) parts.Add($"+{m.range}% range");
        return string.Join(", ", parts);
    }
}
