using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Engagement;

/// <summary>The engagement's parts of the main menu (the tutorial's stage and its tutor, the daily rewards...) and of a mission.</summary>
public static class EngagementSceneParts
{
    public const string ManagerName = "Engagement_Manager";

    public static void AddToMainMenu(Runtime rt, GameConfiguration config, Menu_Manager menu, Mission_Selection_Manager selection, ArmoryScreens armory)
    {
        var e = config.Engagement;
        var root = rt.CreateObject(ManagerName);
        var tm = root.AddComponent<Tutorial_Manager>(t => t.tutorialKeyName = e.tutorialKeyName);
        var dm = Dialogue_Manager.Build(rt, e);
        armory.gunChange.isFirstPurchaseStep = () => tm.currentTutorialProgress == Tutorial_Manager.tutorialProgress.firstPurchase;
        root.AddComponent<Tutorial_Guide>(g =>
        {
            g.theTM = tm; g.theDM = dm; g.theMM = menu; g.theMSM = selection;
            g.gunChange = armory.gunChange; g.upgradation = armory.upgradation;
            g.giftGold = e.tutorialGiftGold; g.giftKey = e.tutorialGiftKey;
        });
        var daily = DLM.Build(rt, e, root);
        var gate = root.AddComponent<Daily_Panel_Gate>(g => { g.theMM = menu; g.dailyCanvas = rt.FindIncludingInactive(DLM.CanvasName)!; g.theDM = dm; g.theTM = tm; });
        var tasks = Task_Manager.Build(rt, e, root, menu, selection);

        // the main menu's buttons into them
        var (_, column) = Engagement_Bar.BuildColumn(rt);
        Engagement_Bar.AddButton(column, 0, "Tasks_Button", IconKind.Trophy, "TASKS", tasks.ShowTasks);
        Engagement_Bar.AddButton(column, 1, "Daily_Button", IconKind.Gift, "DAILY REWARD", () => gate.Open(daily));
        var freeGold = root.AddComponent<Video_Ads_Manager>(v => v.goldAmount = e.freeCoinsGold);
        Engagement_Bar.AddButton(column, 2, "Free_Gold_Button", IconKind.Video, "FREE " + e.freeCoinsGold + " GOLD", freeGold.RewardedAdsGold);
        RealTimeCounts.Build(rt, e, root, column);
        // the tip cards: one instance through the scenes; a menu reached from a mission is a counted moment
        bool returned = Mission.Info_Prompter.Of(rt)?.startedGameOnce == true;
        if (rt.GetService<interstitial_Ads>() is not { IsDestroyed: false }) rt.CreateObject("Interstitial_Ads").AddComponent<interstitial_Ads>();
        root.AddComponent<Interstitial_Moments>(m => { m.theTM = tm; m.returnedFromMission = returned; });
        root.AddComponent<Engagement_Bar>(b => { b.theMM = menu; b.theDM = dm; b.bar = column; });
    }

    /// <summary>The engagement's parts of a mission: the level's scripted element, and the tip cards
    /// of the pause path (the one instance the menu made, or a new one when the mission opened first).</summary>
    public static Custom_Events? AddToMission(Runtime rt, GameConfiguration config, Scenes.MissionScene.Parts parts)
    {
        var events = ScriptedLevels.Build(rt, config, parts);
        if (rt.GetService<interstitial_Ads>() is not { IsDestroyed: false }) rt.CreateObject("Interstitial_Ads").AddComponent<interstitial_Ads>();
        rt.CreateObject("Pause_Tip_Moment").AddComponent<Pause_Tip_Moment>(m => m.tutorialKeyName = config.Engagement.tutorialKeyName);
        return events;
    }
}
