using Wildscope.Engine.Core;

namespace Wildscope.Game.Profile;

/// <summary>
/// The one place through which the menus earn and spend gold and diamonds. It mirrors the two
/// balances and writes both back after every change. It refuses nothing: callers compare the
/// balance with a price before they spend.
/// </summary>
public sealed class Player_Wallet : Component
{
    /// <summary>The wallet created last.</summary>
    public static Player_Wallet? instance => Runtime.Current?.GetService<Player_Wallet>() is { IsDestroyed: false } w ? w : null;

    public int m_Diamond;
    public int m_Gold;

    public int gold => m_Gold;
    public int diamonds => m_Diamond;

    protected override void OnCreate()
    {
        FetchWalletFromStorage();
        Runtime.SetSceneService(this);
    }

    protected override void OnStart()
    {
        // the resource manager writes the first-run gold on its first frame, which comes before this one
        m_Gold = Store.GetInt(ProfileKeys.PlayerGold);
    }

    protected override void OnDestroy()
    {
        SceneObject.Runtime?.RemoveService(this);
    }

    public void SetGold(int g)
    {
        m_Gold = g;
        StoreWalletToStorage();
    }

    public void SetDiamonds(int d)
    {
        m_Diamond = d;
        StoreWalletToStorage();
    }

    /// <summary>Adds <paramref name="g"/> gold (negative to spend).</summary>
    public void ModifyGold(int g)
    {
        // added by the store itself, so a payment made elsewhere meanwhile is kept
        m_Gold = Store.AddInt(ProfileKeys.PlayerGold, g);
    }

    /// <summary>Adds <paramref name="d"/> diamonds (negative to spend).</summary>
    public void AddDiamonds(int d)
    {
        m_Diamond = Store.AddInt(ProfileKeys.PlayerDiamonds, d);
    }

    public void StoreWalletToStorage()
    {
        Store.SetInt(ProfileKeys.PlayerGold, m_Gold);
        Store.SetInt(ProfileKeys.PlayerDiamonds, m_Diamond);
    }

    public void FetchWalletFromStorage()
    {
        m_Diamond = Store.GetInt(ProfileKeys.PlayerDiamonds);
        m_Gold = Store.GetInt(ProfileKeys.PlayerGold);
    }

    /// <summary>A balance stops at the ends of the stored integer instead of wrapping round.</summary>
    internal static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}
