/*
 * Assembles scene objects and wires their components to one another, keeping no state of its own
 * between calls. AddToMainMenu first has BuildResourceBar and BuildLevelUpScreen make the visible
 * parts; each returns a small record of the pieces that still need wiring. It then creates the
 * managers, which take references to those pieces, and last attaches the displays that need the
 * finished level manager. AddToMission is a separate path that creates the mission's sound sources
 * and hands three of them to a Music_Manager. Source and Value are the helpers for a sound source
 * and for a label bound to a resource.
 */
using System.Numerics;
using Gun_Selection;
using Wildscope.Engine.Audio;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Content.Audio;
using Wildscope.Game.Engagement;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Profile;

/// <summary>
/// What the economy puts into the two scenes. In the main menu: the resource bar (rank badge and
/// experience bar on the left; gold, diamonds and energy with its countdown on the right), the
/// level-up screen with its two collect buttons, the menu's tap and level-up sounds, the managers
/// (menu controller, resource manager, wallet, level manager, in that order, then the energy
/// refill), the video manager of the doubled level-up reward with its no-video notice, and the
/// armory's gun stat models. In the mission scene: the pitch time scale and the
/// sound registry with its three groups.
/// </summary>
public static class EconomySceneParts
{
    /// <summary>
    /// These three are the names given to the created objects, so code that finds the objects by
    /// name depends on them. LevelUpScreen names the whole canvas, not the panel inside it.
    /// </summary>
    public const string ManagersObject = "Main_Menu_Manager";
    public const string ResourceCanvas = "Resource_Canvas";
    public const string LevelUpScreen = "Level_Up_Screen";

    /// <summary>Builds the menu side; returns the managers' object.</summary>
    public static SceneObject AddToMainMenu(Runtime rt, GameConfiguration config)
    {
        var eco = config.Economy;
        var sounds = GameSounds.Shared;

        var soundRoot = rt.CreateObject("Menu_Sounds");
        var forward = Source(rt, soundRoot, "Forward_Tap", sounds.Get(GameSounds.UiForward));
        var back = Source(rt, soundRoot, "Back_Tap", sounds.Get(GameSounds.UiBack));
        var fanfare = Source(rt, soundRoot, "Level_Up_Sound", sounds.Get(GameSounds.LevelUp));

        // Both screens are built before the managers because the set-up callbacks below read
        // levelUp.Level and levelUp.Screen.
        var bar = BuildResourceBar(rt);
        var levelUp = BuildLevelUpScreen(rt);

        // the resource manager comes before the wallet, so that its first-frame writes of a fresh
        // profile land before the wallet reads the gold again on its own first frame
        var managers = rt.CreateObject(ManagersObject);
        // The menu controller is kept in a variable because the level manager below takes it as
        // theMM; it must exist first.
        var menu = managers.AddComponent<Menu_Manager>(m =>
        {
            m.forwardTap = forward;
            m.backTap = back;
            m.levelUpSound = fanfare;
            m.levelUpText = levelUp.Level;
        });
        var rm = managers.AddComponent<Resource_Manager>(r =>
        {
            var k = eco.resourceKeys;
            r.PP_Energy = k.PP_Energy; r.PP_Diamonds = k.PP_Diamonds; r.PP_Gold = k.PP_Gold;
            r.PP_Cash = k.PP_Cash; r.PP_Exp = k.PP_Exp; r.PP_Level = k.PP_Level;
            r.updateTime = eco.updateTime;
        });
        managers.AddComponent<Player_Wallet>();
        var plm = managers.AddComponent<Player_Level_Manager>(p =>
        {
            // ToArray gives the level manager arrays of its own, so adding or removing entries in
            // the configuration's lists later does not reach it.
            p.experiencePerLevel = eco.experiencePerLevel.ToArray();
            p.ranks = eco.ranks.ToArray();
            p.levelUpUI = levelUp.Screen;
            p.theMM = menu;
            p.theRM = rm;
        });
        // the doubled collect plays a rewarded video, as every doubled reward does
        var ads = rt.CreateObject("Video_Ads_Manager").AddComponent<VideoAdsManager>(v =>
        {
            v.thePLM = plm;
            v.noAdAvailablePopup = NoVideoNotice.Build(rt);
        });
        // The level manager and the video manager refer to each other, so one link has to be set
        // after both exist: thePLM goes in while the video manager is created, theVAM here.
        plm.theVAM = ads;
        // The buttons were built without listeners because their handlers belong to the level
        // manager, which did not exist yet.
        levelUp.Collect.OnClick.AddListener(plm.CollectRewards);
        levelUp.Collect2X.OnClick.AddListener(plm.WatchVideoToCollect2X);

        // the refill lives beside the resource display and starts after the resource manager
        bar.Root.AddComponent<Time_Based_Filling_Manager>(t =>
        {
            t.energyFillingTimeSeconds = eco.energyFillingTimeSeconds;
            t.energyTimerText = new Label?[] { bar.EnergyTimer };
        });
        // The displays sit on the objects they update and read from the level manager, so they can
        // only be attached once it has been created.
        bar.ExperienceBar.SceneObject.AddComponent<Show_Experience_Bar>(e => { e.thePLM = plm; e.bar = bar.ExperienceBar; });
        bar.Rank.SceneObject.AddComponent<Show_Rank_Value>(s => { s.thePLM = plm; s.rankText = bar.Rank; s.experienceText = bar.Experience; });
        // The level-up screen has no experience label, so experienceText is left unset here,
        // unlike on the resource bar.
        levelUp.Rank.SceneObject.AddComponent<Show_Rank_Value>(s => { s.thePLM = plm; s.rankText = levelUp.Rank; });
        return managers;
    }

