using Wildscope.Engine.Core;

namespace Wildscope.Game.Profile;

/// <summary>
/// The main menu's view of every resource, read from the profile once per refresh period. On its
/// first frame it writes the defaults of a fresh profile; it owns the two writes of energy (set,
/// never below 0, and raise, never above 10).
/// </summary>
public sealed class Resource_Manager : Component
{
    /// <summary>The manager created last.</summary>
    public static Resource_Manager? instance => Runtime.Current?.GetService<Resource_Manager>() is { IsDestroyed: false } w ? w : null;

    // configured key names of the six resources
    public string PP_Energy = ProfileKeys.PlayerEnergy;
    public string PP_Diamonds = ProfileKeys.PlayerDiamonds;
    public string PP_Gold = ProfileKeys.PlayerGold;
    public string PP_Cash = "Player_Cash";
    public string PP_Exp = ProfileKeys.PlayerExp;
    public string PP_Level = ProfileKeys.PlayerLevel;

    // the values of the last refresh
    public int energy;
    public int diamonds;
    public int gold;
    public int cash;
    public int exp;
    public int level;

    /// <summary>Refresh period in seconds; 0 or less refreshes every frame.</summary>
    public float updateTime = 1f;
    public float tempTimer;

    protected override void OnCreate() => Runtime.SetSceneService(this);

    protected override void OnDestroy()
    {
        SceneObject.Runtime?.RemoveService(this);
    }

    protected override void OnStart()
    {
        WriteFirstRunDefaults();
        UpdateResourcesValues();
        tempTimer = updateTime;
    }

    protected override void OnUpdate()
    {
        if (updateTime > 0f)
        {
            if (tempTimer > 0f)
            {
                tempTimer -= Time.DeltaTime;
                return;
            }
            tempTimer = updateTime;
        }
        UpdateResourcesValues();
    }

    /// <summary>Absent keys of a fresh profile get their starting values.</summary>
    private void WriteFirstRunDefaults()
    {
        if (!Store.HasKey(PP_Gold)) Store.SetInt(PP_Gold, ProfileDefaults.FirstRunGold);
        if (!Store.HasKey(ProfileKeys.ReviveCount)) Store.SetInt(ProfileKeys.ReviveCount, ProfileDefaults.FirstRunRevives);
        if (!Store.HasKey(ProfileKeys.CallAnimalCount)) Store.SetInt(ProfileKeys.CallAnimalCount, ProfileDefaults.FirstRunAnimalCalls);
        if (!Store.HasKey(ProfileKeys.InfraCount)) Store.SetInt(ProfileKeys.InfraCount, ProfileDefaults.FirstRunInfrared);
        if (Store.GetString(ProfileKeys.Settings, "").Length == 0) Store.SetString(ProfileKeys.Settings, ProfileDefaults.SettingsFrom(Store));
    }

    public void UpdateResourcesValues()
    {
        energy = Store.GetInt(PP_Energy);
        diamonds = Store.GetInt(PP_Diamonds);
        gold = Store.GetInt(PP_Gold);
        cash = Store.GetInt(PP_Cash);
        exp = Store.GetInt(PP_Exp);
        level = Store.GetInt(PP_Level);
    }

    /// <summary>Sets the stored energy (below 0 becomes 0).</summary>
    public void UpdateEnergy(int e)
    {
        if (e < 0) e = 0;
        energy = e;
        Store.SetInt(PP_Energy, e);
        Log.Info("Writing Energy " + e + " to PP : " + PP_Energy);
    }

    /// <summary>Raises the stored energy by <paramref name="i"/>, to at most 10.</summary>
    public void IncreaseEnergy(int i)
    {
        energy = Store.AddInt(PP_Energy, i, 0, 0, ProfileDefaults.EnergyCap);
        Log.Info("Writing Energy " + energy + " to PP : " + PP_Energy);
    }
}
