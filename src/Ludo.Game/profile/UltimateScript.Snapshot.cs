using Ludo.Engine;

namespace Ludo.Game;

// A save during an offline match stores the match's snapshot with the profile.
public sealed partial class UltimateScript
{
    partial void SaveRunningMatch(GameObject gameSaver) => gameSaver.GetComponent<LoadController>()?.SaveGame();
}
