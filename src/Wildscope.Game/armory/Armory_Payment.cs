using Wildscope.Game.Profile;

namespace Gun_Selection;

/// <summary>
/// Every payment of the armory goes through here: the price is compared with the balance of its
/// currency first, so a purchase never takes gold or diamonds below 0; only then is the wallet
/// charged (gold through <see cref="Player_Wallet.ModifyGold"/>, diamonds through
/// <see cref="Player_Wallet.AddDiamonds"/>).
/// </summary>
public static class Armory_Payment
{
    public enum Result { Paid, NotEnoughGold, NotEnoughDiamonds, NoWallet, UnknownCurrency }

    public static bool CanAfford(Player_Wallet? wallet, int amount, Currency.currencyType currency) =>
        wallet != null && amount >= 0 && currency switch
        {
            Currency.currencyType.Gold => wallet.gold >= amount,
            Currency.currencyType.Diamond => wallet.diamonds >= amount,
            _ => false,
        };

    /// <summary>Charges the price if the balance covers it; otherwise changes nothing and says why.</summary>
    public static Result TryPay(Player_Wallet? wallet, int amount, Currency.currencyType currency)
    {
        if (wallet == null) return Result.NoWallet;
        if (!Enum.IsDefined(currency)) return Result.UnknownCurrency;
        if (!CanAfford(wallet, amount, currency))
            return currency == Currency.currencyType.Gold ? Result.NotEnoughGold : Result.NotEnoughDiamonds;
        if (currency == Currency.currencyType.Gold) wallet.ModifyGold(-amount);
        else wallet.AddDiamonds(-amount);
        return Result.Paid;
    }
}