    /// <summary>Builds the mission side: the pitch time scale and the sound registry.</summary>
    public static Music_Manager AddToMission(Runtime rt, GameConfiguration config)
    {
        var sounds = GameSounds.Shared;
        // Start_Cinematics reaches this component through its static instance to slow the pitch
        // during the fly-through, and leaves the pitch alone when there is no instance.
        rt.CreateObject("Game_Time_Manager").AddComponent<Game_Time_Manager>();

        var root = rt.CreateObject("Music_Manager");
        var music = rt.CreateObject("BG_Musics", root);
        var effects = rt.CreateObject("Sound_Effects", root);
        var independent = rt.CreateObject("Time_Indi_Sounds", root);

        // The background music is the one source here that plays on start. The two looping effects
        // below stay silent until something plays them.
        Source(rt, music, "BG_1", sounds.Get(GameSounds.MusicMission), loop: true, playOnStart: true);
        var alert = Source(rt, effects, "CareerAlert", sounds.Get(GameSounds.MusicCareerAlert), loop: true);
        var rampage = Source(rt, effects, "RampageBackground", sounds.Get(GameSounds.MusicRampage), loop: true);
        var trick = Source(rt, effects, "TrickShot", sounds.Get(GameSounds.TrickShot));
        // The interface and result sounds ignore the pause, so they can still be heard when the
        // game is paused, for example on the end screens.
        foreach (var (name, clip) in new[]
                 {
                     ("UI_Back", GameSounds.UiBack), ("UI_Forward", GameSounds.UiForward), ("Level_Done", GameSounds.LevelDone),
                     ("Level_Complete", GameSounds.MissionComplete), ("Level_Failed", GameSounds.MissionFailed),
                 })
            Source(rt, independent, name, sounds.Get(clip)).IgnorePause = true;

        // The registry's array holds the alert, rampage and trick-shot sources in that order; the
        // background music and the five pause-independent sounds are not in it. ReInitialize runs
        // after the array is set and all the sources have been created.
        var mm = root.AddComponent<Music_Manager>(m => m.allSounds = new SoundSource?[] { alert, rampage, trick });
        mm.ReInitialize();
        return mm;
    }

    /// <summary>
    /// Creates a child object holding one source. With the default arguments the sound neither
    /// loops nor plays on start.
    /// </summary>
    private static SoundSource Source(Runtime rt, SceneObject parent, string name, SoundClip clip, bool loop = false, bool playOnStart = false) =>
        rt.CreateObject(name, parent).AddComponent<SoundSource>(s => { s.Clip = clip; s.Loop = loop; s.PlayOnStart = playOnStart; });

    // ---------------------------------------------------------------- the resource bar

    private sealed record ResourceBar(SceneObject Root, Label EnergyTimer, Image ExperienceBar, Label Rank, Label Experience);

