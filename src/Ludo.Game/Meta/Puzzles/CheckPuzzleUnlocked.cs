using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Meta.Puzzles;

/// <summary>At the menu's start, a puzzle completed since the last visit makes its theme the current one.</summary>
public sealed class CheckPuzzleUnlocked : Behaviour
{
    public override void Start()
    {
        if (UltimateScript.Instance is not { } profile || !profile.newPuzzleUnlocked) return;
        profile.newPuzzleUnlocked = false;
        profile.CurrentTheme = profile.CurrentPuzzleToUnlocked - 1;
    }
}
