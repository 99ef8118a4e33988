using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Game.Config;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Engagement;

/// <summary>The engagement's parts of the main menu: the tutorial's stage and its tutor, the daily rewards.</summary>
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
        });
        DLM.Build(rt, e, root);
        root.AddComponent<Daily_Panel_Gate>(g => { g.theMM = menu; g.dailyCanvas = rt.FindIncludingInactive(DLM.CanvasName)!; g.theDM = dm; g.theTM = tm; });
    }
}
