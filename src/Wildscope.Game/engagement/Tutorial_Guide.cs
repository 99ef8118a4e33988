using Gun_Selection;
using Wildscope.Engine.Core;
using Wildscope.Game.Menus;
using Wildscope.Game.Mission;
using static Wildscope.Game.Engagement.Dialogue_Manager;
using static Wildscope.Game.Engagement.Tutorial_Manager;

namespace Wildscope.Game.Engagement;

/// <summary>
/// Where the menus meet the tutorial: reads the stage as the player moves between screens and
/// gives the tutor's lines. After the first mission the tutor leads to the armory, to the rifles
/// list and to the first purchase; back on the main menu the purchase step is done, and the next
/// visit to the missions screen tours the three modes. Tapping through the tour finishes the tutorial.
/// The step out of the first mission is stored by the mission itself (<see cref="Custom_Events"/>).
/// </summary>
public sealed class Tutorial_Guide : Component
{
    public Tutorial_Manager theTM = null!;
    public Dialogue_Manager theDM = null!;
    public Menu_Manager theMM = null!;
    public Mission_Selection_Manager? theMSM;
    public Gun_Change? gunChange;
    public Gun_Upgradation? upgradation;
    /// <summary>Gold the tutor gives as the purchase step begins, once (the flag key marks it paid).</summary>
    public int giftGold;
    public string giftKey = "";

    private MenuScreen _last = MenuScreen.None;
    private bool _riflesOpen;

    private bool Stage(tutorialProgress p) => theTM.currentTutorialProgress == p;

    protected override void OnStart()
    {
        if (Stage(tutorialProgress.firstPurchase)) PayGift();
        theMM.flow.Changed += OnFlowChanged;
        theDM.SeriesTappedThrough += OnSeriesTappedThrough;
        if (gunChange != null) gunChange.FirstPurchaseMade += OnFirstPurchase;
        OnFlowChanged();
    }

    protected override void OnDestroy()
    {
        theMM.flow.Changed -= OnFlowChanged;
        theDM.SeriesTappedThrough -= OnSeriesTappedThrough;
        if (gunChange != null) gunChange.FirstPurchaseMade -= OnFirstPurchase;
    }

    private void OnFlowChanged()
    {
        var now = theMM.flow.Current;
        if (now == _last) return;
        var was = _last;
        _last = now;
        if (Stage(tutorialProgress.firstPurchase)) FirstPurchaseMove(was, now);
        else if (Stage(tutorialProgress.primaryIntroduction) && now == MenuScreen.MissionScreen) GiveTour();
        else if (theDM.IsShown && !Stage(tutorialProgress.firstPurchase)) theDM.HideDialogues();
    }

    private void FirstPurchaseMove(MenuScreen was, MenuScreen now)
    {
        if (was == MenuScreen.WeaponsScreen && now is MenuScreen.MainMenuScreen or MenuScreen.MissionScreen
            && Store.GetInt(Profile.ProfileKeys.BuyGunOnce) == 1)
        {
            // back from the armory with the new rifle (to the screen it was opened from): the purchase step is done
            theDM.transparentBlocker?.SetActive(false);
            gunChange?.ReleaseTutorialBlockers();
            theDM.HideDialogues();
            theTM.ProgressTutorial();
            // back on the missions screen the tour begins at once
            if (now == MenuScreen.MissionScreen) GiveTour();
            return;
        }
        switch (now)
        {
            case MenuScreen.MainMenuScreen:
            case MenuScreen.MissionScreen:
                // both have an ARMORY button, which the first line points at
                gunChange?.ReleaseTutorialBlockers();
                theDM.GiveDialogue(tutorialDialogueTypes.firstGunPurhase);
                break;
            case MenuScreen.WeaponsScreen:
                if (theDM.dialogueIndex == 0) theDM.NextDialogue();
                gunChange?.HideAllUIExcpetRifles();
                break;
            default:
                theDM.HideDialogues();
                break;
        }
    }

    /// <summary>The tutor's gift towards the first rifle: the flag is stored before the gold, so it is paid once.</summary>
    private void PayGift()
    {
        if (giftGold <= 0 || giftKey.Length == 0 || Store.GetInt(giftKey) == 1) return;
        Store.SetInt(giftKey, 1);
        if (Profile.Player_Wallet.instance is { } wallet) wallet.ModifyGold(giftGold);
        else Store.AddInt(Profile.ProfileKeys.PlayerGold, giftGold);
        Log.Info($"The tutor's gift: {giftGold} gold");
    }

    /// <summary>The tour of the missions screen, on the Career tab.</summary>
    private void GiveTour()
    {
        theMSM?.ChangeTab(GameModes.Career);
        theDM.GiveDialogue(tutorialDialogueTypes.primaryMissionsIntro);
    }

    protected override void OnUpdate()
    {
        if (!Stage(tutorialProgress.firstPurchase) || upgradation == null || gunChange == null) return;
        bool open = upgradation.gunSelection && theMM.flow.Current == MenuScreen.WeaponsScreen;
        if (open && !_riflesOpen && theDM.dialogueIndex == 1)
        {
            gunChange.ResetRiflesUI();
            JumpToTutorialGun();
            gunChange.HideAllUIExcpetBuy();
            theDM.NextDialogue();
        }
        _riflesOpen = open;
    }

    /// <summary>Puts the first rifle not yet owned in view, the one the tutor talks about.</summary>
    private void JumpToTutorialGun()
    {
        var guns = gunChange!.allGuns;
        for (int k = 0; k < guns.Length; k++)
            if (!guns[k].purchased) { gunChange.JumpDirectlyToGunNoLerp(k); return; }
    }

    private void OnFirstPurchase()
    {
        theDM.HideDialogues();
        theDM.transparentBlocker?.SetActive(true);
        theDM.DelayedNextDialogue(2f);
    }

    private void OnSeriesTappedThrough(tutorialDialogueTypes series)
    {
        if (series != tutorialDialogueTypes.primaryMissionsIntro || !Stage(tutorialProgress.primaryIntroduction)) return;
        theDM.HideDialogues();
        theTM.ProgressTutorial();
    }
}
