using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game;

// The catalogues the menu knows and the match end needs: market items, rooms and puzzles.
public sealed partial class DataContainer
{
    /// <summary>The room selector of the menu scene.</summary>
    public RoomController? RoomCont;

    /// <summary>
    /// The catalogues come from the menu scene, which holds the market and the rooms; a container
    /// made anywhere else (a match opened on its own by a tool) works with empty catalogues.
    /// </summary>
    private bool HasMenuCatalogues => RoomCont is not null;

    partial void SetUpCatalogues()
    {
        if (!HasMenuCatalogues) return;
        var characters = ItemCatalogue.Characters.Count;
        var dice = ItemCatalogue.Dice.Count;
        CharacterSprites = new Sprite?[characters];
        CharacterNames = new string[characters];
        CharacterLevels = new int[characters];
        DiceSprites = new Sprite?[dice];
        DiceNames = new string[dice];
        DiceLevels = new int[dice];
        RoomLevels = RoomCont!.LevelLimits;
        RoomNames = new string[RoomCont.RoomNameTexts.Length];
        // the menu has no puzzle screen yet: the puzzle list comes from the catalogue itself
        PuzzlesArray = PuzzleCatalogue.Puzzles;
    }

    partial void GatherCatalogues()
    {
        if (!HasMenuCatalogues) return;
        CharactersAmount = ItemCatalogue.Characters.Count;
        Fill(ItemCatalogue.Characters, CharacterSprites, CharacterNames, CharacterLevels);
        DiceAmount = ItemCatalogue.Dice.Count;
        Fill(ItemCatalogue.Dice, DiceSprites, DiceNames, DiceLevels);
        for (var k = 0; k < RoomCont!.RoomNameTexts.Length && k < RoomNames.Length; k++)
            RoomNames[k] = LocalizedName(RoomCont.RoomNameTexts[k]);
    }

    private static void Fill(IReadOnlyList<ItemCatalogue.Item> items, Sprite?[] sprites, string[] names, int[] levels)
    {
        for (var i = 0; i < items.Count && i < sprites.Length; i++)
        {
            sprites[i] = items[i].Picture;
            names[i] = LocalizationManager.GetLocalizedText(items[i].NameKey, LocalizationManager.TextType.NORMAL);
            levels[i] = items[i].LevelRequired;
        }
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
