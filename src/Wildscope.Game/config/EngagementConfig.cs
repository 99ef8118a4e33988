using Wildscope.Engine.Configuration;
using Wildscope.Game.Engagement;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Config;

/// <summary>
/// config/engagement.json: the tutor's dialogue series and the tutorial's stored key, the daily
/// rewards of the seven days and the task list of the main menu.
/// </summary>
public sealed class EngagementConfig : IValidated
{
    public const string FileName = "engagement.json";
    /// <summary>The daily rewards' week.</summary>
    public const int Days = 7;

    /// <summary>Profile key (integer) of the tutorial's completed steps.</summary>
    public string tutorialKeyName = "PF_Tutorial_Step";
    /// <summary>Vertical anchored positions of the dialogue box from the screen's middle (down is positive), lower and upper.</summary>
    public float belowPos = 330f, upperPos = -300f;
    /// <summary>Horizontal positions of the tutor figure from the box's middle, right and left.</summary>
    public float tutorRightPos = 640f, tutorLeftPos = -640f;
    public List<allDialogues> dialogueSeries = new();
    /// <summary>Gold the tutor gives when the first mission is done, towards the first rifle, and the flag key that marks it paid.</summary>
    public int tutorialGiftGold = 1000;
    public string tutorialGiftKey = "PF_Tutorial_Gift";

    /// <summary>Profile key (date-time text) of the current reward day's start.</summary>
    public string PPNameDT = "ppnameDT";
    /// <summary>Gold and diamonds of each of the seven days.</summary>
    public List<int> rewardCoins = new();
    public List<int> rewardDiamonds = new();

    public List<TaskConfig> tasks = new();
    /// <summary>What the timed special offer sells.</summary>
    public OfferConfig offer = new();
    /// <summary>Gold of the free-coins video (its messages name the same amount).</summary>
    public int freeCoinsGold = 100;

    public void Validate(ConfigValidator v)
    {
        v.NotEmpty(nameof(tutorialKeyName), tutorialKeyName);
        v.NotEmpty(nameof(tutorialGiftKey), tutorialGiftKey);
        v.Range(nameof(tutorialGiftGold), tutorialGiftGold, 0, 1_000_000);
        v.Each(nameof(dialogueSeries), dialogueSeries, (s, _) =>
        {
            v.NotEmpty(nameof(s.name), s.name);
            v.Field(nameof(s.theDialogues), () => v.Require(s.theDialogues.Length > 0, "needs at least one line"));
            v.Each(nameof(s.theDialogues), s.theDialogues, (d, _) => v.NotEmpty(nameof(d.dialogue), d.dialogue));
        });
        foreach (var series in new[] { Dialogue_Manager.GunPurchaseSeries, Dialogue_Manager.PrimaryMissionsSeries })
            v.Field(nameof(dialogueSeries), () => v.Require(dialogueSeries.Exists(s => s.name == series), $"needs the series \"{series}\""));
        v.NotEmpty(nameof(PPNameDT), PPNameDT);
        foreach (var (name, list) in new[] { (nameof(rewardCoins), rewardCoins), (nameof(rewardDiamonds), rewardDiamonds) })
        {
            v.Field(name, () => v.Require(list.Count == Days, $"needs exactly {Days} days (has {list.Count})"));
            v.Each(name, list, (amount, _) => v.Require(amount >= 0, $"must not be negative (is {amount})"));
        }
        v.Each(nameof(tasks), tasks, (t, _) => t.Validate(v));
        v.Child(nameof(offer), offer);
        v.Range(nameof(freeCoinsGold), freeCoinsGold, 1, 1_000_000);
    }

    public void RegisterKeys(ConfiguredKeys keys)
    {
        keys.Add(FileName, "$." + nameof(tutorialKeyName), tutorialKeyName);
        keys.Add(FileName, "$." + nameof(tutorialGiftKey), tutorialGiftKey);
        keys.Add(FileName, "$." + nameof(PPNameDT), PPNameDT);
        for (int i = 0; i < tasks.Count; i++)
            keys.Add(FileName, $"$.tasks[{i}].ppfName", tasks[i].ppfName);
    }
}

/// <summary>One task of the task list: a counter of the profile, its limit, the gold it pays and where its go button leads.</summary>
public sealed class TaskConfig
{
    public string taskString = "";
    /// <summary>The integer profile key another part of the game counts up.</summary>
    public string taskCounterPPF = "";
    /// <summary>The flag key of the collected reward.</summary>
    public string ppfName = "";
    public int maxLimit = 1;
    public int taskRewardAmt;
    public transitionTypes transitTo = transitionTypes.missionsScreenDefault;
    public int missionScreenCustomTab;

    public void Validate(ConfigValidator v)
    {
        v.NotEmpty(nameof(taskString), taskString);
        v.NotEmpty(nameof(taskCounterPPF), taskCounterPPF);
        v.NotEmpty(nameof(ppfName), ppfName);
        v.Range(nameof(maxLimit), maxLimit, 1, int.MaxValue);
        v.Range(nameof(taskRewardAmt), taskRewardAmt, 0, 1_000_000);
        v.Range(nameof(missionScreenCustomTab), missionScreenCustomTab, 0, GameModes.Count - 1);
    }
}

/// <summary>The special offer's bundle: maintenance items for diamonds.</summary>
public sealed class OfferConfig : IValidated
{
    public string title = "HUNTER'S BUNDLE";
    public int revives = 3, callAnimals = 3, infrared = 5;
    public int priceDiamonds = 20;

    public void Validate(ConfigValidator v)
    {
        v.NotEmpty(nameof(title), title);
        foreach (var (name, n) in new[] { (nameof(revives), revives), (nameof(callAnimals), callAnimals), (nameof(infrared), infrared) })
            v.Range(name, n, 0, 1000);
        v.Range(nameof(priceDiamonds), priceDiamonds, 1, 100000);
    }
}
