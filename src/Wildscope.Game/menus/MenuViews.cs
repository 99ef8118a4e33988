/*
 * Builds the main menu's flat screens, prompts and overlays as scene objects on two canvases, one
 * above the other. The static Build calls one builder per screen, files the results in two
 * dictionaries, hides them and returns the MenuViews. What must be reached later (toggles, labels,
 * components) is left in its fields. Button actions capture the MenuRefs object and read its
 * fields only when they run, so those must be filled before anyone can tap. The builders write
 * placeholder texts and sizes, which components such as the carousel, the mission selection and
 * the desktop settings replace. A small component at the end rewrites the energy panel's countdown
 * each frame.
 */
using System.Numerics;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Mission;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Menus;

/// <summary>The menu's components, filled in once the scene's managers exist (buttons call them when tapped).</summary>
public sealed class MenuRefs
{
    /// <summary>
    /// These fields are null while the views are being built. That works because each button action
    /// captures the MenuRefs object and looks up its field at the tap; an action that read the
    /// field during Build would keep the null.
    /// </summary>
    public Menu_Manager M = null!;
    public Mission_Selection_Manager S = null!;
    public Level_Selection_Manager L = null!;
    public Desktop_Settings D = null!;
}

/// <summary>Every two-dimensional screen and overlay of the main menu, built hidden.</summary>
public sealed class MenuViews
{
    /// <summary>
    /// The first canvas holds the full screens and the second the dialogs. Build gives them sort
    /// orders 10 and 40, so a dialog covers the screen it was opened from.
    /// </summary>
    public const string CanvasName = "Menu_Canvas", OverlayCanvasName = "Menu_Overlay_Canvas";

    /// <summary>
    /// Build adds no entry for None, Start3DScreen or WeaponsScreen. Indexing the dictionary with
    /// one of those throws unless an entry was added later, so look up with TryGetValue when the
    /// screen may be one of them.
    /// </summary>
    public Dictionary<MenuScreen, SceneObject?> Screens { get; } = new();
    /// <summary>
    /// Build gives every value of MenuOverlay an entry. The two prompts of the mission screen are
    /// not in here; Mission_Selection_Manager holds them and shows or hides them.
    /// </summary>
    public Dictionary<MenuOverlay, SceneObject?> Overlays { get; } = new();
    public Pause_Manager SettingsPM { get; private set; } = null!;
    /// <summary>
    /// All three are built switched on, whatever the player has saved. The stored states have to be
    /// written to them from outside, since no builder here reads them.
    /// </summary>
    public Toggle MusicToggle = null!, SoundToggle = null!, ControlsToggle = null!;
    public Desktop_Settings Desktop = null!;
    /// <summary>
    /// One instance lives as long as the views. ProfileScreen fills its name field, counter labels
    /// and statistics in place, so a reference taken before Build ends still sees them.
    /// </summary>
    public ProfileCounters Profile { get; } = new();
    public Label ExitLine = null!, MessageText = null!, VersionText = null!;
    /// <summary>
    /// The "!" badge on the mission screen's armory button. No builder hides it, so it shows along
    /// with the mission screen until something switches it off.
    /// </summary>
    public SceneObject UpgradeIndicator = null!;
    public Mission_Selection_Manager Selection = null!;
    /// <summary>
    /// This component sits on the level screen's own object, so its OnEnable runs when that screen
    /// is shown and refills the cards. Selection sits on the canvas instead and does not depend on
    /// which screen is active.
    /// </summary>
    public Level_Selection_Manager Carousel = null!;

    /// <summary>
    /// Everything is built active and hidden only at the end. The parameter r may still be empty
    /// here, because no builder reads its fields outside a button action.
    /// </summary>
    public static MenuViews Build(Runtime rt, GameConfiguration config, MenuRefs r)
    {
        var v = new MenuViews();
        var canvas = Ui.Canvas(rt, CanvasName, sortOrder: 10);
        var overlay = Ui.Canvas(rt, OverlayCanvasName, sortOrder: 40);

        // Developer mode is read once, at build time. The cash button is either created now or not
        // at all; switching the mode later does not add or remove it.
        v.Screens[MenuScreen.MainMenuScreen] = MainMenu(canvas, r, rt.Input.DeveloperMode);
        v.Screens[MenuScreen.ModeScreen] = ModeScreen(canvas, r);
        v.Screens[MenuScreen.LevelScreen] = LevelScreen(canvas, config, r, v);
        v.Screens[MenuScreen.MissionScreen] = MissionScreen(canvas, overlay, config, r, v);
        v.Screens[MenuScreen.InfoScreen] = InfoScreen(canvas, r, v);
        v.Screens[MenuScreen.PrivacyScreen] = PrivacyScreen(canvas, config, r);
        v.Screens[MenuScreen.SettingsScreen] = SettingsScreen(overlay, r, v);
        // The back action is wrapped in a lambda on purpose. Passing r.M.Back directly would look
        // up r.M now, while it is still null, instead of at the tap.
        v.Screens[MenuScreen.TrophyRoom] = Trophies.TrophyRoom.Build(canvas, () => r.M.Back());
        v.Screens[MenuScreen.ControlsScreen] = Controls.Controls_Screen.Build(canvas, () => r.M.Back());
        // The settings dialog is one object under two keys: a screen of its own and an overlay
        // above another screen. This line must follow the one that builds SettingsScreen. Code
        // that hides inactive screens and then shows overlays, or the reverse, acts on the same
        // object twice, so the last call wins.
        v.Overlays[MenuOverlay.SettingsStraight] = v.Screens[MenuScreen.SettingsScreen];
        v.Overlays[MenuOverlay.ProfileScreen] = ProfileScreen(overlay, r, v);
        v.Overlays[MenuOverlay.EnergyPanel] = EnergyPanel(overlay, r);
        v.Overlays[MenuOverlay.ExitPrompt] = ExitPrompt(overlay, r, v);
        v.Overlays[MenuOverlay.Message] = Message(overlay, r, v);
        // Hiding waits until all builders have run. The settings object is reached by both loops,
        // which does no harm.
        foreach (var s in v.Screens.Values) s?.SetActive(false);
        foreach (var o in v.Overlays.Values) o?.SetActive(false);
        return v;
    }

    // ---------------------------------------------------------------- shared pieces

    private static SceneObject Screen(UiParent canvas, string name) => Ui.Fill(canvas, name).SceneObject;

    /// <summary>
    /// Offsets count downward on the y axis: 190 under a top anchor is 190 units below the edge,
    /// while an element anchored to the bottom needs a negative y to rise above it, as in
    /// BackButton.
    /// </summary>
    private static Label Title(UiParent parent, string name, string text, Vector2 position) =>
        Ui.Label(parent, name, text, UiTheme.TitleSize, Anchor.Top, new Vector2(1200, 100), position, UiTheme.Text, TextAlignment.Center, bold: true);

    private static Button BackButton(UiParent parent, string name, Action onClick) =>
        Ui.IconButton(parent, name, IconKind.ArrowLeft, onClick, Anchor.BottomLeft, new Vector2(250, 100), new Vector2(60, -50), ButtonStyle.Secondary, "BACK");

