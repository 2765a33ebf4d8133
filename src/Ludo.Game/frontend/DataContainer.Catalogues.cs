using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game;

// The catalogues the menu knows and the match end needs: market items and rooms.
public sealed partial class DataContainer
{
    /// <summary>The room selector of the menu scene.</summary>
    public RoomController? RoomCont;

    partial void SetUpCatalogues()
    {
        var market = MarketCatalogue.Load();
        CharacterSprites = new Sprite?[market.Characters.Count];
        CharacterNames = new string[market.Characters.Count];
        CharacterLevels = new int[market.Characters.Count];
        DiceSprites = new Sprite?[market.Dice.Count];
        DiceNames = new string[market.Dice.Count];
        DiceLevels = new int[market.Dice.Count];
        if (RoomCont is not null)
        {
            RoomLevels = RoomCont.LevelLimits;
            RoomNames = new string[RoomCont.RoomNameTexts.Length];
        }
    }

    partial void GatherCatalogues()
    {
        var market = MarketCatalogue.Load();
        CharactersAmount = market.Characters.Count;
        for (var i = 0; i < market.Characters.Count && i < CharacterSprites.Length; i++)
        {
            CharacterSprites[i] = market.Characters[i].Picture;
            CharacterNames[i] = LocalizationManager.GetLocalizedText(market.Characters[i].NameKey, LocalizationManager.TextType.NORMAL);
            CharacterLevels[i] = market.Characters[i].LevelRequired;
        }
        DiceAmount = market.Dice.Count;
        for (var i = 0; i < market.Dice.Count && i < DiceSprites.Length; i++)
        {
            DiceSprites[i] = market.Dice[i].Picture;
            DiceNames[i] = LocalizationManager.GetLocalizedText(market.Dice[i].NameKey, LocalizationManager.TextType.NORMAL);
            DiceLevels[i] = market.Dice[i].LevelRequired;
        }
        if (RoomCont is null) return;
        for (var k = 0; k < RoomCont.RoomNameTexts.Length && k < RoomNames.Length; k++)
            RoomNames[k] = LocalizedName(RoomCont.RoomNameTexts[k]);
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

/// <summary>The market's characters and dice as the container needs them: picture, name key and unlock level.</summary>
internal sealed record MarketCatalogue(IReadOnlyList<MarketCatalogue.Item> Characters, IReadOnlyList<MarketCatalogue.Item> Dice)
{
    public sealed record Item(Sprite? Picture, string NameKey, int LevelRequired);

    public static MarketCatalogue Load() => new([], []);
}
