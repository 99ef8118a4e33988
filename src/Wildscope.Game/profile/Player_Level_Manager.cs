using Wildscope.Engine.Core;
using Wildscope.Game.Menus;

namespace Wildscope.Game.Profile;

/// <summary>
/// Turns the stored experience into a player level from 1 to 20 and a rank each time the main menu
/// loads. When the level has risen since it was stored, the level-up screen opens; collecting it
/// pays diamonds and energy. Several levels gained between two visits give one screen and one
/// reward, and a stored level never drops. The reward stays pending ("PF_LevelUp_Reward") until it
/// is collected: a game closed on the level-up screen shows it again on the next visit. The doubled
/// collect plays a rewarded video first.
/// </summary>
public sealed class Player_Level_Manager : Component
{
    public const int MaxLevel = 20;
    /// <summary>Energy the level-up reward adds (never above 10).</summary>
    public const int RewardEnergy = 5;

    /// <summary>The rank of each level, 1 to 20.</summary>
    public static readonly IReadOnlyList<string> BuiltInRanks = new[]
    {
        "Beginner", "Amateur", "Rookie", "Scout", "Recruit", "Apprentice", "Gun For Hire", "Professional", "Guardian", "Adept",
        "Sharpshooter", "Marksman", "Skilled Marksman", "Expert Marksman", "Veteran Marksman", "Elite Marksman", "Global Marksman",
        "Master Marksman", "Ace Sniper", "Legendary Sniper",
    };

    /// <summary>Level L reaches L + 1 at a total experience of entry L - 1 (configuration).</summary>
    public int[] experiencePerLevel = Array.Empty<int>();
    public int currentExperience;
    public int neededExperience;
    public int thresholdCurrentExperience;
    public int thresholdNeededExperience;
    public int currentLvl;
    /// <summary>Rank names by level (configuration; they repeat the built-in table).</summary>
    public string[] ranks = BuiltInRanks.ToArray();
    public int lastLevel;
    public SceneObject? levelUpUI;
    public Menu_Manager? theMM;
    public bool aboutToLevelUp;
    public Resource_Manager? theRM;
    public string currentRank = "";
    /// <summary>Plays the video of the doubled collect.</summary>
    public Engagement.VideoAdsManager? theVAM;

    /// <summary>A level-up reward waits to be collected.</summary>
    public bool RewardPending => Store.GetInt(ProfileKeys.LevelUpReward) > 0;

    protected override void OnCreate()
    {
        theMM ??= GetComponent<Menu_Manager>();
        theRM ??= GetComponent<Resource_Manager>() ?? Resource_Manager.instance;
        ComputeLevel();
    }

    protected override void OnUpdate()
    {
        if (Input.GetDevKeyDown(Key.O)) LevelUp();
    }

    /// <summary>The level from the stored experience and level.</summary>
    private void ComputeLevel()
    {
        currentExperience = Store.GetInt(ProfileKeys.PlayerExp);
        // an edited or imported level outside 1..20 is read as the nearest valid one
        int L = lastLevel = Store.ReadClamped(ProfileKeys.PlayerLevel, 0, MaxLevel);
        if (L == 0)
        {
            L = lastLevel = ProfileDefaults.FirstLevel;
            Store.SetInt(ProfileKeys.PlayerLevel, L);
        }
        // each threshold from the stored level on is tested once, so the level never drops
        int start = L;
        for (int i = start; i <= experiencePerLevel.Length; i++)
            if (currentExperience >= experiencePerLevel[i - 1]) L++;
        L = Math.Min(L, MaxLevel);
        currentLvl = L;
        FindCurrentRank();
        if (L != lastLevel)
        {
            LevelUp();
            Store.SetInt(ProfileKeys.PlayerLevel, L);
        }
        else if (RewardPending)
        {
            Log.Info("A level-up reward is still waiting to be collected");
            LevelUp();
        }
        if (L - 1 < ranks.Length) currentRank = ranks[L - 1];
        if (experiencePerLevel.Length == 0) return;
        neededExperience = experiencePerLevel[Math.Min(L - 1, experiencePerLevel.Length - 1)];
        if (L > 1)
        {
            int below = experiencePerLevel[Math.Min(L - 2, experiencePerLevel.Length - 1)];
            thresholdCurrentExperience = currentExperience - below;
            thresholdNeededExperience = neededExperience - below;
        }
        else
        {
            thresholdCurrentExperience = currentExperience;
            thresholdNeededExperience = neededExperience;
        }
    }

    /// <summary>Adds experience to the profile and works out the level again (a level-up opens its screen).</summary>
    public void AddExperience(int amount)
    {
        if (amount <= 0) return;
        Store.SetInt(ProfileKeys.PlayerExp, (int)Math.Clamp((long)Store.GetInt(ProfileKeys.PlayerExp) + amount, 0, int.MaxValue));
        ComputeLevel();
    }

    /// <summary>The built-in rank of the current level; a level outside 1 to 20 leaves it as it was.</summary>
    public void FindCurrentRank()
    {
        if (currentLvl >= 1 && currentLvl <= MaxLevel) currentRank = BuiltInRanks[currentLvl - 1];
    }

    /// <summary>Opens the level-up screen for the current level and stores the level; its reward is
    /// pending until collected.</summary>
    public void LevelUp()
    {
        Log.Info("Levelled Up!");
        aboutToLevelUp = true;
        levelUpUI?.SetActive(true);
        theMM?.LevelUpUI(currentLvl);
        Store.SetInt(ProfileKeys.PlayerLevel, currentLvl);
        Store.SetInt(ProfileKeys.LevelUpReward, currentLvl);
        lastLevel = currentLvl;
    }

    /// <summary>The level-up screen's collect button: one diamond and five energy.</summary>
    public void CollectRewards() => Collect(1);

    /// <summary>The doubled reward, once its video was watched to the end: two diamonds and five energy.</summary>
    public void Collect2XRewards() => Collect(2);

    /// <summary>The level-up screen's doubled collect button: the rewarded video, which pays the doubled reward when watched to the end.</summary>
    public void WatchVideoToCollect2X()
    {
        theMM?.PlayForwardTap();
        theVAM?.ShowDoubleLevelUpRewardAd();
    }

    private void Collect(int diamonds)
    {
        if (!RewardPending)
        {
            // a second collect (a video outcome that comes after the plain collect, say) pays nothing more
            Log.Warning("The level-up reward has been collected already");
            levelUpUI?.SetActive(false);
            return;
        }
        Store.SetInt(ProfileKeys.LevelUpReward, 0);
        var wallet = Player_Wallet.instance;
        if (wallet != null && !wallet.IsDestroyed)
        {
            wallet.AddDiamonds(diamonds);
        }
        else Store.AddInt(ProfileKeys.PlayerDiamonds, diamonds);
        (theRM ?? Resource_Manager.instance)?.IncreaseEnergy(RewardEnergy);
        theMM?.PlayForwardTap();
        levelUpUI?.SetActive(false);
    }
}
