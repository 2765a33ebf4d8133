/*
 * Checks the random user names an offline opponent gets by feeding UsernameGenerator known draws
 * and comparing the text that comes out. Names holds the scripted path: Make pushes the draws,
 * asks for one name and insists that the script is used up. The later tests swap in seeded
 * SystemRandom sources instead, to look at uniqueness and proportions over many names. Each test
 * ends by tearing down the engine its host made, since the generators are components living in
 * that engine.
 */
using Ludo.Engine;
using Ludo.Game.Online;

namespace Ludo.Game.Tests.Online;

public sealed class UsernameGeneratorTests
{
    /// <summary>A generator on a scripted engine; pushes give gender, culture, pattern, picks and case in order.</summary>
    private sealed class Names : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the host exists by the time the
        /// constructor creates a GameObject.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly UsernameGenerator Generator;
        public Names() => Generator = new GameObject("Names").AddComponent<UsernameGenerator>();
        public ScriptedRandom Random => Host.Random;
        public string Make(params int[] draws)
        {
            Random.Push(draws);
            var name = Generator.GetRandomUsername();
            // Draws left over mean the generator took fewer than the test describes, so a changed
            // order or number of draws fails here even when the text happens to match.
            Assert.Equal(0, Random.Pending);
            return name;
        }
        public void Dispose() => Ludo.Game.Tests.Match.MatchFixture.TearDown(Host.Engine);
    }

    /// <summary>
    /// Sizes matter because the scripted picks elsewhere are indexes into these lists. Both sides
    /// of the repeat check are sorted, so only which names repeat counts, not where they stand.
    /// </summary>
    [Fact]
    public void The_lists_have_their_sizes_and_their_known_repeats()
    {
        (string[] List, int Size, string[] Twice)[] lists =
        [
            (UsernameLists.IndianNamesMale, 16, ["Rahul", "Akash"]),
            (UsernameLists.IndianNamesFemale, 25, []),
            (UsernameLists.IndianSurnames, 80, []),
            (UsernameLists.TurkishNamesMale, 40, []),
            (UsernameLists.TurkishNamesFemale, 50, ["Betül"]),
            (UsernameLists.TurkishSurnames, 78, []),
            (UsernameLists.EnglishNamesMale, 125, []),
            (UsernameLists.EnglishNamesFemale, 125, []),
            (UsernameLists.EnglishSurnames, 125, []),
            (UsernameLists.SpanishNamesMale, 92, ["Diego", "Juan"]),
            (UsernameLists.SpanishNamesFemale, 94, ["Sara"]),
            (UsernameLists.SpanishSurnames, 99, []),
        ];
        Assert.Equal(949, lists.Sum(l => l.List.Length));
        foreach (var (list, size, twice) in lists)
        {
            Assert.Equal(size, list.Length);
            var repeated = list.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).Order();
            Assert.Equal(twice.Order(), repeated);
            // One capitalised word, or two run together, and no spaces: splitting a finished name
            // at its space therefore gives back whole entries.
            Assert.All(list, n => Assert.Matches(@"^\p{Lu}\p{Ll}+(\p{Lu}\p{Ll}+)?$", n));
        }
        foreach (var surnames in new[] { UsernameLists.IndianSurnames, UsernameLists.TurkishSurnames, UsernameLists.EnglishSurnames, UsernameLists.SpanishSurnames })
            Assert.All(surnames, s => Assert.InRange(s.Length, 2, 10));
    }

    /// <summary>
    /// The rows sit on the edges of the bands, such as 64 and 65 for culture or 59 and 60 for
    /// gender and pattern. Read { 60, 0, 60, 1, 0, 1 } as male, Indian, pattern 60, first name 1
    /// (Aryan), surname 0 cut to Pat, and a last draw other than 0 that keeps the capitals:
    /// AryanPat.
    /// </summary>
    [Theory]
    // gender (< 60 female), culture (< 65 Indian, < 80 Turkish, < 88 English, else Spanish), pattern, picks..., lower (0 = yes)
    [InlineData(new[] { 60, 0, 0, 0, 1 }, "Rahul", false)]                      // male Indian, the first name alone
    [InlineData(new[] { 0, 64, 29, 0, 1 }, "Priya", true)]
    [InlineData(new[] { 60, 65, 30, 0, 57, 1 }, "Mehmet57", false)]             // Turkish, a name and a number
    [InlineData(new[] { 59, 79, 39, 2, 999, 1 }, "Ayşe999", true)]
    [InlineData(new[] { 60, 80, 40, 0, 0, 1 }, "JamesSmith", false)]            // English, name and surname joined
    [InlineData(new[] { 0, 87, 59, 0, 1, 1 }, "MaryJohnson", true)]
    [InlineData(new[] { 60, 0, 60, 1, 0, 1 }, "AryanPat", false)]               // the first three letters of the surname
    [InlineData(new[] { 60, 0, 69, 1, 3, 1 }, "AryanJha", false)]               // ... the whole of a short one
    [InlineData(new[] { 60, 65, 60, 3, 3, 1 }, "CanAk", false)]
    [InlineData(new[] { 60, 88, 70, 500, 1 }, "Player500", false)]              // Spanish culture, but a "Player" name
    [InlineData(new[] { 0, 100, 79, 14999, 1 }, "Player14999", true)]
    [InlineData(new[] { 60, 100, 80, 0, 0, 1 }, "Santiago Fernandez", false)]   // name, space, surname
    [InlineData(new[] { 0, 90, 100, 0, 0, 0 }, "sofia fernandez", true)]       // and all lower case
    public void Each_draw_makes_its_form_of_name(int[] draws, string name, bool female)
    {
        using var n = new Names();
        Assert.Equal(name, n.Make(draws));
        Assert.Equal(female, n.Generator.isFemale());
        Assert.Equal(name, n.Generator.GeneratedUsername);
    }

    [Fact]
    public void Turkish_names_keep_their_dotted_and_dotless_i_in_lower_case()
    {
        using var n = new Names();
        // male Turkish names 7 and 8 are İbrahim and İsmail; surname 41 is Işık
        Assert.Equal("ibrahim ışık", n.Make(60, 65, 80, 7, 41, 0));
        // The same index 7 now gives İsmail, because İbrahim was taken out by the call before and
        // entry 8 moved up.
        Assert.Equal("ismail", n.Make(60, 65, 0, 7, 0));
    }

    [Fact]
    public void Entries_are_never_handed_out_twice_but_a_name_listed_twice_can_come_twice()
    {
        using var n = new Names();
        // every male Indian first name in turn, always taking the first left: the whole list, repeats included
        var made = Enumerable.Range(0, 16).Select(_ => n.Make(60, 0, 0, 0, 1)).ToList();
        // Index 0 walks the whole list only because each pick removes its entry and the next one
        // moves up to the front.
        Assert.Equal(UsernameLists.IndianNamesMale, made);
        // the "Player" form takes nothing from the lists
        Assert.Equal("Player8031", n.Make(0, 0, 75, 8031, 1));
        // The female list is still untouched, so its index 0 is the same Priya as in the form
        // test.
        Assert.Equal("Priya", n.Make(0, 0, 0, 0, 1));
    }

    /// <summary>
    /// Runs 200 seeds with a fresh generator each, so its lists start full. Only names standing
    /// alone or split by a space can be compared: a joined form such as jamessmith matches no
    /// entry, and parts with digits are filtered out.
    /// </summary>
    [Fact]
    public void Three_names_from_one_generator_never_share_an_entry()
    {
        var host = new HeadlessHost();
        for (var seed = 0; seed < 200; seed++)
        {
            host.Platform.Random = new SystemRandom(seed);
            var g = new GameObject("Names").AddComponent<UsernameGenerator>();
            var names = Enumerable.Range(0, 3).Select(_ => g.GetRandomUsername().ToLowerInvariant()).ToList();
            var parts = names.Where(s => !s.StartsWith("player")).SelectMany(s => s.Split(' ')).ToList();
            // a name listed only once appears at most once across the three
            foreach (var part in parts.Where(p => p.All(char.IsLetter)))
            {
                // Counting over the lists of the four cultures matters, since a name listed twice
                // may rightly be drawn twice; only those listed once are held to the limit.
                var listed = AllLists.Count(l => l.Equals(part, StringComparison.OrdinalIgnoreCase));
                if (listed == 1) Assert.True(parts.Count(p => p == part) <= 1, $"seed {seed}: {string.Join(", ", names)}");
            }
        }
        Ludo.Game.Tests.Match.MatchFixture.TearDown(host.Engine);
    }

    private static readonly string[] AllLists =
    [
        .. UsernameLists.IndianNamesMale, .. UsernameLists.IndianNamesFemale, .. UsernameLists.IndianSurnames,
        .. UsernameLists.TurkishNamesMale, .. UsernameLists.TurkishNamesFemale, .. UsernameLists.TurkishSurnames,
        .. UsernameLists.EnglishNamesMale, .. UsernameLists.EnglishNamesFemale, .. UsernameLists.EnglishSurnames,
        .. UsernameLists.SpanishNamesMale, .. UsernameLists.SpanishNamesFemale, .. UsernameLists.SpanishSurnames,
    ];

    /// <summary>
    /// The gender draw runs from 0 to 100, which is 101 values, and those below 60 are female: 60 /
    /// 101 is about 0.594. With 6000 names the allowed 0.03 is several standard deviations wide,
    /// and the fixed seed makes the outcome repeatable.
    /// </summary>
    [Fact]
    public void About_half_of_all_names_are_in_lower_case_and_sixty_in_a_hundred_and_one_are_women()
    {
        var host = new HeadlessHost();
        host.Platform.Random = new SystemRandom(3);
        int lower = 0, female = 0;
        const int count = 6000;
        for (var i = 0; i < count; i++)
        {
            // A new generator for each name keeps the lists full; one shared generator would use
            // up its entries over thousands of names.
            var g = new GameObject("Names").AddComponent<UsernameGenerator>();
            var name = g.GetRandomUsername();
            if (!name.Any(char.IsUpper)) lower++;
            if (g.isFemale()) female++;
            GameObject.DestroyImmediate(g.gameObject);
        }
        Assert.InRange(lower / (double)count, 0.47, 0.53);
        Assert.InRange(female / (double)count, 60 / 101.0 - 0.03, 60 / 101.0 + 0.03);
        Ludo.Game.Tests.Match.MatchFixture.TearDown(host.Engine);
    }
}