    private static ResourceBar BuildResourceBar(Runtime rt)
    {
        var canvas = Ui.Canvas(rt, ResourceCanvas, sortOrder: 20);
        // The bar's root fills the whole canvas, so the canvas must let the pointer through to the
        // menu controls beneath it.
        canvas.BlocksPointer = false;
        var root = Ui.Fill(canvas, "Resource_Bar").SceneObject;

        // left: the rank badge with the level, the rank name and the experience bar
        var card = Ui.Panel(root, "Player_Rank_Card", Anchor.TopLeft, new Vector2(560, 132), new Vector2(24, 20));
        // Half the card's height of 132, which rounds its ends fully. The badge does the same with
        // 56 of 112 and so becomes a circle; change size and radius together.
        card.CornerRadius = 66f;
        card.Gloss = 0.08f;
        var badge = Ui.Panel(card, "Rank_Badge", Anchor.Left, new Vector2(112, 112), new Vector2(10, 0), UiTheme.PanelRaised, shadow: false);
        badge.CornerRadius = 56f;
        badge.Gloss = 0.35f;
        badge.BorderColor = UiTheme.Accent;
        badge.BorderWidth = 3f;
        Ui.Image(badge, "Rank_Ring", Sprite.Ring(0.14f), Anchor.Center, new Vector2(98, 98), default, UiTheme.Accent.WithAlpha(0.55f));
        Ui.Icon(badge, "Rank_Star", IconKind.Star, 30, Anchor.Top, new Vector2(0, 8), UiTheme.Gold);
        var level = Ui.Label(badge, "Level_Value", "1", 48, Anchor.Center, new Vector2(96, 60), new Vector2(0, 10), UiTheme.Text, bold: true);
        Value(level, "Level");
        // The text column starts at 138: the badge ends at 10 + 112 = 122, and 16 units of space
        // follow.
        var rank = Ui.Label(card, "Rank_Name", "", 36, Anchor.TopLeft, new Vector2(410, 46), new Vector2(138, 12), UiTheme.Text, TextAlignment.Left, bold: true);
        rank.AutoSize = true;
        var xp = Ui.Bar(card, "Experience_Bar", Anchor.TopLeft, new Vector2(390, 26), new Vector2(138, 64), UiTheme.Accent, 0f);
        var xpText = Ui.Label(card, "Experience_Text", "", UiTheme.CaptionSize, Anchor.TopLeft, new Vector2(390, 32), new Vector2(138, 92),
            UiTheme.TextMuted, TextAlignment.Left);

        // right: gold, diamonds and energy; the energy countdown under its chip
        var gold = Ui.Counter(root, "Gold_Counter", IconKind.Coin, 0, Anchor.TopRight, new Vector2(270, 80), new Vector2(-482, 24));
        gold.Color = UiTheme.Gold;
        gold.SceneObject.Name = "Gold_Value";
        Value(gold, "Gold");
        var diamonds = Ui.Counter(root, "Diamonds_Counter", IconKind.Diamond, 0, Anchor.TopRight, new Vector2(190, 80), new Vector2(-276, 24));
        diamonds.Color = UiTheme.Diamond;
        diamonds.SceneObject.Name = "Diamonds_Value";
        Value(diamonds, "Diamonds");
        var energy = Ui.Counter(root, "Energy_Counter", IconKind.Energy, 0, Anchor.TopRight, new Vector2(230, 80), new Vector2(-30, 24));
        energy.Color = UiTheme.Energy;
        energy.SceneObject.Name = "Energy_Value";
        // The cap is written into the footer once, when the bar is built; with a cap of 50 the
        // chip would read the amount followed by a small grey "/50". Energy is the one resource
        // here that asks for showZero.
        Value(energy, "Energy", footer: "<color=#9AA7B8><size=28>/" + ProfileDefaults.EnergyCap + "</size></color>", showZero: true);
        // The chip ends at 24 + 80 = 104 from the top, so the countdown at 112 sits 8 below it.
        var timer = Ui.Label(root, "Energy_Timer", "", UiTheme.CaptionSize, Anchor.TopRight, new Vector2(100, 36), new Vector2(-44, 112),
            UiTheme.Energy, TextAlignment.Right, bold: true);
        Ui.Icon(timer, "Energy_Timer_Icon", IconKind.Clock, 28, Anchor.Left, new Vector2(-34, 0), UiTheme.Energy);
        return new ResourceBar(root, timer, xp, rank, xpText);
    }

    /// <summary>
    /// Puts both the component that writes the resource's value and the one that punches the label
    /// on the label's own object. The resource is chosen by its name string, so the compiler does
    /// not catch a misspelt one.
    /// </summary>
    private static void Value(Label label, string resource, string header = "", string footer = "", bool showZero = false)
    {
        label.SceneObject.AddComponent<Show_Resources_Value>(v =>
        {
            v.thisT = label; v.ResourceName = resource; v.header = header; v.footer = footer; v.showZero = showZero;
        });
        label.SceneObject.AddComponent<Value_Punch>(p => p.label = label);
    }

