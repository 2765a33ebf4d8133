using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;

namespace Ludo.Game.Profile;

// The catalogues the menu knows and the match end needs: market items, rooms and puzzles, taken
// from the menu's own markets, room selector and themes screen. A container made anywhere else
// (a match opened on its own by a tool) works with empty catalogues.
public sealed partial class DataContainer
{
    /// <summary>The themes screen of the menu scene: the source of the puzzle list.</summary>
    public IPuzzleCatalogue? PuzzleController;
    public IItemCatalogue? CharacterMarketController;
    public IItemCatalogue? DiceMarketController;
    /// <summary>The room selector of the menu scene.</summary>
    public IRoomCatalogue? RoomCont;

    partial void SetUpCatalogues()
    {
        if (PuzzleController is not null) PuzzlesArray = PuzzleController.Puzzles;
        var characters = CharacterMarketController?.MainObjectsUnsorted.Length ?? 0;
        CharacterSprites = new Sprite?[characters];
        CharacterNames = new string[characters];
        CharacterLevels = new int[characters];
        var dice = DiceMarketController?.MainObjectsUnsorted.Length ?? 0;
        DiceSprites = new Sprite?[dice];
        DiceNames = new string[dice];
        DiceLevels = new int[dice];
        if (RoomCont is null) return;
        RoomLevels = RoomCont.LevelLimits;
        RoomNames = new string[RoomCont.RoomNameTexts.Length];
    }

    partial void GatherCatalogues()
    {
        CharactersAmount = Fill(CharacterMarketController, CharacterSprites, CharacterNames, CharacterLevels);
        DiceAmount = Fill(DiceMarketController, DiceSprites, DiceNames, DiceLevels);
        if (RoomCont is null) return;
        for (var k = 0; k < RoomCont.RoomNameTexts.Length && k < RoomNames.Length; k++)
            RoomNames[k] = LocalizedName(RoomCont.RoomNameTexts[k]);
    }

    /// <summary>Each item's picture, localised name and level, in the market's unsorted order; the item count.</summary>
    private static int Fill(IItemCatalogue? market, Sprite?[] sprites, string[] names, int[] levels)
    {
        if (market is null) return 0;
        var items = market.MainObjectsUnsorted;
        for (var i = 0; i < items.Length && i < sprites.Length; i++)
        {
            sprites[i] = items[i].ObjectImage?.sprite;
            names[i] = items[i].ObjectName is { } label ? LocalizedName(label) : "";
            levels[i] = items[i].LevelRequired;
        }
        return items.Length;
    }

    /// <summary>
    /// The localised text of a label's localisation component; a label that has already put its
    /// text in place (and dropped the component) shows it, already localised.
    /// </summary>
    private static string LocalizedName(Text label)
    {
        var loc = label.gameObject.Components.OfType<LocalizedTextBase>().FirstOrDefault(c => !c.IsDestroyed);
        return loc is not null ? LocalizationManager.GetLocalizedText(loc.GetTextKey(), loc.GetTextType()) : label.text;
    }
}

/// <summary>The themes screen's puzzle list, as the session container reads it.</summary>
public interface IPuzzleCatalogue
{
    Puzzle[] Puzzles { get; }
}

/// <summary>A market page's items in their unsorted order, as the session container reads them.</summary>
public interface IItemCatalogue
{
    ICatalogueItem[] MainObjectsUnsorted { get; }
}

/// <summary>One market item: its picture, its name label and the level that unlocks it.</summary>
public interface ICatalogueItem
{
    Image? ObjectImage { get; }
    Text? ObjectName { get; }
    int LevelRequired { get; }
}

/// <summary>The room selector's rooms: the level each opens at and the labels of their names.</summary>
public interface IRoomCatalogue
{
    int[] LevelLimits { get; }
    Text[] RoomNameTexts { get; }
}
