using Wildscope.Engine.Core;
using Wildscope.Engine.Storage;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>One skin of a rifle.</summary>
public sealed class skinInfo
{
    public string name = "";
    public ImageData? skinTexture;
    /// <summary>Profile key of the unlocked flag; the factory finish has none.</summary>
    public string skin_SaveName = "";
    public bool isSkinUnlocked = true;
    public int skinCost;
}

/// <summary>The three skins of one rifle and where its equipped one is kept.</summary>
public sealed class rifleSkins
{
    public string rifleName = "";
    /// <summary>Index 0 the factory finish, 1 and 2 the skins to buy.</summary>
    public skinInfo[] theSkins = Array.Empty<skinInfo>();
    /// <summary>Shows a skin on the rifle's models (the armory's; the mission takes it from the store).</summary>
    public Gun_Part_Models? rifleMaterial;
    /// <summary>Profile key of the equipped skin's index.</summary>
    public string last_Skin_PF = "";
    public int lastSkin;
}

/// <summary>
/// The skins panel of the weapons screen: the three skins of the rifle in view as buttons;
/// tapping one shows it on the model, equips it when it is unlocked, or offers it for sale.
/// The equipped skin is what the rifle wears in the armory and in every mission.
/// </summary>
public sealed class Skins_Manager : Component
{
    public rifleSkins[] allSkins = Array.Empty<rifleSkins>();
    public int currentGunIndex;
    public rifleSkins? selectedRifle;
    public int lastViewedSkin;

    /// <summary>Buttons of skins 0, 1 and 2, each with its label as first child.</summary>
    public Button? defaultSkinBTN, firstSkinBTN, secondSkinBTN;
    public SceneObject? firstBTNLock, secondBTNLock;
    public Button? buyBTN;
    public Label? buyBTNAmt;
    public Gun_Change? theGC;
    public Player_Wallet? wallet;

    public static readonly UiColor Chosen = UiColor.Rgb(0x00FF00);

    /// <summary>The equipped skin of a rifle as stored (0 when absent or out of range).</summary>
    public static int StoredSkin(IProfileStore store, string lastSkinKey) =>
        lastSkinKey.Length == 0 ? 0 : Math.Clamp(store.GetInt(lastSkinKey, 0), 0, 2);

    /// <summary>The texture of the skin a rifle wears as stored (a skin not unlocked reads as the factory finish).</summary>
    public static ImageData? EquippedSkinTexture(IProfileStore store, Wildscope.Game.Config.GunConfig gun, int index)
    {
        if (gun.skins.Count == 0) return null;
        int s = Math.Min(StoredSkin(store, gun.last_Skin_PF), gun.skins.Count - 1);
        if (s > 0 && store.GetInt(gun.skins[s].skin_SaveName) != 1) s = 0;
        return Wildscope.Game.Content.Guns.RifleSkins.Texture(index, gun.skins[s].pattern);
    }

    protected override void OnStart()
    {
        wallet ??= Player_Wallet.instance;
        // every rifle wears its equipped skin from the start
        foreach (var r in allSkins)
        {
            r.lastSkin = StoredSkin(Store, r.last_Skin_PF);
            if (r.lastSkin > 0 && !Unlocked(r, r.lastSkin)) r.lastSkin = 0;
            r.rifleMaterial?.SetSkin(r.theSkins[r.lastSkin].skinTexture);
        }
    }

    private bool Unlocked(rifleSkins r, int i) =>
        i == 0 || (i < r.theSkins.Length && r.theSkins[i].skin_SaveName.Length > 0 && Store.GetInt(r.theSkins[i].skin_SaveName) == 1);

    private Button?[] Buttons => new[] { defaultSkinBTN, firstSkinBTN, secondSkinBTN };

    /// <summary>The panel opens on the rifle in view.</summary>
    public void ShowPanel()
    {
        Log.Info("Press S + K to Reset all skins!");
        currentGunIndex = theGC?.currentGunIndex ?? 0;
        if (currentGunIndex < 0 || currentGunIndex >= allSkins.Length) return;
        selectedRifle = allSkins[currentGunIndex];
        var r = selectedRifle;
        for (int k = 0; k < 3 && k < r.theSkins.Length; k++)
            if (Buttons[k]?.Label is { } l) l.Text = r.theSkins[k].name;
        r.lastSkin = StoredSkin(Store, r.last_Skin_PF);
        for (int k = 1; k < r.theSkins.Length; k++) r.theSkins[k].isSkinUnlocked = Unlocked(r, k);
        if (!r.theSkins[r.lastSkin].isSkinUnlocked) r.lastSkin = 0;
        lastViewedSkin = r.lastSkin;
        r.rifleMaterial?.SetSkin(r.theSkins[r.lastSkin].skinTexture);
        Colour(r.lastSkin);
        firstBTNLock?.SetActive(!r.theSkins[1].isSkinUnlocked);
        secondBTNLock?.SetActive(!r.theSkins[2].isSkinUnlocked);
        buyBTN?.SceneObject.SetActive(false);
    }

