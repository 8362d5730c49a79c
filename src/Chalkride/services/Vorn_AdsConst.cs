namespace Chalkride;

/// <summary>Named reward types; the screens pass the others as literals.</summary>
public static class Vorn_AdsConst
{
    public static string empty_Reward = "";
    public static string Coin_Reward = "Coin_Reward";
    public static string X5Coin_Reward = "X5Coin_Reward";
    public static string Skip_Reward = "Skip_Reward";
}
