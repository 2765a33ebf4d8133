/*
 * Checks the characters and dice that players unlock by level and buy with gold: list sizes,
 * order, levels, prices, names and pictures. Rules that hold within one list run as theories, once
 * per kind, with Of turning the kind's name into its list. Rules about unlocking and naming join
 * both lists. Names are also held against the English language file, and pictures against the art
 * the match uses.
 */
using static Ludo.Game.Tests.Art.PixelMeasures;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Meta.Market;

namespace Ludo.Game.Tests.Art;

public class ItemCatalogueTests
{
    public static TheoryData<string> Kinds => new("characters", "dice");

    /// <summary>
    /// Any text other than "dice" gives the characters, so a misspelt kind would test the wrong
    /// list without failing.
    /// </summary>
    private static IReadOnlyList<ItemCatalogue.Item> Of(string kind) => kind == "dice" ? ItemCatalogue.Dice : ItemCatalogue.Characters;

    [Fact]
    public void Catalogues_have_the_profile_sizes()
    {
        Assert.Equal(24, ItemCatalogue.Characters.Count);
        Assert.Equal(19, ItemCatalogue.Dice.Count);
        Assert.Equal(24, ItemCatalogue.CharacterNameKeys.Count);
        Assert.Equal(19, ItemCatalogue.DiceNameKeys.Count);
        // Ties the catalogue to the drawing code: adding a dice design without an item, or the
        // reverse, fails here.
        Assert.Equal(DiceArt.DesignCount, ItemCatalogue.Dice.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Item_zero_is_free_from_level_one_and_the_others_cost_gold_later(string kind)
    {
        var items = Of(kind);
        Assert.Equal((1, 0), (items[0].LevelRequired, items[0].Price));
        foreach (var item in items.Skip(1))
        {
            Assert.InRange(item.LevelRequired, ItemCatalogue.FirstUnlockLevel, ItemCatalogue.HighestUnlockLevel);
            Assert.True(item.Price > 0, $"{item.NameKey} is free");
        }
        // An item's Index must equal its place in the list, so that either can be used to find it.
        for (int i = 0; i < items.Count; i++) Assert.Equal(i, items[i].Index);
        // in market order each item needs at least the level of the one before
        for (int i = 1; i < items.Count; i++) Assert.True(items[i].LevelRequired >= items[i - 1].LevelRequired, $"{items[i].NameKey} unlocks before {items[i - 1].NameKey}");
    }

    [Fact]
    public void Every_level_up_from_two_to_the_highest_brings_exactly_one_item_and_prices_rise_with_the_level()
    {
        // Item zero of each list is left out because it is free from level 1. With 24 characters
        // and 19 dice, 23 + 18 = 41 unlocks remain.
        var unlocks = ItemCatalogue.Characters.Skip(1).Concat(ItemCatalogue.Dice.Skip(1)).OrderBy(i => i.LevelRequired).ToList();
        // The sorted levels must be consecutive from FirstUnlockLevel, so a level with no item
        // fails just as one with two does.
        Assert.Equal(Enumerable.Range(ItemCatalogue.FirstUnlockLevel, unlocks.Count), unlocks.Select(i => i.LevelRequired));
        Assert.InRange(ItemCatalogue.HighestUnlockLevel, 35, 45);
        for (int i = 1; i < unlocks.Count; i++) Assert.True(unlocks[i].Price > unlocks[i - 1].Price, $"level {unlocks[i].LevelRequired} is not dearer than the level before");
        // characters and dice take turns rather than coming in long runs of one kind
        int longestRun = 1, run = 1;
        for (int i = 1; i < unlocks.Count; i++)
        {
            // Both sides ask whether an item is a character, so they agree when the neighbours are
            // of one kind. Character, character, die gives runs of 1, 2 and 1, so the longest is
            // 2.
            bool sameKind = ItemCatalogue.Characters.Contains(unlocks[i]) == ItemCatalogue.Characters.Contains(unlocks[i - 1]);
            run = sameKind ? run + 1 : 1;
            longestRun = Math.Max(longestRun, run);
        }
        Assert.InRange(longestRun, 1, 3);
    }

    [Fact]
    public void Name_keys_are_unique_follow_the_naming_and_match_the_items()
    {
        var all = ItemCatalogue.CharacterNameKeys.Concat(ItemCatalogue.DiceNameKeys).ToList();
        // Both lists are checked together, so a character and a die may not share a key either.
        Assert.Equal(all.Count, all.Distinct().Count());
        for (int i = 0; i < 24; i++) Assert.Equal("Character_Name_" + i, ItemCatalogue.Characters[i].NameKey);
        for (int i = 0; i < 19; i++) Assert.Equal("Dice_Name_" + i, ItemCatalogue.Dice[i].NameKey);
        var names = ItemCatalogue.Characters.Concat(ItemCatalogue.Dice).Select(i => i.EnglishName).ToList();
        Assert.DoesNotContain(names, string.IsNullOrWhiteSpace);
        Assert.Equal(names.Count, names.Distinct().Count());
        // the shown name is the one the catalogue gives in English
        var english = Text.LanguageFiles.Items(LocalizationManager.English);
        Assert.All(ItemCatalogue.Characters.Concat(ItemCatalogue.Dice), i => Assert.Equal(i.EnglishName, english[i.NameKey]));
    }

    /// <summary>
    /// Pixels are compared first, then references: the catalogue must hand out the same picture
    /// object as the art classes, not a redrawn one. The final else belongs to the second check of
    /// the kind, so it runs for dice alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_item_has_its_own_picture(string kind)
    {
        var items = Of(kind);
        var images = items.Select(i => i.Picture.GetImage()).ToList();
        // More than a quarter of the pixels must be at least half opaque, which rules out blank or
        // nearly empty pictures.
        Assert.All(images, img => Assert.True(OpaqueCount(img) > img.Width * img.Height / 4));
        for (int a = 0; a < images.Count; a++)
            for (int b = a + 1; b < images.Count; b++)
                Assert.True(DifferentShare(images[a], images[b]) > 0.05, $"{items[a].EnglishName} looks like {items[b].EnglishName}");
        // the market shows the same picture the match puts on the pins or rolls
        if (kind == "characters") Assert.Same(PinArt.Head(5), items[5].Picture);
        // the first character is the plain pin, which wears no badge on the board
        if (kind == "characters") Assert.Same(PinArt.Body(PinColors.Blue), items[0].Picture);
        else Assert.Same(DiceArt.Showcase(5), items[5].Picture);
    }
}
