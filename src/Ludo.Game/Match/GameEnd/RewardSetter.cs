namespace Ludo.Game.Match.GameEnd;

/// <summary>The gold prize of each level reached.</summary>
public static class RewardSetter
{
    public static int GetCurrentLevelPrize(int level) => level switch
    {
        < 4 => 250,
        <= 5 => 300,
        <= 10 => 500,
        <= 15 => 700,
        _ => 1000,
    };
}
