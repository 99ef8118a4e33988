namespace Wildscope.Game.Profile;

/// <summary>The two currencies of the game; every price names one of them.</summary>
public static class Currency
{
    public enum currencyType
    {
        Diamond = 0,
        Gold = 1,
    }

    public static bool IsKnown(int amountType) => amountType is (int)currencyType.Diamond or (int)currencyType.Gold;
}
