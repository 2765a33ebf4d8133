namespace Ludo.Game;

// The profile file: reading and writing belong to the save-file code (being written).
public sealed partial class UltimateScript
{
    public void Load() { }

    public void Save() { }
}