    // ---------------------------------------------------------------- the level-up screen

    private sealed record LevelUpParts(SceneObject Screen, Label Level, Label Rank, Button Collect, Button Collect2X);

    private static LevelUpParts BuildLevelUpScreen(Runtime rt)
    {
        // Sort order 60 against the resource bar's 20 draws this screen and its scrim over the
        // bar.
        var canvas = Ui.Canvas(rt, LevelUpScreen, sortOrder: 60);
        Ui.Scrim(canvas, "Level_Up_Scrim", 0.7f);
        var panel = Ui.Panel(canvas, "Level_Up_Panel", Anchor.Center, new Vector2(780, 730));
        panel.Gloss = 0.06f;
        panel.BorderColor = UiTheme.Accent.WithAlpha(0.6f);
        panel.BorderWidth = 3f;
        panel.SceneObject.AddComponent<Show_Animation>();

        Ui.Label(panel, "Level_Up_Title", "LEVEL UP!", UiTheme.TitleSize, Anchor.Top, new Vector2(720, 96), new Vector2(0, 30), UiTheme.Accent, bold: true);
        var badge = Ui.Panel(panel, "Level_Up_Badge", Anchor.Top, new Vector2(210, 210), new Vector2(0, 136), UiTheme.PanelRaised, shadow: true);
        badge.CornerRadius = 105f;
        badge.Gloss = 0.4f;
        badge.BorderColor = UiTheme.Accent;
        badge.BorderWidth = 5f;
        Ui.Image(badge, "Level_Up_Ring", Sprite.Ring(0.1f), Anchor.Center, new Vector2(186, 186), default, UiTheme.Gold.WithAlpha(0.6f));
        Ui.Icon(badge, "Level_Up_Star", IconKind.Star, 44, Anchor.Top, new Vector2(0, 14), UiTheme.Gold);
        var level = Ui.Label(badge, "Level_Up_Level", "2", 96, Anchor.Center, new Vector2(190, 110), new Vector2(0, 16), UiTheme.Text, bold: true);
        var rank = Ui.Label(panel, "Level_Up_Rank", "", UiTheme.HeadingSize, Anchor.Top, new Vector2(720, 64), new Vector2(0, 360), UiTheme.Text, bold: true);

        Ui.Label(panel, "Level_Up_Reward_Caption", "REWARD", UiTheme.CaptionSize, Anchor.Top, new Vector2(400, 34), new Vector2(0, 432), UiTheme.TextMuted, bold: true);
        var diamonds = Ui.Counter(panel, "Level_Up_Diamonds", IconKind.Diamond, 1, Anchor.Top, new Vector2(190, 72), new Vector2(-110, 472));
        // Both reward labels are plain text that nothing here binds to a resource. The energy
        // amount follows Player_Level_Manager.RewardEnergy, while the diamond amount is written
        // out and has to be kept in step by hand.
        diamonds.Text = "+1";
        diamonds.Color = UiTheme.Diamond;
        var energy = Ui.Counter(panel, "Level_Up_Energy", IconKind.Energy, 5, Anchor.Top, new Vector2(190, 72), new Vector2(110, 472));
        energy.Text = "+" + Player_Level_Manager.RewardEnergy;
        energy.Color = UiTheme.Energy;

        // The buttons are 320 wide and centred 175 to either side, so they span -335 to -15 and 15
        // to 335, leaving 30 between them inside the 780 panel.
        var collect = Ui.Button(panel, "Collect_Button", "COLLECT", null, Anchor.Bottom, new Vector2(320, 100), new Vector2(-175, -36), ButtonStyle.Success);
        var collect2 = Ui.IconButton(panel, "Collect_2X_Button", IconKind.Video, null, Anchor.Bottom, new Vector2(320, 100), new Vector2(175, -36),
            ButtonStyle.Primary, "COLLECT x2");
        // The canvas is hidden as a whole and returned as Screen, which becomes the level
        // manager's levelUpUI; switching that one object shows or hides scrim, panel and buttons
        // together.
        canvas.SceneObject.SetActive(false);
        return new LevelUpParts(canvas.SceneObject, level, rank, collect, collect2);
    }
}
