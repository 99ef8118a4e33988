using System.Text.Json;
using Wildscope.Engine.Core;
using Wildscope.Engine.UI;
using Wildscope.Game.Engagement;
using Wildscope.Game.MissionScreens;
using Wildscope.Game.Scenes;

namespace Wildscope.Hosting;

/// <summary>
/// The mission screens on the command line: --ads picks what the desktop's rewarded videos answer
/// (ready, unready, fail); with --autoplay the end screens are answered as a player who wants no
/// video would: the reward is collected without the video and a lost mission is not continued,
/// so --until-end stops once the complete screen has paid or the fail screen shows. The summary
/// line adds goldPaid, the gold the complete screen added to "Player_Gold" (0 when none).
/// </summary>
public sealed class MissionScreensRun : IHeadlessExtension, ISummaryFields
{
    public void BeforeLoad(Runtime rt, GameSession session) => Prepare(rt, session);

    public bool ShouldStop(Runtime rt) => false;

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }

    /// <summary>Sets the video provider's answer and arranges the end screens' autoplay; any loop
    /// (headless or window) calls it before its first scene.</summary>
    public static void Prepare(Runtime rt, GameSession session)
    {
        var o = session.Options;
        var answer = SponsorCardVideo.ParseAnswer(o.Text("ads")) ?? SponsorCardAnswer.Ready;
        rt.SetService<IRewardedVideoService>(new SponsorCardVideo(rt, answer));
        if (!o.Has("autoplay")) return;
        rt.Scenes.SceneLoaded += name =>
        {
            if (name == GameScenes.Mission) rt.CreateObject("Auto_End_Screens").AddComponent<Auto_End_Screens>();
        };
    }

    public void WriteSummary(Runtime rt, Utf8JsonWriter w)
    {
        var ui = rt.FindObjectOfType<Player_UI>(true);
        w.WriteNumber("goldPaid", ui?.goldPaid ?? 0);
    }
}

/// <summary>
/// Answers the end screens for an autoplayed mission in the frame they open (after the frame's
/// sequences, so the run's end check sees the final screen): the double-reward screen's collect
/// button, and a before-game-over panel's decline button.
/// </summary>
internal sealed class Auto_End_Screens : Component
{
    protected internal override void OnLateUpdate()
    {
        var ui = Runtime.FindObjectOfType<Player_UI>();
        if (ui == null) return;
        if (ui.missionCompleted && !ui.rewardPaid && ui.doubleRewardScreen is { ActiveInHierarchy: true } screen)
            Press(screen, "Collect_Button");
        else if (ui.isPlayerKilled && !ui.failScreenShown && ui.beforeGameOverScreen is { ActiveInHierarchy: true })
        {
            int c = ui.tempGameOverCondition;
            var panel = c >= 0 && c < ui.beforeGameOverScreens.Length ? ui.beforeGameOverScreens[c] : null;
            if (panel == null || !Press(panel, "Decline_Button_" + c)) ui.CancelBeforeGameOverScreen();
        }
    }

    private static bool Press(SceneObject screen, string button)
    {
        var b = screen.FindDeep(button)?.GetComponent<Button>();
        if (b == null || !b.IsActiveAndEnabled) return false;
        b.Click();
        return true;
    }
}
