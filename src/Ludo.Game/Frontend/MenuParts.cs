namespace Ludo.Game.Frontend;

/// <summary>The menu's gold-shortfall check: offers help when the player cannot pay the smallest bet.</summary>
public interface IPlayerGoldChecker
{
    void CheckPlayerGoldCondition();
    void DisableGoldScreen();
}

/// <summary>The daily bonus's doubled prize for a watched video.</summary>
public interface IDailyBonusPrize
{
    void DoublePrize();
}

/// <summary>A screen whose flying coins report their arrival to it.</summary>
public interface IGoldObjectsOwner
{
    void DisableGoldObjects();
}

/// <summary>Stand-ins for menu pieces a build does not have: each does nothing.</summary>
public static class MenuPartDefaults
{
    private sealed class NoGoldChecker : IPlayerGoldChecker
    {
        public void CheckPlayerGoldCondition() { }
        public void DisableGoldScreen() { }
    }

    private sealed class NoDailyBonus : IDailyBonusPrize
    {
        public void DoublePrize() { }
    }

    public static readonly IPlayerGoldChecker GoldChecker = new NoGoldChecker();
    public static readonly IDailyBonusPrize DailyBonus = new NoDailyBonus();
}
