namespace Ludo.Game.Profile.SaveFile;

/// <summary>One tile of a match snapshot: the pins standing on it, in order of arrival.</summary>
public sealed class TileSave
{
    public List<int>? PinIDs = new();
}
