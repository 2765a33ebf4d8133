using Ludo.Game.Profile;

namespace Ludo.Game.Match.Board;

/// <summary>The bot difficulty step kept in the profile, and how it moves after a match.</summary>
public static class DifficultySetter
{
    [ThreadStatic] private static int _minRange;
    [ThreadStatic] private static int _maxRange;

    /// <summary>One step up or down; only the bound in the direction of the change is applied.</summary>
    public static void SetDifficulty(bool increase)
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        CheckRange();
        if (increase)
        {
            profile.Difficulty += 1;
            if (profile.Difficulty > _maxRange) profile.Difficulty = _maxRange;
        }
        else
        {
            profile.Difficulty -= 1;
            if (profile.Difficulty < _minRange) profile.Difficulty = _minRange;
        }
    }

    /// <summary>The difficulty range of the player's level.</summary>
    public static void CheckRange()
    {
        var level = UltimateScript.Instance?.PlayerLevel ?? 1;
        (_minRange, _maxRange) = level switch
        {
            < 5 => (0, 2),
            < 10 => (1, 4),
            < 15 => (2, 5),
            < 20 => (3, 5),
            _ => (4, 5),
        };
    }

    /// <summary>
    /// After a match that is not local: a win counts down towards a harder step, a loss towards
    /// an easier one.
    /// </summary>
    public static void AdjustAfterMatch(bool playerRankedFirst)
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        if (playerRankedFirst)
        {
            profile.DifficultyWin -= 1;
            if (profile.DifficultyWin <= 0)
            {
                SetDifficulty(true);
                profile.DifficultyWin = Ludo.Engine.GameRandom.Range(1, 4);
            }
        }
        else
        {
            profile.DifficultyLost -= 1;
            if (profile.DifficultyLost <= 0)
            {
                SetDifficulty(false);
                profile.DifficultyLost = Ludo.Engine.GameRandom.Range(1, 3);
            }
        }
    }
}
