using Wildscope.Engine.Core;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Engagement;

/// <summary>Brings up the daily-reward panel the first time the main menu shows in a scene, once the
/// tutorial is finished (not over the start screen, never competing with the tutor); it shows what
/// the day check left for it.</summary>
public sealed class Daily_Panel_Gate : Component
{
    public Menu_Manager theMM = null!;
    public SceneObject dailyCanvas = null!;
    public Dialogue_Manager? theDM;
    public Tutorial_Manager? theTM;
    private bool _done;

    protected override void OnStart()
    {
        theMM.flow.Changed += Check;
        Check();
    }

    protected override void OnDestroy() => theMM.flow.Changed -= Check;

    private void Check()
    {
        if (_done || theMM.flow.Current != MenuScreen.MainMenuScreen || theDM is { IsShown: true }) return;
        if (theTM != null && theTM.currentTutorialProgress != Tutorial_Manager.tutorialProgress.finished) return;
        _done = true;
        dailyCanvas.SetActive(true);
    }

    /// <summary>The panel button of the main menu: opens the calendar again.</summary>
    public void Open(DLM dlm)
    {
        dailyCanvas.SetActive(true);
        dlm.dailyPanel?.SetActive(true);
        dlm.SetClaimStatus();
        dlm.dailyPanel?.SetActive(true);
    }
}