    private void Colour(int chosen)
    {
        var bs = Buttons;
        for (int k = 0; k < bs.Length; k++)
            if (bs[k] is { } b) b.BorderColor = k == chosen ? Chosen : UiColor.White.WithAlpha(0.25f);
        for (int k = 0; k < bs.Length; k++)
            if (bs[k] is { } b) b.BorderWidth = k == chosen ? 6f : 2f;
    }

    /// <summary>Shows skin <paramref name="index"/> on the model; equips it when it is unlocked,
    /// otherwise offers it for sale.</summary>
    public void ChooseSkin(int index)
    {
        theGC?.forwardTap?.Play();
        var r = selectedRifle;
        if (r == null || index < 0 || index >= r.theSkins.Length) return;
        var skin = r.theSkins[index];
        r.rifleMaterial?.SetSkin(skin.skinTexture);
        lastViewedSkin = index;
        Colour(index);
        if (index == 0 || skin.isSkinUnlocked)
        {
            buyBTN?.SceneObject.SetActive(false);
            Equip(r, index);
        }
        else
        {
            buyBTN?.SceneObject.SetActive(true);
            if (buyBTNAmt != null) buyBTNAmt.Text = skin.skinCost.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void Equip(rifleSkins r, int index)
    {
        r.lastSkin = index;
        if (r.last_Skin_PF.Length > 0) Store.SetInt(r.last_Skin_PF, index);
    }

    /// <summary>Buys the skin last tapped with gold, and equips it.</summary>
    public void BuySkin()
    {
        theGC?.forwardTap?.Play();
        var r = selectedRifle;
        if (r == null || lastViewedSkin <= 0 || lastViewedSkin >= r.theSkins.Length) return;
        var skin = r.theSkins[lastViewedSkin];
        if (skin.isSkinUnlocked) return;
        if (Armory_Payment.TryPay(wallet ??= Player_Wallet.instance, skin.skinCost, Currency.currencyType.Gold) != Armory_Payment.Result.Paid)
        {
            Log.Info("Not Enough Gold !");
            theGC?.deniedSound?.Play();
            theGC?.message?.Show("Not Enough Gold !");
            return;
        }
        skin.isSkinUnlocked = true;
        Store.SetInt(skin.skin_SaveName, 1);
        Equip(r, lastViewedSkin);
        Log.Info("You purchased the skin : " + skin.name);
        theGC?.message?.Show(skin.name + " unlocked!", UiTheme.Met);
        buyBTN?.SceneObject.SetActive(false);
        Store.SetInt(ProfileKeys.CustomizeGun, 1);
        (lastViewedSkin == 1 ? firstBTNLock : secondBTNLock)?.SetActive(false);
        Colour(lastViewedSkin);
    }

    /// <summary>Equips the skin last tapped, if it is unlocked.</summary>
    public void EquipSkin()
    {
        var r = selectedRifle;
        if (r == null || lastViewedSkin < 0 || lastViewedSkin >= r.theSkins.Length) return;
        if (!r.theSkins[lastViewedSkin].isSkinUnlocked) return;
        r.rifleMaterial?.SetSkin(r.theSkins[lastViewedSkin].skinTexture);
        Equip(r, lastViewedSkin);
    }

    /// <summary>The panel closes: the model wears the equipped skin again (a preview ends).</summary>
    public void GoBack()
    {
        var r = selectedRifle;
        if (r == null) return;
        r.rifleMaterial?.SetSkin(r.theSkins[r.lastSkin].skinTexture);
        buyBTN?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!(theGC?.theGU?.gunSkinning ?? false)) return;
        if (Input.DeveloperMode && Input.GetKey(Key.S) && Input.GetKeyDown(Key.K)) ResetAll();
    }

    private void ResetAll()
    {
        Log.Info("All skins resetted and locked!");
        foreach (var r in allSkins)
        {
            r.rifleMaterial?.SetSkin(r.theSkins[0].skinTexture);
            r.lastSkin = 0;
            if (r.last_Skin_PF.Length > 0) Store.SetInt(r.last_Skin_PF, 0);
            for (int k = 1; k < r.theSkins.Length; k++)
            {
                if (r.theSkins[k].skin_SaveName.Length > 0) Store.SetInt(r.theSkins[k].skin_SaveName, 0);
                r.theSkins[k].isSkinUnlocked = false;
            }
        }
        lastViewedSkin = 0;
        Colour(0);
        firstBTNLock?.SetActive(true);
        secondBTNLock?.SetActive(true);
    }
}
