using Wildscope.Engine.Core;
using Wildscope.Game.Mission;

namespace Wildscope.Game.Shooting;

/// <summary>
/// The gun holder on the player rig: shows the gun the player equipped in the armory (hiding the
/// others) and runs the active maintenance buff down by one every shot, keeping the stored count
/// in step.
/// </summary>
public sealed class Player_Guns : Component
{
    /// <summary>Every gun model of the scene, in the armory's gun order.</summary>
    public Gun_Script?[] allGuns = Array.Empty<Gun_Script?>();
    public int currentGunIndex;
    public Gun_Script? currentGun;
    /// <summary>The maintenance catalogue.</summary>
    public BuffUps?[] allAbilities = Array.Empty<BuffUps?>();
    /// <summary>The store key of each maintenance item, indexed as <see cref="BuffUps.Names"/>.</summary>
    public string[] correspondingPFNames = Array.Empty<string>();

    protected override void OnCreate()
    {
        Log.Info("Getting current gun!");
        var state = Info_Prompter.instance;
        if (state != null) currentGunIndex = state.currentlySelectedWeapon;
        // the equipped gun comes from the profile by way of the menu: an index outside the list
        // (an imported profile, a gun removed from the configuration) plays the first gun
        if (currentGunIndex < 0 || currentGunIndex >= allGuns.Length || allGuns[currentGunIndex] == null)
        {
            if (allGuns.Length > 0) Log.Warning($"No gun at index {currentGunIndex}; the first gun is used");
            currentGunIndex = 0;
        }
        currentGun = allGuns.Length > 0 ? allGuns[currentGunIndex] : null;
        foreach (var g in allGuns) g?.SceneObject.SetActive(false);
        currentGun?.SceneObject.SetActive(true);
    }

    /// <summary>Every shot: the stored count of the active buff goes down first (it already
    /// counts this shot), then the buff itself.</summary>
    public void ReduceActiveBuff()
    {
        var gun = currentGun;
        var buff = gun?.activeBuffUp;
        if (gun == null || buff == null || string.IsNullOrEmpty(buff.name)) return;
        int before = buff.duration;
        string key = GetStoreKeyForActiveBuff(buff);
        if (key.Length > 0) Store.SetInt(key, BuffUps.StoredValueAfterShot(before));
        gun.AffectActiveBuffsOnTakingShot();
    }

    /// <summary>The store key of a buff by its name, or empty text for a name outside the eleven
    /// (or one the configuration gives no key).</summary>
    public string GetStoreKeyForActiveBuff(BuffUps bu)
    {
        int i = BuffUps.IndexOf(bu?.name);
        return i >= 0 && i < correspondingPFNames.Length ? correspondingPFNames[i] ?? "" : "";
    }
}
