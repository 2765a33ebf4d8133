/*
 * Checks the shipped language files against each other and against the keys that game code, scenes
 * and the market catalogue use. LanguageFiles reads the JSON tables from the build output and
 * finds the game's source folder. CodeKeyScanner works on C# source as plain text: it collects key
 * literals with regular expressions and reports those that a table lacks. LanguageFileTests uses
 * both, while SceneTextTests runs the registered scenes in a headless host and gathers the keys
 * that lookups fail to find. Several checks read the English table alone and lean on the test that
 * all languages have the same keys.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Ludo.Engine;
using Ludo.Game.Localization;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Scenes;
using static Ludo.Game.Localization.LocalizationManager;

namespace Ludo.Game.Tests.Text;

/// <summary>The shipped language files, read straight from the build output.</summary>
public static class LanguageFiles
{
    public static readonly string[] Languages = [English, Spanish, Turkish];

    public static string PathOf(string lang) => Path.Combine(AppContext.BaseDirectory, "assets", "Localization", lang + ".json");

    /// <summary>
    /// Builds the table strictly: a key written twice in the file makes ToDictionary throw, and a
    /// number or an object as a value makes GetString throw. The dictionary is complete before the
    /// document is disposed, so callers may keep it.
    /// </summary>
    public static Dictionary<string, string> Items(string lang)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf(lang)));
        // "items" must be the root's one property, so a second section added to a language file
        // fails each test that reads through here.
        Assert.Equal(["items"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        return doc.RootElement.GetProperty("items").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <summary>The keys asked for by name in code, as the game's own list.</summary>
    public static readonly string[] CodeKeys =
    [
        "Bonus_Ready", "Continue_Bot", "Continue_Free", "Continue_Local", "Level_Limit", "Minimum_Bet", "Notif_Bonus", "Notif_Bonus_Title",
        "Notif_Long", "Notif_Long_Title", "Online_Player_Amount", "Score_Message_0", "Score_Message_1", "Score_Message_2",
        "Score_Message_3", "Score_Message_4", "Score_Message_5", "Score_Message_6", "Your_Bet", "missingTextString",
    ];

    /// <summary>Finds the checkout's src/Ludo.Game from the test binaries.</summary>
    public static string GameSourceFolder()
    {
        // Climbs from the binaries' folder towards the drive root. The project file is the proof
        // of a match, so a folder that merely has the same name is passed over.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Ludo.Game");
            if (File.Exists(Path.Combine(candidate, "Ludo.Game.csproj"))) return candidate;
        }
        throw new DirectoryNotFoundException("src/Ludo.Game not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>
/// Finds the localisation keys that source code names as literals. A literal that is only the
/// start of a key built at run time ("Score_Message_" + i, $"Score_Message_{i}") is a prefix:
/// some key must start with it.
/// </summary>
public static class CodeKeyScanner
{
    public readonly record struct Found(string File, string Key, bool IsPrefix);

    /// <summary>
    /// The \s* parts also match line breaks, so a call whose first argument stands on the next line
    /// is found. The inner group does not capture, which keeps the numbering that Scan relies on.
    /// </summary>
    private const string Call = @"(?:\bGetLocalizedText|\bLocalizedText\s*\.\s*Get)\s*\(\s*";
    /// <summary>
    /// Steps over backslash pairs, so an escaped quote does not end the literal early.
    /// </summary>
    private const string Literal = @"""((?:[^""\\]|\\.)*)""";

    /// <summary>
    /// Scan reads the groups by number, so each pattern has to keep group 1 for the key's text and
    /// group 2 for the sign that the key goes on: a plus after the literal, or the opening brace of
    /// an interpolation.
    /// </summary>
    private static readonly Regex[] Patterns =
    [
        new(Call + Literal + @"(\s*\+)?", RegexOptions.Compiled),
        new(Call + @"\$""([^""{]*)(\{)", RegexOptions.Compiled),
        new(@"\btextName\s*=\s*" + Literal + @"(\s*\+)?", RegexOptions.Compiled),
    ];

    /// <summary>
    /// The patterns run one after another, so the matches are sorted by position to come out in
    /// source order. For "Score_Message_" + i, group 2 matches the plus and the result is
    /// ("Score_Message_", true).
    /// </summary>
    public static IEnumerable<(string Key, bool IsPrefix)> Scan(string source) =>
        Patterns.SelectMany(p => p.Matches(source))
            .OrderBy(m => m.Index)
            .Select(m => (Regex.Unescape(m.Groups[1].Value), m.Groups[2].Success))
            .Where(k => k.Item1.Length > 0); // an empty textName means: take the key from the object's name

    /// <summary>
    /// The separators on both sides make the filter skip folders named exactly obj or bin, not one
    /// such as "objects". Since the scan reads text, a call inside a comment counts too.
    /// </summary>
    public static List<Found> ScanFolder(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => Scan(File.ReadAllText(f)).Select(k => new Found(Path.GetRelativePath(folder, f), k.Key, k.IsPrefix)))
            .ToList();

    /// <summary>The entries that name no key of the table, as "file: key" lines.</summary>
    public static List<string> Missing(IEnumerable<Found> found, IReadOnlySet<string> table) =>
        found.Where(f => f.IsPrefix ? !table.Any(k => k.StartsWith(f.Key, StringComparison.Ordinal)) : !table.Contains(f.Key))
            .Select(f => $"{f.File}: \"{f.Key}\"{(f.IsPrefix ? "..." : "")}").Distinct().ToList();
}

public class LanguageFileTests
{
    /// <summary>
    /// Group 1 is the key, which the sorting check reads back. The comma is optional here because
    /// the last item has none.
    /// </summary>
    private static readonly Regex ItemLine = new("""^    "([A-Za-z0-9_]+)": "(?:[^"\\]|\\.)*",?$""");
    /// <summary>
    /// Takes an alignment or a format along with the number, so "{0}" and "{0:N0}" count as
    /// different placeholders.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+(?:[,:][^}]*)?\}");
    private static readonly Regex Markup = new(@"<[^<>]+>");

    [Fact]
    public void Every_language_has_the_same_keys_and_non_empty_texts()
    {
        var en = LanguageFiles.Items(English);
        foreach (var lang in LanguageFiles.Languages)
        {
            var items = LanguageFiles.Items(lang);
            // Both sides are sorted, so this compares the sets of keys and leaves their order in
            // the file to the layout test.
            Assert.Equal(en.Keys.Order(StringComparer.Ordinal), items.Keys.Order(StringComparer.Ordinal));
            Assert.Empty(items.Where(kv => string.IsNullOrWhiteSpace(kv.Value)).Select(kv => $"{lang}: {kv.Key}"));
        }
    }

    [Fact]
    public void Placeholders_and_markup_agree_between_languages_and_every_text_formats()
    {
        var tables = LanguageFiles.Languages.ToDictionary(l => l, LanguageFiles.Items);
        var faults = new List<string>();
        foreach (var key in tables[English].Keys)
        {
            // Sorting lets a translation move its placeholders: "{1} of {0}" and "{0} / {1}" both
            // give "{0} {1}". Repeats are kept, so using "{0}" twice differs from using it once.
            string Shape(Regex r, string text) => string.Join(" ", r.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));
            var placeholders = Shape(Placeholder, tables[English][key]);
            var markup = Shape(Markup, tables[English][key]);
            foreach (var (lang, items) in tables)
            {
                if (Shape(Placeholder, items[key]) != placeholders) faults.Add($"{lang} {key}: placeholders differ from en-US");
                if (Shape(Markup, items[key]) != markup) faults.Add($"{lang} {key}: markup differs from en-US");
                // Three arguments allow {0} to {2}. A text with {3} or an unpaired brace throws
                // and is recorded as a fault, so one run lists all of them.
                try { _ = string.Format(items[key], "a", "b", "c"); }
                catch (FormatException) { faults.Add($"{lang} {key}: not a valid format"); }
            }
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void Files_keep_one_key_per_line_sorted_by_key()
    {
        foreach (var lang in LanguageFiles.Languages)
        {
            var lines = File.ReadAllLines(LanguageFiles.PathOf(lang));
            Assert.Equal("{", lines[0]);
            Assert.Equal("  \"items\": {", lines[1]);
            Assert.Equal(["  }", "}"], lines[^2..]);
            // Drops the two opening and two closing lines checked above, which leaves the items
            // alone.
            var body = lines[2..^2];
            var bad = body.Where(l => !ItemLine.IsMatch(l)).ToList();
            Assert.True(bad.Count == 0, $"{lang}: lines not of the form \"Key\": \"text\": {string.Join(" | ", bad)}");
            var keys = body.Select(l => ItemLine.Match(l).Groups[1].Value).ToList();
            // The comparison is strict, so a repeated key fails as well as a misplaced one.
            // Ordinal order puts capitals before small letters: "missingTextString" belongs after
            // "Your_Bet".
            for (var i = 1; i < keys.Count; i++)
                Assert.True(string.CompareOrdinal(keys[i - 1], keys[i]) < 0, $"{lang}: \"{keys[i]}\" is out of order or repeated after \"{keys[i - 1]}\"");
            Assert.EndsWith(",", body[^2]);
            Assert.False(body[^1].EndsWith(','), $"{lang}: last item ends with a comma");
        }
    }

    [Theory]
    [MemberData(nameof(AllCodeKeys))]
    public void Keys_that_code_asks_for_by_name_exist(string key)
    {
        foreach (var lang in LanguageFiles.Languages) Assert.True(LanguageFiles.Items(lang).ContainsKey(key), $"{lang} lacks \"{key}\"");
    }

    public static TheoryData<string> AllCodeKeys() => new(LanguageFiles.CodeKeys);

    [Fact]
    public void Market_item_names_exist()
    {
        var items = LanguageFiles.Items(English);
        var keys = ItemCatalogueKeys();
        // Without this, a catalogue that yields no string lists would let the test pass with
        // nothing checked.
        Assert.NotEmpty(keys);
        Assert.Equal([], keys.Where(k => !items.ContainsKey(k)));
    }

    /// <summary>The catalogue's key arrays when the game has one; otherwise the names' key ranges.</summary>
    private static List<string> ItemCatalogueKeys()
    {
        // GetType answers null for a name it can't find instead of throwing. The fallback then
        // gives 24 character names (0 to 23) and 19 dice names (0 to 18).
        var catalogue = typeof(LocalizationManager).Assembly.GetType("Ludo.Game.Meta.Market.ItemCatalogue");
        if (catalogue is null)
            return Enumerable.Range(0, 24).Select(i => $"Character_Name_{i}").Concat(Enumerable.Range(0, 19).Select(i => $"Dice_Name_{i}")).ToList();
        var keys = new List<string>();
        // Takes the strings of each public static field or property that is a list of strings, so
        // a public list there that holds something other than keys would fail the test.
        foreach (var m in catalogue.GetMembers(BindingFlags.Public | BindingFlags.Static))
        {
            var value = m switch
            {
                FieldInfo f => f.GetValue(null),
                PropertyInfo p when p.GetIndexParameters().Length == 0 => p.GetValue(null),
                _ => null,
            };
            if (value is IEnumerable<string> list && value is not string) keys.AddRange(list);
        }
        return keys;
    }

    [Fact]
    public void Every_key_named_in_game_code_exists()
    {
        var table = LanguageFiles.Items(English).Keys.ToHashSet();
        var folder = LanguageFiles.GameSourceFolder();
        // Guards against an empty scan, which would report nothing missing.
        Assert.NotEmpty(Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories));
        var found = CodeKeyScanner.ScanFolder(folder);
        Assert.Empty(CodeKeyScanner.Missing(found, table));
    }

    [Fact]
    public void Scanner_finds_every_way_code_names_a_key_and_reports_the_missing_ones()
    {
        // This text is only scanned, never compiled, so its variables need no declarations.
        const string source = """
            var a = LocalizationManager.GetLocalizedText("Your_Bet", LocalizationManager.TextType.NORMAL);
            var b = GetLocalizedText(
                "Bonus_Ready", TextType.UPPER);
            var c = LocalizedText.Get("Menu_Play");
            label.textName = "Setup_Start";
            var d = new LocalizedTextGUI { textName ="Not_A_Key" };
            var e = GetLocalizedText("Score_Message_" + i, TextType.NORMAL);
            var f = GetLocalizedText($"Room_Name_{i}", TextType.NORMAL);
            var g = GetLocalizedText("Nothing_Like_" + i, TextType.NORMAL);
            var h = GetLocalizedText(key, TextType.NORMAL); // not a literal: the scenes test covers these
            """;
        var found = CodeKeyScanner.Scan(source).ToList();
        Assert.Equal(
        [
            ("Your_Bet", false), ("Bonus_Ready", false), ("Menu_Play", false), ("Setup_Start", false), ("Not_A_Key", false),
            ("Score_Message_", true), ("Room_Name_", true), ("Nothing_Like_", true),
        ], found);
        // The real English table is used, so "Setup_Start" and some key starting with "Room_Name_"
        // must exist in it. Renaming them breaks this test too.
        var table = LanguageFiles.Items(English).Keys.ToHashSet();
        Assert.Equal(["x.cs: \"Not_A_Key\"", "x.cs: \"Nothing_Like_\"..."],
            CodeKeyScanner.Missing(found.Select(k => new CodeKeyScanner.Found("x.cs", k.Key, k.IsPrefix)), table));
    }

    [Fact]
    public void Keys_use_letters_digits_and_underscores()
    {
        Assert.Equal([], LanguageFiles.Items(English).Keys.Where(k => !Regex.IsMatch(k, "^[A-Za-z0-9_]+$")));
    }
}

public class SceneTextTests
{
    public static TheoryData<int> Scenes()
    {
        var engine = new GameEngine();
        GameScenes.Register(engine);
        var data = new TheoryData<int>();
        // Probes the indexes 0 to 63, so a scene registered at 64 or above gets no case.
        for (var i = 0; i < 64; i++) if (engine.HasScene(i)) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_of_a_scene_names_an_existing_key(int scene)
    {
        using var loc = new LocalizationHost("English");
        loc.Host.Platform.PersistentDataPath = TestFolders.Create("ludo-loc-scene-").FullName;
        GameScenes.Register(loc.Engine);
        var asked = new List<string>();
        // Set before the scene loads, because a component looks its key up once and then removes
        // itself; a key missed at that moment could not be found afterwards.
        MissingKeyObserver = asked.Add;

        loc.Host.LoadScene(scene);
        loc.Host.Step(3);

        // Two sources make up the faults: keys that lookups reported as missing during the run,
        // and keys that components still waiting on hidden objects would ask for.
        var table = LanguageFiles.Items(English);
        var faults = asked.Distinct().Select(k => k.Length == 0 ? "a text with no key (object name not Name_Key_Case, textName empty)" : $"\"{k}\"").ToList();
        // components on objects never shown have not applied yet
        foreach (var go in loc.Engine.AllObjects.ToList())
        foreach (var c in go.GetComponents<LocalizedTextBase>())
            if (!c.IsDestroyed && !table.ContainsKey(c.GetTextKey()))
                faults.Add($"'{go.name}' names \"{c.GetTextKey()}\"");
        Assert.True(faults.Count == 0, $"scene {scene}: " + string.Join(", ", faults));
    }
}