    /// <summary>
    /// The raised plate shared by the mission, info and privacy screens and the Free hunt page;
    /// changing the gloss here changes all of them.
    /// </summary>
    private static Panel Card(UiParent parent, string name, Anchor anchor, Vector2 size, Vector2 position)
    {
        var p = Ui.Panel(parent, name, anchor, size, position);
        p.Gloss = 0.05f;
        return p;
    }

    // ---------------------------------------------------------------- main menu

    private static SceneObject MainMenu(UiParent canvas, MenuRefs r, bool dev)
    {
        var s = Screen(canvas, "MainMenuScreen");
        Ui.Label(s, "Menu_Title", "WILDSCOPE", 132, Anchor.TopLeft, new Vector2(1000, 150), new Vector2(90, 200), UiTheme.Text, TextAlignment.Left, bold: true);
        // the tagline on a dark plate of its own, so it reads over the bright sky and the haze
        var tagPlate = Ui.Panel(s, "Menu_Tagline_Plate", Anchor.TopLeft, new Vector2(570, 62), new Vector2(84, 340), UiColor.Black.WithAlpha(0.5f), shadow: false);
        // Half of the plate's height of 62, which rounds the ends fully into a pill. Change the
        // two together.
        tagPlate.CornerRadius = 31f;
        // The plate is decoration, so it must not catch taps meant for what lies beneath it. The
        // same line recurs on the badges and rows below for the same reason.
        tagPlate.RaycastTarget = false;
        var tagline = Ui.Label(tagPlate, "Menu_Tagline", "Steady your breath. Take the shot.", 38, Anchor.Left, new Vector2(530, 56), new Vector2(24, 0), UiTheme.Accent, TextAlignment.Left, bold: true);
        tagline.Wrap = false;

        // The buttons are stacked by hand with gaps of 24: PLAY is 128 high, so MISSIONS starts at
        // 152, and 152 + 100 + 24 puts ARMORY at 276. Making one button higher means moving those
        // under it.
        var column = Ui.Object(s, "Menu_Buttons", Anchor.TopLeft, new Vector2(560, 420), new Vector2(90, 440));
        Ui.IconButton(column, "Play_Button", IconKind.Play, () => r.M.OnPlayButtonClick(), Anchor.TopLeft, new Vector2(560, 128), default, ButtonStyle.Primary, "PLAY");
        // This goes through the menu's general forward step, not a call that names the mode
        // screen, so its target depends on what Next does from the main menu.
        Ui.IconButton(column, "Missions_Button", IconKind.Target, () => r.M.Next(), Anchor.TopLeft, new Vector2(560, 100), new Vector2(0, 152), ButtonStyle.Secondary, "MISSIONS");
        Ui.IconButton(column, "Armory_Button", IconKind.Wrench, () => r.M.OpenWeaponScreenFromMenu(), Anchor.TopLeft, new Vector2(560, 100), new Vector2(0, 276), ButtonStyle.Secondary, "ARMORY");

        var row = Ui.Object(s, "Menu_Small_Buttons", Anchor.BottomLeft, new Vector2(560, 96), new Vector2(90, -60));
        var small = new (string name, IconKind icon, Action click)[]
        {
            ("Settings_Button", IconKind.Gear, () => r.M.ShowSettings()),
            ("Profile_Button", IconKind.Medal, () => r.M.ShowProfile(true)),
            ("Trophies_Button", IconKind.Trophy, () => r.M.OpenTrophyRoom()),
            ("Info_Button", IconKind.Info, () => r.M.OpenInfoScreen()),
            ("Exit_Button", IconKind.Cross, () => r.M.ShowExitPrompt(true)),
        };
        // The steps of 148 leave 32 units between buttons 116 wide. The click actions come ready
        // from the table, so no action captures the loop variable.
        for (int i = 0; i < small.Length; i++)
            Ui.IconButton(row, small[i].name, small[i].icon, small[i].click, Anchor.Left, new Vector2(116, 96), new Vector2(i * 148, 0));

        // Two buttons of 330 at opposite ends of a strip 700 wide leave 40 between them.
        var social = Ui.Object(s, "Menu_Social", Anchor.BottomRight, new Vector2(700, 96), new Vector2(-60, -60));
        Ui.IconButton(social, "Video_Channel_Button", IconKind.Video, () => r.M.OpenYoutube(), Anchor.Left, new Vector2(330, 96), default, ButtonStyle.Secondary, "VIDEOS");
        Ui.IconButton(social, "Social_Page_Button", IconKind.Flag, () => r.M.OpenFB(), Anchor.Right, new Vector2(330, 96), default, ButtonStyle.Secondary, "COMMUNITY");
        if (dev)
            Ui.IconButton(s, "Cheat_Cash_Button", IconKind.Coin, () => r.M.CheatCash(), Anchor.TopRight, new Vector2(200, 70), new Vector2(-60, 180), ButtonStyle.Ghost, "CASH");
        return s;
    }

    // ---------------------------------------------------------------- mode screen

