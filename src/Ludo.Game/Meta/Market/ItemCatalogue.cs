using Ludo.Engine;
using Ludo.Game.Art;

namespace Ludo.Game.Meta.Market;

/// <summary>
/// The market's content: 24 characters (the badge worn on the pins' heads) and 19 dice designs,
/// each with its picture, the key of its name, the level that unlocks it and its price in gold.
/// Item 0 of each kind is the free default. The other items take one level each, characters and
/// dice interleaved, so that a level-up from 2 to <see cref="HighestUnlockLevel"/> brings exactly
/// one new item (the level-up screen announces at most one per level).
/// </summary>
public static class ItemCatalogue
{
    public const int CharacterCount = CharacterArt.DesignCount;
    public const int DiceCount = DiceArt.DesignCount;
    public const int FirstUnlockLevel = 2;
    public const int HighestUnlockLevel = FirstUnlockLevel + CharacterCount + DiceCount - 3;

    /// <summary>One market item. <see cref="Picture"/> is made on first use.</summary>
    public sealed class Item
    {
        private readonly Func<Sprite> _picture;

        internal Item(int index, string nameKey, string englishName, int levelRequired, int price, Func<Sprite> picture)
        {
            Index = index;
            NameKey = nameKey;
            EnglishName = englishName;
            LevelRequired = levelRequired;
            Price = price;
            _picture = picture;
        }

        public int Index { get; }
        public string NameKey { get; }

        /// <summary>The name the English texts use; other languages translate it.</summary>
        public string EnglishName { get; }

        public int LevelRequired { get; }
        public int Price { get; }
        public Sprite Picture => _picture();
    }

    private static readonly Lazy<(Item[] characters, Item[] dice)> s_items = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static IReadOnlyList<Item> Characters => s_items.Value.characters;
    public static IReadOnlyList<Item> Dice => s_items.Value.dice;

    /// <summary>Name keys of the characters, by index ("Character_Name_0" …).</summary>
    public static IReadOnlyList<string> CharacterNameKeys { get; } =
        Array.AsReadOnly(Enumerable.Range(0, CharacterCount).Select(i => "Character_Name_" + i).ToArray());

    /// <summary>Name keys of the dice, by index ("Dice_Name_0" …).</summary>
    public static IReadOnlyList<string> DiceNameKeys { get; } =
        Array.AsReadOnly(Enumerable.Range(0, DiceCount).Select(i => "Dice_Name_" + i).ToArray());

    // the names the English texts give, in catalogue order; the pictures' own names are the art's
    private static readonly string[] CharacterNames =
    [
        "Classic Pawn", "Lucky Cat", "Playful Puppy", "Teddy Bear", "Happy Panda", "Clever Fox", "Jumpy Frog", "Super Bunny",
        "Ice Penguin", "Wise Owl", "Lion King", "Jungle Monkey", "Pink Piggy", "Space Robot", "Little Alien", "Pirate Captain",
        "Silent Ninja", "Brave Knight", "Great Wizard", "Night Vampire", "Funny Zombie", "Star Astronaut", "Golden King", "Little Dragon",
    ];

    private static readonly string[] DiceNames =
    [
        "Classic Dice", "Ruby Dice", "Ocean Dice", "Forest Dice", "Golden Dice", "Onyx Dice", "Candy Dice", "Wooden Dice",
        "Marble Dice", "Neon Dice", "Ice Dice", "Lava Dice", "Galaxy Dice", "Camouflage Dice", "Racing Dice", "Watermelon Dice",
        "Emerald Dice", "Rainbow Dice", "Love Dice",
    ];

    /// <summary>
    /// The market picture of a character: its face badge. Character 0 is the plain pin, which wears
    /// no badge on the board, so its card shows the pin itself.
    /// </summary>
    public static Sprite CharacterPicture(int index) => index == 0 ? PinArt.Body(PinColors.Blue) : PinArt.Head(index);

    /// <summary>The market picture of a die: the design seen at an angle, three faces showing.</summary>
    public static Sprite DicePicture(int index) => DiceArt.Showcase(index);

    /// <summary>The gold price of an item that unlocks at <paramref name="level"/>: rising with the level, in steps of 50.</summary>
    public static int PriceForLevel(int level)
    {
        if (level <= 1) return 0;
        double raw = 150 * Math.Pow(level, 1.35);
        return (int)(Math.Round(raw / 50) * 50);
    }

    private static (Item[], Item[]) Build()
    {
        var characters = new Item[CharacterCount];
        var dice = new Item[DiceCount];
        characters[0] = new Item(0, CharacterNameKeys[0], CharacterNames[0], 1, 0, () => CharacterPicture(0));
        dice[0] = new Item(0, DiceNameKeys[0], DiceNames[0], 1, 0, () => DicePicture(0));

        // spread the characters evenly among the dice, one item per level
        int others = CharacterCount - 1 + DiceCount - 1;
        int nextCharacter = 1, nextDie = 1;
        for (int k = 0; k < others; k++)
        {
            int level = FirstUnlockLevel + k;
            bool character = (k + 1) * (CharacterCount - 1) / others > k * (CharacterCount - 1) / others;
            if (character && nextCharacter < CharacterCount || nextDie >= DiceCount)
            {
                int i = nextCharacter++;
                characters[i] = new Item(i, CharacterNameKeys[i], CharacterNames[i], level, PriceForLevel(level), () => CharacterPicture(i));
            }
            else
            {
                int i = nextDie++;
                dice[i] = new Item(i, DiceNameKeys[i], DiceNames[i], level, PriceForLevel(level), () => DicePicture(i));
            }
        }
        return (characters, dice);
    }
}