    private static SceneObject ModeScreen(UiParent canvas, MenuRefs r)
    {
        var s = Screen(canvas, "ModeScreen");
        Title(s, "Mode_Title", "CHOOSE YOUR HUNT", new Vector2(0, 190));
        // The last two numbers are separate codes. The first is the mode passed to ChangeTab, with
        // -1 for the armory, which has no mode; the second goes to OnModeButtonClick. The second
        // does not follow the card order: Free hunt passes 3 and the armory 2, so reordering the
        // cards must not renumber them.
        var cards = new (string name, string title, string text, IconKind icon, int tab, int index)[]
        {
            ("Mode_Career", "CAREER", "A fixed cast on every hunt and the shot it asks for. Thirty-five missions to master.", IconKind.Target, 0, 0),
            ("Mode_Rampage", "RAMPAGE", "Waves of animals against the clock. Take the count before the time runs out.", IconKind.Clock, 1, 1),
            ("Mode_Free", "FREE HUNT", "Endless groups of wild animals. Every kill pays until the time is up.", IconKind.Paw, 2, 3),
            ("Mode_Armory", "ARMORY", "Buy rifles, upgrade their five parts and fit skins.", IconKind.Wrench, -1, 2),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            // Copies made inside the loop body are new on each pass, so each button keeps its own
            // numbers.
            int tab = c.tab, index = c.index;
            var b = Ui.Button(s, c.name, "", () =>
            {
                // The mode has to be set before the menu moves on. The level carousel reads
                // currentlySelectedTab when its screen is enabled, so in the other order it could
                // fill its cards with the previous mode's missions.
                if (tab >= 0) r.S.ChangeTab(tab);
                r.M.OnModeButtonClick(index);
            }, Anchor.Center, new Vector2(400, 520), new Vector2(-690 + i * 460, 40), i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            b.CornerRadius = 28f;
            // The first card is filled with the accent colour by its Primary style, so its texts
            // and icon take the contrasting OnAccent colour; the accent icon used on the other
            // cards would vanish on it.
            var fg = i == 0 ? UiTheme.OnAccent : UiTheme.Text;
            Ui.Icon(b, c.name + "_Icon", c.icon, 130, Anchor.Top, new Vector2(0, 60), i == 0 ? UiTheme.OnAccent : UiTheme.Accent);
            Ui.Label(b, c.name + "_Title", c.title, UiTheme.HeadingSize, Anchor.Top, new Vector2(360, 70), new Vector2(0, 220), fg, bold: true);
            var t = Ui.Label(b, c.name + "_Text", c.text, UiTheme.CaptionSize + 2, Anchor.Top, new Vector2(340, 190), new Vector2(0, 300), i == 0 ? UiTheme.OnAccent : UiTheme.TextMuted);
            t.Wrap = true;
        }
        BackButton(s, "Mode_Back", () => r.M.Back());
        return s;
    }

    // ---------------------------------------------------------------- level screen

    private static SceneObject LevelScreen(UiParent canvas, GameConfiguration config, MenuRefs r, MenuViews v)
    {
        var s = Screen(canvas, "LevelScreen");
        // The text is a placeholder; the carousel writes the selected mode's name over it whenever
        // the screen is enabled.
        var modeTitle = Title(s, "Level_Mode_Title", "CAREER", new Vector2(0, 176));
        // The area both clips the cards and marks where a swipe must start. It reaches 960 to each
        // side of its centre. A parked card stands at 1500 and is 250 wide, so its inner edge is
        // at 1375, and even a full drag offset of 200 leaves it at 1175, out of sight.
        var area = Ui.Object(s, "Level_Carousel", Anchor.Center, new Vector2(1920, 720), new Vector2(0, 70));
        area.ClipChildren = true;
        // The cards are shared by all modes, so there are as many as the longest mode needs: with
        // 35, 20 and 1 levels, 35 cards are built and the carousel hides those beyond the current
        // mode. This needs an entry in config.Levels for each mode.
        int cards = Enumerable.Range(0, GameModes.Count).Max(m => config.Levels[m].levels.Count);
        var list = new List<LevelCard>();
        for (int i = 0; i < cards; i++)
        {
            // A for loop has one variable for all passes, so an action capturing i would see its
            // final value, equal to cards. The copy gives each card its own index; the lists
            // further down do the same.
            int index = i;
            var b = Ui.Button(area, "Level_Card_" + i, "", () => r.L.OnCardTapped(index), Anchor.Center, new Vector2(540, 640));
            b.CornerRadius = 30f;
            b.PressScale = 0.98f;
            // The sizes and offsets given to the card's parts here last only until the first
            // placement. ApplyParts then sets them anew from the card's scale: the picture becomes
            // 320 times the scale, not 340, and the lock sits at 196 times the scale, not 210. To
            // change the card's layout, edit ApplyParts.
            var heading = Ui.Label(b, "Text_Heading", "", 40, Anchor.Top, new Vector2(520, 60), new Vector2(0, 24), UiTheme.Accent, bold: true);
            var picture = Ui.Image(b, "Image_Level", Sprite.Circle, Anchor.Top, new Vector2(340, 340), new Vector2(0, 100));
            picture.PreserveAspect = true;
            var desc = Ui.Label(b, "Level_Desc_IMG", "", 34, Anchor.Top, new Vector2(500, 220), new Vector2(0, 460), UiTheme.Text);
            desc.Wrap = true;
            var lockBadge = Ui.Panel(b, "Lock", Anchor.Top, new Vector2(120, 120), new Vector2(0, 210), UiTheme.PanelInset, shadow: false);
            lockBadge.CornerRadius = 60f;
            // Without this the badge could take the tap in the middle of a locked card, and
            // OnCardTapped would not run to explain the lock.
            lockBadge.RaycastTarget = false;
            Ui.Icon(lockBadge, "Lock_Icon", IconKind.Lock, 70, Anchor.Center, default, UiTheme.Text);
            // The button serves as the card's rectangle, its panel and its button at once, so
            // moving, colouring and tapping all act on one object. The list order is the level
            // index that OnCardTapped receives.
            list.Add(new LevelCard { rect = b.Rect, panel = b, heading = heading, picture = picture, description = desc, lockBadge = lockBadge.SceneObject, button = b });
        }
        // Both arrows go through MoveFocus, which holds the focus to the mode's missions, so a
        // press at either end changes nothing and plays no sound.
        Ui.IconButton(s, "Level_Prev", IconKind.ChevronLeft, () => r.L.MoveFocus(-1), Anchor.Bottom, new Vector2(110, 100), new Vector2(-280, -50));
        Ui.IconButton(s, "Level_Next", IconKind.ChevronRight, () => r.L.MoveFocus(+1), Anchor.Bottom, new Vector2(110, 100), new Vector2(280, -50));
        // The index is read at the tap, so the button opens whichever card has the focus then. A
        // locked card leads to the message instead of the mission screen.
        Ui.IconButton(s, "Level_Select", IconKind.Play, () => r.L.OpenCard(r.L.currentLevelIndex), Anchor.Bottom, new Vector2(380, 100), new Vector2(0, -50), ButtonStyle.Primary, "SELECT");
        BackButton(s, "Level_Back", () => r.M.Back());
        // Only the view's own parts are set here. The component's theMSM must be assigned before
        // the level screen is first shown: without it OnEnable returns early and the cards stay
        // without text.
        v.Carousel = s.AddComponent<Level_Selection_Manager>(l =>
        {
            l.allSprites = list;
            l.swipeArea = area;
            l.modeTitle = modeTitle;
        });
        return s;
    }

    // ---------------------------------------------------------------- mission screen

    private static readonly (RecommendedStat stat, string name, IconKind icon)[] StatRows =
    {
        (RecommendedStat.Damage, "DAMAGE", IconKind.Bullet),
        (RecommendedStat.Magazine, "MAGAZINE", IconKind.Plus),
        (RecommendedStat.Zoom, "ZOOM", IconKind.Scope),
        (RecommendedStat.Stability, "STABILITY", IconKind.Hand),
    };

    private static SceneObject MissionScreen(UiParent canvas, UiParent overlay, GameConfiguration config, MenuRefs r, MenuViews v)
    {
        var s = Screen(canvas, "MissionScreen");
        // This one list feeds the tabs, the mission buttons and the selection manager below, so
        // mode and mission indices mean the same in all three.
        var modes = Mission_Selection_Manager.FromConfig(config);

        var tabs = new Button?[GameModes.Count];
        for (int m = 0; m < GameModes.Count; m++)
        {
            int mode = m;
            // Steps of 215 leave 10 between tabs 205 wide: they start at 60, 275, 490 and so on.
            tabs[m] = Ui.Button(s, "Tab_" + m, modes[m].name, () => r.S.ChangeTab(mode), Anchor.TopLeft, new Vector2(205, 80), new Vector2(60 + m * 215, 180),
                ButtonStyle.Secondary, UiTheme.CaptionSize + 2);
        }

        // The three arrays are indexed by mode. The Free hunt's entry in scrolls stays null
        // because its page has no list, so users of modeLevelContents must check for that.
        var pages = new SceneObject?[GameModes.Count];
        var buttons = new List<Button>[GameModes.Count];
        var scrolls = new ScrollView?[GameModes.Count];
        // One marker serves all modes. It is made as a child of the screen and handed to the
        // selection manager as rippleEffect.
        var ripple = Ui.Image(s, "Ripple_Marker", Sprite.Ring(0.12f), Anchor.Right, new Vector2(64, 64), new Vector2(-14, 0), UiTheme.Accent);
        ripple.RaycastTarget = false;
        ripple.SceneObject.AddComponent<GlowScript>(g => g.thisImage = ripple);
        for (int m = 0; m < GameModes.Count; m++)
        {
            buttons[m] = new List<Button>();
            // All pages take the same rectangle and would overlap if several were active. They are
            // not hidden here; the selection manager receives them as levelsParent.
            var page = Ui.Object(s, "Mission_Page_" + m, Anchor.TopLeft, new Vector2(640, 620), new Vector2(60, 280)).SceneObject;
            pages[m] = page;
            if (m == GameModes.Free)
            {
                var free = Card(page, "Free_Card", Anchor.Top, new Vector2(640, 520), default);
                Ui.Icon(free, "Free_Icon", IconKind.Paw, 120, Anchor.Top, new Vector2(0, 50), UiTheme.Accent);
                var t = Ui.Label(free, "Free_Text", "Endless groups of wild animals, paid per kill, until the time runs out.", UiTheme.BodySize, Anchor.Top,
                    new Vector2(560, 150), new Vector2(0, 196), UiTheme.Text);
                t.Wrap = true;
                // the one Free hunt is selected by this page's own button
                var b = Ui.Button(free, "Mission_2_0", "FREE HUNT", () => r.S.SelectLevel(0), Anchor.Bottom, new Vector2(400, 84), new Vector2(0, -30), ButtonStyle.Primary);
                // Adding the single button keeps the rule that buttons[m][i] belongs to mission i
                // of mode m, with 0 as the only index for the Free hunt.
                buttons[m].Add(b);
                continue;
            }
            // The spacing of 12 and the button height of 84 make a row pitch of 96, the figure
            // passed as rowStep below. If either changes, rowStep has to change with it.
            var sv = Ui.ScrollView(page, "Mission_List_" + m, Anchor.Stretch, default, default, vertical: true, spacing: 12f, padding: 8f);
            scrolls[m] = sv;
            for (int i = 0; i < modes[m].Missions.Count; i++)
            {
                int index = i;
                var mission = modes[m].Missions[i];
                // The object name counts from 0 and the caption from 1: the first mission of mode
                // 0 is named Mission_0_0 and reads "#1".
                var b = Ui.Button(sv.Content!, $"Mission_{m}_{i}", $"#{i + 1}  {mission.MissionTitle}", () => r.S.SelectLevel(index), Anchor.TopLeft,
                    new Vector2(600, 84), default, ButtonStyle.Secondary, UiTheme.CaptionSize + 4);
                if (b.Label != null) { b.Label.Alignment = TextAlignment.Left; b.Label.Rect.AnchoredPosition = new Vector2(10, 0); }
                // The icon is not stored in any of the arrays, so code that shows or hides it has
                // to look under the mission's button, where its name is "Lock".
                var lockIcon = Ui.Icon(b, "Lock", IconKind.Lock, 40, Anchor.Right, new Vector2(-24, 0), UiTheme.TextFaint);
                lockIcon.RaycastTarget = false;
                buttons[m].Add(b);
            }
        }

        // the selected mission
        var panel = Card(s, "Mission_Details", Anchor.TopRight, new Vector2(1120, 870), new Vector2(-60, 176));
        var portraitFrame = Ui.Panel(panel, "Mission_Portrait_Frame", Anchor.TopLeft, new Vector2(230, 230), new Vector2(36, 36), UiTheme.PanelInset, shadow: false);
        // Half of 230, so the frame is a circle. The portrait of 210 centred in it leaves a rim of
        // 10.
        portraitFrame.CornerRadius = 115f;
        var portrait = Ui.Image(portraitFrame, "Mission_Portrait", Sprite.Circle, Anchor.Center, new Vector2(210, 210));
        portrait.PreserveAspect = true;
        var number = Ui.Label(panel, "Mission_Number", "#1", UiTheme.CaptionSize + 4, Anchor.TopLeft, new Vector2(200, 40), new Vector2(300, 40), UiTheme.Accent, TextAlignment.Left, bold: true);
        var title = Ui.Label(panel, "Mission_Title", "", UiTheme.HeadingSize, Anchor.TopLeft, new Vector2(780, 70), new Vector2(300, 78), UiTheme.Text, TextAlignment.Left, bold: true);
        title.AutoSize = true;
        var desc = Ui.Label(panel, "Mission_Description", "", UiTheme.CaptionSize + 4, Anchor.TopLeft, new Vector2(780, 130), new Vector2(300, 154), UiTheme.TextMuted, TextAlignment.Left);
        desc.Wrap = true;
        var details = Ui.Label(panel, "Mission_Details_Text", "", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(1050, 44), new Vector2(36, 300), UiTheme.Text, TextAlignment.Left);
        details.AutoSize = true;

        Ui.Label(panel, "Recommended_Caption", "RECOMMENDED FOR THIS HUNT", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(600, 40), new Vector2(36, 366), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        // Set at 600 to stand above the rifle's values, which start 564 into a row that itself
        // starts at 36.
        Ui.Label(panel, "Your_Rifle_Caption", "YOUR RIFLE", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(300, 40), new Vector2(600, 366), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        var rows = new RecommendationRow[StatRows.Length];
        for (int i = 0; i < StatRows.Length; i++)
        {
            var (stat, name, icon) = StatRows[i];
            // The rows step by 78 from 410, so the fourth ends at 410 + 3 × 78 + 70 = 714. The
            // armory button below begins at 870 − 36 − 100 = 734; a fifth row would end at 792 and
            // run into it.
            var row = Ui.Panel(panel, "Upg_" + stat, Anchor.TopLeft, new Vector2(1048, 70), new Vector2(36, 410 + i * 78), UiTheme.PanelInset, shadow: false);
            row.CornerRadius = 18f;
            row.RaycastTarget = false;
            Ui.Icon(row, "Upg_" + stat + "_Icon", icon, 40, Anchor.Left, new Vector2(20, 0), UiTheme.Accent);
            Ui.Label(row, "Upg_" + stat + "_Name", name, UiTheme.CaptionSize + 2, Anchor.Left, new Vector2(260, 60), new Vector2(76, 0), UiTheme.Text, TextAlignment.Left, bold: true);
            var rec = Ui.Label(row, "Upg_" + stat + "_Value", "", UiTheme.BodySize, Anchor.Left, new Vector2(180, 60), new Vector2(340, 0), UiTheme.Text, TextAlignment.Left, bold: true);
            var gun = Ui.Label(row, "Upg_" + stat + "_Gun", "", UiTheme.CaptionSize + 2, Anchor.Left, new Vector2(360, 60), new Vector2(564, 0), UiTheme.Text, TextAlignment.Left);
            var mark = Ui.Icon(row, "Upg_" + stat + "_Mark", IconKind.Check, 44, Anchor.Right, new Vector2(-22, 0), UiTheme.Met);
            // The rows keep the order of StatRows. Both value labels start empty, and the check
            // mark is only the initial icon until the selection manager fills the row in.
            rows[i] = new RecommendationRow { root = row.SceneObject, recommendedText = rec, gunText = gun, mark = mark };
        }

        var armory = Ui.IconButton(panel, "Mission_Armory", IconKind.Wrench, () => r.M.OpenWeaponScreen(), Anchor.BottomLeft, new Vector2(300, 100), new Vector2(36, -36), ButtonStyle.Secondary, "ARMORY");
        // The badge is a child of the armory button, pushed 14 units out over its top right
        // corner. It ignores taps, so a press on it still counts for the button.
        var indicator = Ui.Panel(armory, "Upgrades_Required_Indicator", Anchor.TopRight, new Vector2(44, 44), new Vector2(14, -14), UiTheme.Accent, shadow: false);
        indicator.CornerRadius = 22f;
        indicator.RaycastTarget = false;
        Ui.FillLabel(indicator, "Indicator_Text", "!", 30, 0, UiTheme.OnAccent, bold: true);
        v.UpgradeIndicator = indicator.SceneObject;
        Ui.IconButton(panel, "Start_Hunt", IconKind.Play, () => r.M.StartMissions(), Anchor.BottomRight, new Vector2(420, 110), new Vector2(-36, -32), ButtonStyle.Primary, "START HUNT");
        BackButton(s, "Mission_Back", () => r.M.Back());

        // the two prompts open over everything else on the overlay canvas
        var upgrade = Prompt(overlay, "Upgrade_UI", IconKind.Wrench, "UPGRADE RECOMMENDED",
            "Your rifle is below what this hunt recommends. An upgrade in the armory will make it much easier.",
            ("UPGRADE", ButtonStyle.Secondary, () => { r.S.ShowUpgradeUI(false); r.M.OpenWeaponScreenWithCustomTab(Menu_Manager.ArmoryTab.Upgrade); }),
            ("HUNT ANYWAY", ButtonStyle.Primary, () => { r.S.ShowUpgradeUI(false); r.M.ConfirmStartMission(); }), r);
        // All actions in both prompts close them through the same ShowUpgradeUI(false), and each
        // has to do so itself: the prompts are not menu overlays, so moving to the armory through
        // the menu is no substitute for closing them. HUNT ANYWAY calls ConfirmStartMission,
        // whereas START HUNT calls StartMissions.
        var betterGun = Prompt(overlay, "Buy_Better_Gun_UI", IconKind.Cart, "A BETTER RIFLE IS NEEDED",
            "Even fully upgraded, your rifle cannot reach what this hunt recommends. Find a stronger one in the weapon shop.",
            ("WEAPON SHOP", ButtonStyle.Secondary, () => { r.S.ShowUpgradeUI(false); r.M.OpenWeaponScreenWithCustomTab(Menu_Manager.ArmoryTab.Rifles); }),
            ("HUNT ANYWAY", ButtonStyle.Primary, () => { r.S.ShowUpgradeUI(false); r.M.ConfirmStartMission(); }), r);

        // the selection lives on the canvas, which is always there: it keeps the mode and mission
        // from the scene's first frame whether or not the mission screen has been shown
        v.Selection = canvas.Object.AddComponent<Mission_Selection_Manager>(msm =>
        {
            msm.allMissionsPossible = modes;
            msm.tabPPf = config.Menus.tabPPf;
            msm.levelsParent = pages;
            msm.tabButtons = tabs;
            msm.modeLevelButtons = buttons;
            msm.modeLevelContents = scrolls;
            msm.titleText = title;
            msm.descriptionText = desc;
            msm.detailsText = details;
            msm.numberText = number;
            msm.portrait = portrait;
            msm.upgIcons = rows;
            msm.upgradeUI = upgrade.screen;
            msm.buyBetterGunUI = betterGun.screen;
            // Only the upgrade prompt's right button is handed over. The same button in the other
            // prompt works through its click action alone.
            msm.upgradeRequiredStartMissionBTN = upgrade.start;
            msm.rippleEffect = ripple.SceneObject;
            // Button height 84 plus the list's spacing 12.
            msm.rowStep = 96f;
        });
        // Build hides only what is in its dictionaries, and these two prompts are not there, so
        // they are hidden here.
        upgrade.screen.SetActive(false);
        betterGun.screen.SetActive(false);
        return s;
    }

    /// <summary>
    /// Returns the whole dialog, for showing and hiding, and the object of its right button, which
    /// callers use for starting the hunt anyway. The actions left and right must close the prompt
    /// themselves; only the cross is wired here.
    /// </summary>
    private static (SceneObject screen, SceneObject start) Prompt(UiParent parent, string name, IconKind icon, string title, string text,
        (string text, ButtonStyle style, Action click) left, (string text, ButtonStyle style, Action click) right, MenuRefs r)
    {
        var (screen, panel) = MissionScreensScene.Dialog(parent, name, new Vector2(940, 560), 0.6f, UiTheme.Accent.WithAlpha(0.5f));
        Ui.Icon(panel, name + "_Icon", icon, 90, Anchor.Top, new Vector2(0, 40), UiTheme.Accent);
        Ui.Label(panel, name + "_Title", title, UiTheme.HeadingSize, Anchor.Top, new Vector2(880, 70), new Vector2(0, 140), UiTheme.Text, bold: true).AutoSize = true;
        var t = Ui.Label(panel, name + "_Text", text, UiTheme.CaptionSize + 4, Anchor.Top, new Vector2(820, 130), new Vector2(0, 224), UiTheme.TextMuted);
        t.Wrap = true;
        Ui.IconButton(panel, name + "_Close", IconKind.Cross, () => { r.M.PlayBackTap(); r.S.ShowUpgradeUI(false); }, Anchor.TopRight, new Vector2(76, 76), new Vector2(-20, 20), ButtonStyle.Ghost);
        // Centres 205 to each side with a width of 380 leave 30 between the two buttons.
        Ui.Button(panel, name + "_Left", left.text, left.click, Anchor.Bottom, new Vector2(380, 100), new Vector2(-205, -36), left.style);
        var start = Ui.Button(panel, name + "_Start", right.text, right.click, Anchor.Bottom, new Vector2(380, 100), new Vector2(205, -36), right.style);
        return (screen, start.SceneObject);
    }

    // ---------------------------------------------------------------- info and privacy

    private static SceneObject InfoScreen(UiParent canvas, MenuRefs r, MenuViews v)
    {
        var s = Screen(canvas, "InfoScreen");
        var panel = Card(s, "Info_Panel", Anchor.Center, new Vector2(1100, 680), new Vector2(0, 40));
        Ui.Icon(panel, "Info_Icon", IconKind.Scope, 110, Anchor.Top, new Vector2(0, 40), UiTheme.Accent);
        Ui.Label(panel, "Info_Title", "WILDSCOPE", UiTheme.TitleSize, Anchor.Top, new Vector2(1000, 100), new Vector2(0, 160), UiTheme.Text, bold: true);
        // The label is kept in VersionText so that the version can be written to it later; the
        // word here is a placeholder.
        v.VersionText = Ui.Label(panel, "Info_Version", "VERSION", UiTheme.CaptionSize + 2, Anchor.Top, new Vector2(600, 44), new Vector2(0, 262), UiTheme.Accent, bold: true);
        var t = Ui.Label(panel, "Info_Text",
            "A hunting game of patience: read the land, wait for the shot and take it clean.\nEvery landscape, animal, sound and picture is generated by the game itself.\nText is set in a typeface under the SIL Open Font License (see assets/).",
            UiTheme.CaptionSize + 2, Anchor.Top, new Vector2(960, 200), new Vector2(0, 320), UiTheme.TextMuted);
        t.Wrap = true;
        Ui.IconButton(panel, "Privacy_Button", IconKind.Lock, () => r.M.OpenPrivacyScreen(), Anchor.Bottom, new Vector2(380, 100), new Vector2(0, -40), ButtonStyle.Secondary, "PRIVACY");
        BackButton(s, "Info_Back", () => r.M.Back());
        return s;
    }

    private static SceneObject PrivacyScreen(UiParent canvas, GameConfiguration config, MenuRefs r)
    {
        var s = Screen(canvas, "PrivacyScreen");
        var panel = Card(s, "Privacy_Panel", Anchor.Center, new Vector2(1100, 680), new Vector2(0, 40));
        Ui.Label(panel, "Privacy_Title", "PRIVACY", UiTheme.TitleSize, Anchor.Top, new Vector2(1000, 100), new Vector2(0, 40), UiTheme.Text, bold: true);
        var t = Ui.Label(panel, "Privacy_Text",
            "Your progress, settings and statistics stay on this computer, in the game's own data folder. The game sends nothing anywhere and shows no advertising from the network: its reward videos are local sponsor cards.\n\nThe buttons that open web pages hand the address to your browser; nothing else leaves the game.",
            UiTheme.CaptionSize + 4, Anchor.Top, new Vector2(960, 360), new Vector2(0, 160), UiTheme.TextMuted, TextAlignment.Left);
        t.Wrap = true;
        // The address is taken from the configuration once, while building; replacing it there
        // afterwards does not change the button.
        string url = config.Menus.privacyPolicyUrl;
        Ui.IconButton(panel, "Privacy_Policy_Button", IconKind.ArrowRight, () => r.M.OpenURL(url), Anchor.Bottom, new Vector2(460, 100), new Vector2(0, -40), ButtonStyle.Secondary, "FULL POLICY");
        BackButton(s, "Privacy_Back", () => r.M.Back());
        return s;
    }

    // ---------------------------------------------------------------- settings

    private static SceneObject SettingsScreen(UiParent canvas, MenuRefs r, MenuViews v)
    {
        // the switches' state lives on the canvas (always there), so it is read on the scene's first frame
        v.SettingsPM = canvas.Object.AddComponent<Pause_Manager>();
        // Dialog returns two objects: s is the whole overlay, which is shown, hidden and given the
        // settings component, and panel is the plate that the controls sit on.
        var (s, panel) = MissionScreensScene.Dialog(canvas, "SettingsScreen", new Vector2(1500, 860), 0.55f);
        Ui.Icon(panel, "Settings_Icon", IconKind.Gear, 64, Anchor.TopLeft, new Vector2(48, 36), UiTheme.Accent);
        Ui.Label(panel, "Settings_Title", "SETTINGS", UiTheme.TitleSize, Anchor.TopLeft, new Vector2(600, 90), new Vector2(130, 22), UiTheme.Text, TextAlignment.Left, bold: true);
        Ui.IconButton(panel, "Settings_Close", IconKind.Cross, () => r.M.CloseSettings(), Anchor.TopRight, new Vector2(84, 84), new Vector2(-30, 30), ButtonStyle.Ghost);

        var left = Ui.Object(panel, "Settings_Sound", Anchor.TopLeft, new Vector2(680, 620), new Vector2(50, 150));
        Section(left, "Sound_Caption", "SOUND AND CONTROLS");
        v.MusicToggle = Ui.Toggle(left, "Music_Toggle", true, on => r.M.OnMusicToggled(on), Anchor.TopLeft, new Vector2(0, 60), "Music", 680);
        v.SoundToggle = Ui.Toggle(left, "Sound_Toggle", true, on => r.M.OnSoundToggled(on), Anchor.TopLeft, new Vector2(0, 150), "Sound effects", 680);
        v.ControlsToggle = Ui.Toggle(left, "Controls_Toggle", true, on => r.M.OnControlsToggled(on), Anchor.TopLeft, new Vector2(0, 240), "Fire and reload on the right", 680);

        var right = Ui.Object(panel, "Settings_Display", Anchor.TopRight, new Vector2(680, 620), new Vector2(-50, 150));
        Section(right, "Display_Caption", "DISPLAY AND LOOK");
        // The starting values in this column are placeholders. Desktop_Settings.Refresh puts in
        // the window state and the stored look settings, and must be called from outside, as the
        // component does not call it itself.
        var full = Ui.Toggle(right, "Fullscreen_Toggle", false, on => r.D.OnFullscreenToggled(on), Anchor.TopLeft, new Vector2(0, 60), "Full screen", 680);
        var resRow = Ui.Object(right, "Resolution_Row", Anchor.TopLeft, new Vector2(680, 64), new Vector2(0, 150));
        Ui.Label(resRow, "Resolution_Label", "Window size", UiTheme.BodySize, Anchor.Left, new Vector2(260, 64), default, UiTheme.Text, TextAlignment.Left);
        // The right-hand part of the row is laid out from the right edge: the next arrow takes 0
        // to 64, the text 72 to 312 and this arrow 316 to 380.
        var prev = Ui.IconButton(resRow, "Resolution_Prev", IconKind.ChevronLeft, () => r.D.StepResolution(-1), Anchor.Right, new Vector2(64, 64), new Vector2(-316, 0));
        var resText = Ui.Label(resRow, "Resolution_Text", "1280 x 720", UiTheme.BodySize - 4, Anchor.Right, new Vector2(240, 64), new Vector2(-72, 0), UiTheme.Text, bold: true);
        var next = Ui.IconButton(resRow, "Resolution_Next", IconKind.ChevronRight, () => r.D.StepResolution(+1), Anchor.Right, new Vector2(64, 64));
        var sensRow = Ui.Object(right, "Sensitivity_Row", Anchor.TopLeft, new Vector2(680, 64), new Vector2(0, 240));
        Ui.Label(sensRow, "Sensitivity_Label", "Look speed", UiTheme.BodySize, Anchor.Left, new Vector2(240, 64), default, UiTheme.Text, TextAlignment.Left);
        // The slider uses the same constants that clamp the value when it is stored and read, so
        // changing the range in LookSettings keeps all three in step.
        var slider = Ui.Slider(sensRow, "Sensitivity_Slider", LookSettings.MinPercent, LookSettings.MaxPercent, LookSettings.DefaultPercent,
            p => r.D.OnSensitivityChanged(p), Anchor.Right, new Vector2(300, 56), new Vector2(-120, 0), wholeNumbers: true);
        var sensText = Ui.Label(sensRow, "Sensitivity_Text", "100%", UiTheme.BodySize - 4, Anchor.Right, new Vector2(110, 64), default, UiTheme.Text, TextAlignment.Right, bold: true);
        var invert = Ui.Toggle(right, "Invert_Toggle", false, on => r.D.OnInvertToggled(on), Anchor.TopLeft, new Vector2(0, 330), "Invert up and down", 680);
        var feet = Ui.Toggle(right, "Feet_Toggle", false, on => r.D.OnFeetToggled(on), Anchor.TopLeft, new Vector2(0, 420), "Distances in feet", 680);
        // The text only names the keys and nothing here handles them, so it has to be kept in line
        // with the shortcuts by hand.
        var hint = Ui.Label(right, "Display_Hint", "F11 or Alt+Enter also switch full screen.", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(680, 40), new Vector2(0, 510), UiTheme.TextFaint, TextAlignment.Left);
        hint.Wrap = true;

        // DONE and the cross do the same. There is nothing to apply or cancel, since the desktop
        // handlers pass each change to the window or the profile as it happens.
        Ui.Button(panel, "Settings_Done", "DONE", () => r.M.CloseSettings(), Anchor.Bottom, new Vector2(360, 100), new Vector2(0, -40), ButtonStyle.Primary);
        Ui.IconButton(panel, "Settings_Controls", IconKind.Hand, () => r.M.OpenControls(), Anchor.BottomLeft, new Vector2(360, 100), new Vector2(50, -40), ButtonStyle.Secondary, "CONTROLS");
        // The component's theMM is not set here. Its handlers work without one, but then switches
        // and window size steps make no tap sound.
        v.Desktop = s.AddComponent<Desktop_Settings>(d =>
        {
            d.fullscreenToggle = full; d.resolutionText = resText; d.resolutionPrev = prev; d.resolutionNext = next;
            d.sensitivitySlider = slider; d.sensitivityText = sensText; d.invertToggle = invert; d.feetToggle = feet;
        });
        return s;
    }

    private static void Section(UiParent parent, string name, string text) =>
        Ui.Label(parent, name, text, UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(680, 40), default, UiTheme.TextMuted, TextAlignment.Left, bold: true);

    // ---------------------------------------------------------------- profile

    private static readonly (string caption, IconKind icon)[] CounterCaptions =
    {
        ("Missions", IconKind.Flag), ("Kills", IconKind.Paw), ("Zombie kills", IconKind.Skull), ("Head shots", IconKind.Crosshair),
        ("Limb shots", IconKind.Target), ("Body shots", IconKind.Bullet),
    };

    private static SceneObject ProfileScreen(UiParent canvas, MenuRefs r, MenuViews v)
    {
        // The builder fills two objects: v.Profile gets the name field and counters, and the
        // Profile_Statistics component on the dialog gets the chart and the list of kinds.
        var (s, panel) = MissionScreensScene.Dialog(canvas, "ProfileScreen", new Vector2(1640, 900), 0.6f);
        Ui.Icon(panel, "Profile_Icon", IconKind.Medal, 64, Anchor.TopLeft, new Vector2(48, 36), UiTheme.Accent);
        Ui.Label(panel, "Profile_Title", "PROFILE", UiTheme.TitleSize, Anchor.TopLeft, new Vector2(500, 90), new Vector2(130, 22), UiTheme.Text, TextAlignment.Left, bold: true);
        Ui.IconButton(panel, "Profile_Close", IconKind.Cross, () => r.M.ShowProfile(false), Anchor.TopRight, new Vector2(84, 84), new Vector2(-30, 30), ButtonStyle.Ghost);
        // The field limits names to PlayerNameLimit characters from Menu_Manager and passes the
        // text to ChangePlayerName there, which leaves the storing to the manager.
        var name = Ui.InputField(panel, "Player_Name", "Your name", Anchor.TopLeft, new Vector2(560, 84), new Vector2(560, 30), "Hunter",
            Menu_Manager.PlayerNameLimit, n => r.M.ChangePlayerName(n));
        v.Profile.nameField = name;

        // the six counters
        var grid = Ui.Object(panel, "Profile_Counters", Anchor.TopLeft, new Vector2(700, 420), new Vector2(50, 150));
        for (int i = 0; i < CounterCaptions.Length; i++)
        {
            var (caption, icon) = CounterCaptions[i];
            // Two columns filled row by row: the remainder picks the column and the whole-number
            // division the row. Counter 3 lands at (360, 140) and counter 5 at (360, 280), ending
            // at 406 within the grid's 420.
            var cell = Ui.Panel(grid, "Counter_" + i, Anchor.TopLeft, new Vector2(340, 126), new Vector2(i % 2 * 360, i / 2 * 140), UiTheme.PanelInset, shadow: false);
            cell.CornerRadius = 20f;
            cell.RaycastTarget = false;
            Ui.Icon(cell, "Counter_" + i + "_Icon", icon, 44, Anchor.TopLeft, new Vector2(20, 18), UiTheme.Accent);
            Ui.Label(cell, "Counter_" + i + "_Caption", caption, UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(250, 40), new Vector2(76, 20), UiTheme.TextMuted, TextAlignment.Left);
            var value = Ui.Label(cell, "Counter_" + i + "_Value", "0", UiTheme.NumberSize - 10, Anchor.BottomLeft, new Vector2(300, 64), new Vector2(20, -8), UiTheme.Text, TextAlignment.Left, bold: true);
            value.AutoSize = true;
            // The index is the position in CounterCaptions: 0 missions, 1 kills, 2 zombie kills, 3
            // head, 4 limb and 5 body shots. Code that writes the numbers relies on this order,
            // and the array must have room for every caption.
            v.Profile.counters[i] = value;
        }

        // shots by zone
        var chart = Ui.Panel(panel, "Zone_Chart", Anchor.TopLeft, new Vector2(700, 250), new Vector2(50, 590), UiTheme.PanelInset, shadow: false);
        chart.CornerRadius = 20f;
        chart.RaycastTarget = false;
        Ui.Label(chart, "Zone_Chart_Caption", "KILLING SHOTS BY ZONE", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(600, 40), new Vector2(24, 14), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        var stats = s.AddComponent<Profile_Statistics>();
        // Bars and counts are indexed by the zone's position in the enum's value order. The arrays
        // are not allocated here, so a new zone needs room in them as well as in the chart.
        var zones = Enum.GetValues<ShotZone>();
        for (int i = 0; i < zones.Length; i++)
        {
            // Rows step by 36 from 60. The chart is 250 high, so a fifth row, at 204 to 236, still
            // fits and a sixth would not.
            float y = 60 + i * 36;
            // The caption is the enum name itself, so renaming a zone changes what the player
            // reads. The invariant upper case keeps it the same under every system language.
            Ui.Label(chart, "Zone_" + zones[i] + "_Name", zones[i].ToString().ToUpperInvariant(), UiTheme.CaptionSize - 4, Anchor.TopLeft, new Vector2(110, 32), new Vector2(24, y), UiTheme.Text, TextAlignment.Left, bold: true);
            stats.zoneBars[i] = Ui.Bar(chart, "Zone_" + zones[i] + "_Bar", Anchor.TopLeft, new Vector2(440, 22), new Vector2(140, y + 5), UiTheme.Accent, 0f);
            stats.zoneCounts[i] = Ui.Label(chart, "Zone_" + zones[i] + "_Count", "0", UiTheme.CaptionSize - 2, Anchor.TopLeft, new Vector2(100, 32), new Vector2(590, y), UiTheme.Text, TextAlignment.Right, bold: true);
        }

        // missions played and the kinds hunted most
        var kinds = Ui.Panel(panel, "Kills_By_Kind", Anchor.TopRight, new Vector2(780, 690), new Vector2(-50, 150), UiTheme.PanelInset, shadow: false);
        kinds.CornerRadius = 20f;
        kinds.RaycastTarget = false;
        Ui.Label(kinds, "Missions_Played_Caption", "MISSIONS PLAYED", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(400, 40), new Vector2(28, 20), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        stats.missionsText = Ui.Label(kinds, "Missions_Played", "0", UiTheme.NumberSize, Anchor.TopRight, new Vector2(300, 70), new Vector2(-28, 6), UiTheme.Accent, TextAlignment.Right, bold: true);
        Ui.Label(kinds, "Kills_Caption", "HUNTED MOST", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(400, 40), new Vector2(28, 96), UiTheme.TextMuted, TextAlignment.Left, bold: true);
        // This sets both the row count and the lengths of the two arrays below. The fifth row ends
        // at 146 + 4 × 106 + 100 = 670 of the panel's 690, so a sixth needs a higher panel or
        // tighter steps.
        const int rows = 5;
        stats.kindPortraits = new Image?[rows];
        stats.kindTexts = new Label?[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = Ui.Object(kinds, "Kind_Row_" + i, Anchor.TopLeft, new Vector2(730, 100), new Vector2(24, 146 + i * 106));
            stats.kindPortraits[i] = Ui.Image(row, "Kind_Portrait_" + i, Sprite.Circle, Anchor.Left, new Vector2(96, 96));
            stats.kindTexts[i] = Ui.Label(row, "Kind_Text_" + i, "", UiTheme.BodySize, Anchor.Left, new Vector2(600, 80), new Vector2(116, 0), UiTheme.Text, TextAlignment.Left, bold: true);
        }
        // This text lies over the place of the first kind row (150 against 146), so the statistics
        // component has to show one or the other, not both.
        stats.noKillsText = Ui.Label(kinds, "No_Kills", "No animal hunted yet. Your first trophy is waiting.", UiTheme.CaptionSize + 2, Anchor.TopLeft,
            new Vector2(720, 100), new Vector2(28, 150), UiTheme.TextFaint, TextAlignment.Left);
        stats.noKillsText.Wrap = true;
        v.Profile.statistics = stats;
        return s;
    }

    // ---------------------------------------------------------------- small overlays

    private static SceneObject EnergyPanel(UiParent canvas, MenuRefs r)
    {
        var (s, panel) = MissionScreensScene.Dialog(canvas, "Energy_Panel", new Vector2(900, 600), 0.55f, UiTheme.Energy.WithAlpha(0.5f));
        Ui.Icon(panel, "Energy_Panel_Icon", IconKind.Energy, 120, Anchor.Top, new Vector2(0, 36), UiTheme.Energy);
        Ui.Label(panel, "Energy_Panel_Title", "ENERGY", UiTheme.HeadingSize, Anchor.Top, new Vector2(800, 70), new Vector2(0, 160), UiTheme.Text, bold: true);
        var value = Ui.Label(panel, "Energy_Panel_Value", "10", UiTheme.NumberSize + 10, Anchor.Top, new Vector2(400, 90), new Vector2(0, 230), UiTheme.Energy, bold: true);
        // The component is told which label to write and which resource to show, so the "10" above
        // is only a placeholder. The footer with the energy cap is put together once, here.
        value.SceneObject.AddComponent<Wildscope.Game.Profile.Show_Resources_Value>(x =>
        {
            x.thisT = value; x.ResourceName = "Energy"; x.footer = "<color=#9AA7B8><size=40> / " + Wildscope.Game.Profile.ProfileDefaults.EnergyCap + "</size></color>";
        });
        var timer = Ui.Label(panel, "Energy_Panel_Timer", "", UiTheme.BodySize, Anchor.Top, new Vector2(800, 50), new Vector2(0, 328), UiTheme.Text);
        // Only the label to write is set; the component finds the countdown it copies by itself.
        timer.SceneObject.AddComponent<Energy_Panel_Timer>(t => t.text = timer);
        var t = Ui.Label(panel, "Energy_Panel_Text", "A retry costs energy. It refills one unit at a time, also while the game is closed.",
            UiTheme.CaptionSize + 2, Anchor.Top, new Vector2(780, 90), new Vector2(0, 390), UiTheme.TextMuted);
        t.Wrap = true;
        Ui.Button(panel, "Energy_Panel_Close", "OK", () => r.M.ShowEnergyPanel(false), Anchor.Bottom, new Vector2(300, 96), new Vector2(0, -32), ButtonStyle.Primary);
        return s;
    }

    private static SceneObject ExitPrompt(UiParent canvas, MenuRefs r, MenuViews v)
    {
        var (s, panel) = MissionScreensScene.Dialog(canvas, "Exit_Prompt", new Vector2(900, 560), 0.65f, UiTheme.Unmet.WithAlpha(0.4f));
        Ui.Icon(panel, "Exit_Icon", IconKind.Home, 100, Anchor.Top, new Vector2(0, 40), UiTheme.Accent);
        Ui.Label(panel, "Exit_Title", "LEAVE THE HUNT?", UiTheme.HeadingSize, Anchor.Top, new Vector2(820, 70), new Vector2(0, 160), UiTheme.Text, bold: true);
        // Built empty and kept in ExitLine, so whoever opens the prompt can supply the sentence.
        v.ExitLine = Ui.Label(panel, "Exit_Line", "", UiTheme.CaptionSize + 4, Anchor.Top, new Vector2(780, 100), new Vector2(0, 244), UiTheme.TextMuted);
        v.ExitLine.Wrap = true;
        Ui.Button(panel, "Exit_No", "STAY", () => r.M.ShowExitPrompt(false), Anchor.Bottom, new Vector2(340, 100), new Vector2(-190, -36), ButtonStyle.Primary);
        Ui.Button(panel, "Exit_Yes", "QUIT", () => r.M.Exit(), Anchor.Bottom, new Vector2(340, 100), new Vector2(190, -36), ButtonStyle.Danger);
        return s;
    }

    private static SceneObject Message(UiParent canvas, MenuRefs r, MenuViews v)
    {
        var (s, panel) = MissionScreensScene.Dialog(canvas, "Message_Panel", new Vector2(900, 420), 0.5f, UiTheme.Accent.WithAlpha(0.45f));
        Ui.Icon(panel, "Message_Icon", IconKind.Info, 80, Anchor.Top, new Vector2(0, 36), UiTheme.Accent);
        // One panel serves every message: the text goes into MessageText before the overlay is
        // shown. The label wraps, and its box is 150 high.
        v.MessageText = Ui.Label(panel, "Message_Text", "", UiTheme.BodySize, Anchor.Top, new Vector2(800, 150), new Vector2(0, 130), UiTheme.Text);
        v.MessageText.Wrap = true;
        Ui.Button(panel, "Message_OK", "OK", () => r.M.HideMessage(), Anchor.Bottom, new Vector2(300, 96), new Vector2(0, -32), ButtonStyle.Primary);
        return s;
    }
}

/// <summary>The energy panel's countdown: the resource bar's timer while energy refills, else "Full".</summary>
public sealed class Energy_Panel_Timer : Component
{
    public Label? text;
    /// <summary>
    /// The resource bar's timer label, looked up by name on first use and then kept. A label
    /// assigned beforehand is used as it is.
    /// </summary>
    public Label? source;

    protected override void OnUpdate()
    {
        // The search repeats each frame until it succeeds, so the timer may be built after this
        // panel. It depends on the object being named "Energy_Timer"; while none is found, the
        // panel reports full energy.
        source ??= Runtime.Find("Energy_Timer")?.GetComponent<Label>();
        if (text == null) return;
        // The component does not read the energy amount itself. It takes a visible, non-empty
        // timer as the sign of refilling: a timer reading 04:59 gives "Next unit in 04:59", while
        // an empty one, or one under a hidden parent, gives "Energy is full".
        bool filling = source != null && source.SceneObject.ActiveInHierarchy && source.Text.Length > 0;
        text.Text = filling ? "Next unit in " + source!.PlainText : "Energy is full";
    }
}
