/*
 * Tests how texts are chosen by device language, cased by culture and put into UI components.
 * LocalizationHost resets the manager's static state, starts a headless host with a given system
 * language and can point the lookups at fixture files; tests dispose it to leave clean state
 * behind. LocalizationLookupTests calls the lookup and loading methods directly.
 * LocalizedComponentTests builds objects inside Engine.Build, then steps the host to see the
 * components apply and remove themselves. Tests that pass no fixture read the shipped files, so
 * their expected texts must follow changes to the translations.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using UiText = Ludo.Engine.UI.Text;
using static Ludo.Game.Localization.LocalizationManager;

namespace Ludo.Game.Tests.Text;

/// <summary>A host with a chosen device language and a clean per-thread text table.</summary>
public sealed class LocalizationHost : IDisposable
{
    public readonly HeadlessHost Host;

    /// <summary>
    /// The language and the fixture root must be in place before the first lookup, because a table
    /// is kept once it is loaded. With a null fixtureRoot the shipped files are used.
    /// </summary>
    public LocalizationHost(string systemLanguage, string? fixtureRoot = null)
    {
        LocalizationManager.Reset();
        Host = new HeadlessHost();
        Host.Platform.SystemLanguage = systemLanguage;
        if (fixtureRoot is not null) ResourceRoot = fixtureRoot;
    }

    public GameEngine Engine => Host.Engine;

    /// <summary>
    /// Hands out the platform's log unfiltered, so a non-empty list proves only that something was
    /// logged. Tests that care about the cause search the lines for a file or object name.
    /// </summary>
    public List<string> Errors => Host.Platform.LogLines;

    /// <summary>A folder holding "Localization/LANG.json" files with the given contents.</summary>
    public static string Fixture(params (string Lang, string Json)[] files)
    {
        // Called with no files, this still makes an empty Localization folder, which is how the
        // case of a missing language file is set up. Dispose does not remove the folder;
        // TestFolders does so with the rest of the run's folders.
        var root = TestFolders.Create("ludo-loc-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Localization"));
        foreach (var (lang, json) in files) File.WriteAllText(Path.Combine(root, "Localization", lang + ".json"), json);
        return root;
    }

    /// <summary>
    /// Has to run on the thread that made the host, since the text table it resets belongs to the
    /// current thread.
    /// </summary>
    public void Dispose()
    {
        LocalizationManager.Reset();
        GameEngine.ClearCurrent();
    }
}

public class LocalizationLookupTests
{
    /// <summary>
    /// German and Unknown stand for device languages without a table, which fall back to en-US in
    /// both text and culture.
    /// </summary>
    [Theory]
    [InlineData("Turkish", "tr-TR", "Oyna")]
    [InlineData("Spanish", "es-ES", "Jugar")]
    [InlineData("English", "en-US", "Play")]
    [InlineData("German", "en-US", "Play")]
    [InlineData("Unknown", "en-US", "Play")]
    public void Language_follows_the_system_language(string systemLanguage, string culture, string play)
    {
        using var loc = new LocalizationHost(systemLanguage);
        // Read before any lookup, so the property has to work out the language by itself.
        Assert.Equal(culture, CurrentLanguage);
        Assert.Equal(play, GetLocalizedText("Menu_Play", TextType.NORMAL));
        Assert.Equal(culture, currentTextInfo.CultureName);
    }

    /// <summary>
    /// The Turkish rows show why the culture matters: the small i of "Hediye" becomes İ in
    /// capitals, while the ı of "hazır" becomes I.
    /// </summary>
    [Theory]
    [InlineData("Turkish", TextType.UPPER, "HEDİYE HAZIR!")]
    [InlineData("Turkish", TextType.LOWER, "hediye hazır!")]
    [InlineData("Turkish", TextType.TITLE, "Hediye Hazır!")]
    [InlineData("English", TextType.UPPER, "BONUS READY!")]
    [InlineData("Spanish", TextType.UPPER, "¡BONO LISTO!")]
    [InlineData("English", TextType.NORMAL, "Bonus ready!")]
    public void Bonus_ready_is_cased_by_the_language(string systemLanguage, TextType type, string expected)
    {
        using var loc = new LocalizationHost(systemLanguage);
        Assert.Equal(expected, GetLocalizedText("Bonus_Ready", type));
    }

    public static TheoryData<string, string, TextType, string> CasingCases => new()
    {
        // Turkish: i <-> İ and ı <-> I
        { "Turkish", "Town", TextType.UPPER, "İSTANBUL IRMAK" },
        { "Turkish", "Town", TextType.TITLE, "İstanbul Irmak" },
        { "Turkish", "Light", TextType.LOWER, "ışık izmir" },
        { "English", "Town", TextType.UPPER, "ISTANBUL IRMAK" },
        { "English", "Light", TextType.LOWER, "isik izmir" },
        // title case: first letter up, the rest down, all-caps words stay
        { "English", "Mixed", TextType.TITLE, "Hello WORLD Again" },
        { "English", "Mixed", TextType.NORMAL, "hello WORLD agAIN" },
        // markup and placeholders are not cased
        { "Turkish", "Coin", TextType.UPPER, "KAZANÇ: {0}<sprite=0> <color=#ffaa00>ALTIN</color>" },
        { "English", "Coin", TextType.TITLE, "Kazanç: {0}<sprite=0> <color=#ffaa00>Altın</color>" },
        { "English", "Angle", TextType.UPPER, "3 < 4 AND <b>BOLD</b>" },
    };

    private static string CasingFixture()
    {
        const string json = """
            { "items": {
              "Town": "istanbul ırmak",
              "Light": "IŞIK İZMİR",
              "Mixed": "hello WORLD agAIN",
              "Coin": "kazanç: {0}<sprite=0> <color=#ffaa00>altın</color>",
              "Angle": "3 < 4 and <b>bold</b>",
              "missingTextString": "metin yok"
            } }
            """;
        return LocalizationHost.Fixture(("tr-TR", json), ("en-US", json.Replace("IŞIK İZMİR", "ISIK IZMIR")));
    }

    [Theory]
    [MemberData(nameof(CasingCases))]
    public void Casing_follows_the_culture_and_leaves_markup_alone(string systemLanguage, string key, TextType type, string expected)
    {
        using var loc = new LocalizationHost(systemLanguage, CasingFixture());
        Assert.Equal(expected, GetLocalizedText(key, type));
    }

    /// <summary>
    /// The casing asked for is applied to the missing text too, so "Text missing" comes out as
    /// "Text Missing" for TITLE.
    /// </summary>
    [Theory]
    [InlineData("Turkish", "No_Such_Key", TextType.UPPER, "METİN BULUNAMADI")]
    [InlineData("English", "No_Such_Key", TextType.TITLE, "Text Missing")]
    [InlineData("Spanish", "No_Such_Key", TextType.LOWER, "texto no encontrado")]
    [InlineData("English", "menu_play", TextType.NORMAL, "Text missing")] // keys are case-sensitive
    [InlineData("English", "", TextType.NORMAL, "Text missing")]
    public void Unknown_key_gives_the_missing_text_with_the_casing(string systemLanguage, string key, TextType type, string expected)
    {
        using var loc = new LocalizationHost(systemLanguage);
        var missing = new List<string>();
        MissingKeyObserver = missing.Add;
        Assert.Equal(expected, GetLocalizedText(key, type));
        // The observer gets the key exactly as it was asked for, once per lookup, even when it is
        // empty. The scenes test depends on that to report texts without a key.
        Assert.Equal([key], missing);
    }

    [Fact]
    public void Without_a_language_file_every_lookup_answers_with_its_key_and_the_error_is_logged_once()
    {
        using var loc = new LocalizationHost("Turkish", LocalizationHost.Fixture());
        Assert.Equal("Menu_Play", GetLocalizedText("Menu_Play", TextType.NORMAL));
        // The key that stands in for the text still goes through the casing.
        Assert.Equal("MENU_PLAY", GetLocalizedText("Menu_Play", TextType.UPPER));
        Assert.Null(localizationData);
        // Two lookups have run by now, so a single line naming the file shows that the failed load
        // is not logged again for each text.
        Assert.Single(loc.Errors, l => l.Contains("tr-TR.json"));
    }

    [Fact]
    public void A_file_without_a_missing_text_entry_answers_unknown_keys_with_the_key()
    {
        // The table loads but has no "missingTextString", so an unknown key falls through to the
        // key itself, as it does with no table at all.
        using var loc = new LocalizationHost("English", LocalizationHost.Fixture(("en-US", """{ "items": { "A": "a" } }""")));
        Assert.Equal("a", GetLocalizedText("A", TextType.NORMAL));
        Assert.Equal("B", GetLocalizedText("B", TextType.NORMAL));
    }

    /// <summary>
    /// Each case must end in null and a log line, not in an exception. One value that is not a
    /// string is enough to reject the whole file, as the row with 5 shows.
    /// </summary>
    [Theory]
    [InlineData("{ \"items\": { \"A\": ")]               // cut short
    [InlineData("[1, 2, 3]")]                           // not an object
    [InlineData("{ \"items\": [\"A\"] }")]              // items not an object
    [InlineData("{ \"other\": { \"A\": \"a\" } }")]     // no items
    [InlineData("{ \"items\": { \"A\": 5 } }")]         // not a text
    [InlineData("")]
    public void Unreadable_files_give_no_table_and_an_error(string json)
    {
        using var loc = new LocalizationHost("English", LocalizationHost.Fixture(("en-US", json)));
        Assert.Null(LoadDict("en-US"));
        Assert.NotEmpty(loc.Errors);
        Assert.Equal("A", GetLocalizedText("A", TextType.NORMAL));
    }

    /// <summary>
    /// The name becomes part of a file path, so names with path parts, and the empty name, must be
    /// turned down with null and a log line.
    /// </summary>
    [Theory]
    [InlineData("../en-US")]
    [InlineData("en-US/../../x")]
    [InlineData("")]
    public void Language_names_that_are_not_culture_names_load_nothing(string lang)
    {
        using var loc = new LocalizationHost("English");
        Assert.Null(LoadDict(lang));
        Assert.NotEmpty(loc.Errors);
    }

    [Fact]
    public void A_culture_that_cannot_be_created_raises_culture_info_fault()
    {
        using var loc = new LocalizationHost("English");
        // Unlike LoadDict, which answers null for a bad name, LoadLocalizedText throws when the
        // culture can't be made. The lookup at the end shows that the failed call leaves no
        // half-changed language behind.
        var e = Assert.Throws<InvalidOperationException>(() => LoadLocalizedText("not a culture!"));
        Assert.Equal("Culture info fault", e.Message);
        Assert.NotEmpty(loc.Errors);
        // the table of the device's language is untouched
        Assert.Equal("Play", GetLocalizedText("Menu_Play", TextType.NORMAL));
    }

    [Fact]
    public void The_table_is_loaded_once_and_kept()
    {
        var root = LocalizationHost.Fixture(("en-US", """{ "items": { "A": "first" } }"""));
        using var loc = new LocalizationHost("English", root);
        Assert.Equal("first", GetLocalizedText("A", TextType.NORMAL));
        // Changes the file after the first lookup. The answer must stay "first", which proves that
        // later lookups read the kept table and not the disk.
        File.WriteAllText(Path.Combine(root, "Localization", "en-US.json"), """{ "items": { "A": "second" } }""");
        Assert.Equal("first", GetLocalizedText("A", TextType.NORMAL));
        Assert.Equal("first", localizationData!.GetText("A"));
    }

    [Fact]
    public void Engines_on_different_threads_keep_their_own_language()
    {
        using var loc = new LocalizationHost("English");
        Assert.Equal("Play", GetLocalizedText("Menu_Play", TextType.NORMAL));
        string? other = null;
        var thread = new Thread(() =>
        {
            // This host resets and disposes on its own thread, so the outer thread's English table
            // must come through untouched.
            using var tr = new LocalizationHost("Turkish");
            other = GetLocalizedText("Menu_Play", TextType.UPPER);
        });
        thread.Start();
        // Waiting here makes the value written by the thread visible before it is compared.
        thread.Join();
        Assert.Equal("OYNA", other);
        // The inner host's Dispose called GameEngine.ClearCurrent. Making the outer engine current
        // again keeps the last check independent of whether that reached this thread.
        loc.Engine.MakeCurrent();
        Assert.Equal("Play", GetLocalizedText("Menu_Play", TextType.NORMAL));
    }

    [Fact]
    public void Short_form_reads_the_same_table()
    {
        // The first call shows that the placeholder and sprite tag escape the capitals; the second
        // leaves the casing out and gets the text as written.
        using var loc = new LocalizationHost("Spanish");
        Assert.Equal("TU APUESTA: {0}<sprite=0>", LocalizedText.Get("Your_Bet", TextType.UPPER));
        Assert.Equal("{0} en línea", LocalizedText.Get("Online_Player_Amount"));
    }
}

public class LocalizedComponentTests
{
    /// <summary>
    /// Has a "missingTextString", so a component that finds no key shows "missing text" and can be
    /// told apart from one that never applied.
    /// </summary>
    private const string Json = """
        { "items": { "Play": "play now", "Other": "other text", "missingTextString": "missing text" } }
        """;

    /// <summary>
    /// The three component types must follow the same naming and removal rules, so one set of cases
    /// is run over each of them.
    /// </summary>
    private static readonly Func<GameObject, LocalizedTextBase>[] Kinds =
    [
        go => go.AddComponent<LocalizedTextGUI>(),
        go => go.AddComponent<LocalizedRichText>(),
        go => go.AddComponent<LocalizedRichTextUI>(),
    ];

    /// <summary>
    /// An object's name counts only when underscores split it into exactly three pieces: anything,
    /// the key, the case letter. "Label_Play_U" gives the key Play in capitals, "PLAY NOW". It
    /// follows that a key with an underscore of its own can't come from the name and has to be set
    /// in textName.
    /// </summary>
    public static TheoryData<string, string, TextType, string> NameCases => new()
    {
        { "Label_Play_U", "", TextType.NORMAL, "PLAY NOW" },
        { "Label_Play_L", "", TextType.TITLE, "play now" },
        { "Label_Play_T", "", TextType.NORMAL, "Play Now" },
        { "Label_Play_X", "", TextType.UPPER, "play now" },   // unknown case letter, and the scene's case is dropped
        { "Label_Play_", "", TextType.UPPER, "play now" },
        { "Label_Play", "", TextType.NORMAL, "missing text" }, // two pieces
        { "A_Play_U_B", "", TextType.NORMAL, "missing text" }, // four pieces
        { "Play", "", TextType.NORMAL, "missing text" },
        { "Label_Nothing_U", "", TextType.NORMAL, "MISSING TEXT" },
        // a key set in the scene wins over the object's name, case letter included
        { "Label_Other_U", "Play", TextType.NORMAL, "play now" },
        { "Label_Play", "Play", TextType.TITLE, "Play Now" },
        { "A_Other_L_B", "Play", TextType.UPPER, "PLAY NOW" },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void Text_components_apply_their_key_once_and_remove_themselves(string objectName, string textName, TextType textType, string expected)
    {
        using var loc = new LocalizationHost("English", LocalizationHost.Fixture(("en-US", Json)));
        foreach (var kind in Kinds)
        {
            UiText? text = null;
            LocalizedTextBase? component = null;
            // The text component is added and filled after the localized one, and textName is set
            // after AddComponent. The expected result therefore needs components to apply only
            // once the whole callback has run.
            loc.Engine.Build(() =>
            {
                var go = new GameObject(objectName);
                component = kind(go);
                component.textName = textName;
                component.textType = textType;
                text = go.AddComponent<UiText>();
                text.text = "placed in the scene";
            });
            Assert.Equal(expected, text!.text);
            loc.Host.Step(); // removal happens at the end of the frame
            Assert.True(component!.IsDestroyed);
            Assert.Null(text.gameObject.GetComponent<LocalizedTextBase>());
            Assert.False(text.IsDestroyed);

            // a later change by code stays
            text.text = "changed";
            // Further frames must not bring the localized text back, so code may freely change a
            // label after it has been shown.
            loc.Host.Step(2);
            Assert.Equal("changed", text.text);
        }
    }

    /// <summary>
    /// The third row has a two-piece name and no textName, so the key is empty and the UPPER set on
    /// the component is dropped for NORMAL. In the last row textName is set, so LOWER holds and the
    /// name's U is ignored.
    /// </summary>
    [Theory]
    [InlineData("Label_Play_U", "", TextType.NORMAL, "Play", TextType.UPPER)]
    [InlineData("Label_Play_T", "", TextType.LOWER, "Play", TextType.TITLE)]
    [InlineData("Label_Play", "", TextType.UPPER, "", TextType.NORMAL)]
    [InlineData("Label_Other_U", "Play", TextType.LOWER, "Play", TextType.LOWER)]
    public void A_component_that_has_not_applied_tells_its_key_and_case(string objectName, string textName, TextType textType, string key, TextType type)
    {
        using var loc = new LocalizationHost("English", LocalizationHost.Fixture(("en-US", Json)));
        LocalizedTextGUI? component = null;
        UiText? text = null;
        loc.Engine.Build(() =>
        {
            // An inactive parent keeps the component from applying, which leaves it alive to be
            // asked for its key and case. The scenes test relies on the same answers for objects
            // that are never shown.
            var parent = new GameObject("Hidden");
            parent.SetActive(false);
            var go = new GameObject(objectName, parent.transform);
            component = go.AddComponent<LocalizedTextGUI>();
            component.textName = textName;
            component.textType = textType;
            text = go.AddComponent<UiText>();
            text.text = "as placed";
        });
        Assert.False(component!.IsDestroyed);
        Assert.Equal("as placed", text!.text);
        Assert.Equal(key, component.GetTextKey());
        Assert.Equal(type, component.GetTextType());

        // once shown, it applies and goes
        text.transform.parent!.gameObject.SetActive(true);
        // The removal takes effect at the end of a frame, so one step is needed before IsDestroyed
        // can be checked.
        loc.Host.Step();
        Assert.True(component.IsDestroyed);
        Assert.NotEqual("as placed", text.text);
    }

    [Fact]
    public void A_component_without_a_text_removes_itself_and_warns()
    {
        using var loc = new LocalizationHost("English");
        LocalizedTextGUI? component = null;
        // The name is a valid three-piece one and no text component is added, so the missing text
        // is the only reason to warn. The log line must name the object so that it can be found in
        // the scene.
        loc.Engine.Build(() => component = new GameObject("Label_Play_U").AddComponent<LocalizedTextGUI>());
        loc.Host.Step();
        Assert.True(component!.IsDestroyed);
        Assert.Contains(loc.Errors, l => l.Contains("Label_Play_U"));
    }

    [Fact]
    public void LoadText_returns_true_and_uses_the_real_files()
    {
        using var loc = new LocalizationHost("Turkish");
        LocalizedTextGUI? component = null;
        UiText? text = null;
        loc.Engine.Build(() =>
        {
            // Hidden so that the component does not apply by itself; the text checked below can
            // then come only from the direct LoadText call.
            var parent = new GameObject("Hidden");
            parent.SetActive(false);
            var go = new GameObject("Title", parent.transform);
            component = go.AddComponent<LocalizedTextGUI>();
            component.textName = "Stats_Title";
            component.textType = TextType.UPPER;
            text = go.AddComponent<UiText>();
        });
        Assert.True(component!.LoadText(text!));
        Assert.Equal("İSTATİSTİKLER", text!.text);
    }

    /// <summary>
    /// No row expects "eng": devices in other languages keep the sprite placed in the scene,
    /// although EngSprite is set.
    /// </summary>
    [Theory]
    [InlineData("Turkish", true, "tr")]
    [InlineData("English", true, "placed")]
    [InlineData("German", true, "placed")]
    [InlineData("Spanish", true, "placed")]
    [InlineData("Turkish", false, "placed")] // no Turkish picture: keep the one placed
    public void Image_shows_the_Turkish_picture_only_on_a_Turkish_device(string systemLanguage, bool hasTurkish, string expected)
    {
        using var loc = new LocalizationHost(systemLanguage);
        // The three sprites have different names, so the final check can tell which one the image
        // ended up with.
        var placed = new Sprite("placed", 4, 4, _ => { });
        var eng = new Sprite("eng", 4, 4, _ => { });
        var tr = new Sprite("tr", 4, 4, _ => { });
        Image? image = null;
        LocalizedImage? component = null;
        loc.Engine.Build(() =>
        {
            var go = new GameObject("Logo");
            image = go.AddComponent<Image>();
            image.sprite = placed;
            component = go.AddComponent<LocalizedImage>();
            component.EngSprite = eng;
            component.TrSprite = hasTurkish ? tr : null;
        });
        Assert.Equal(expected, image!.sprite!.name);
        // The swap is already done when Build returns; the step only lets the removal take effect,
        // after which the image itself must still be there.
        loc.Host.Step();
        Assert.True(component!.IsDestroyed);
        Assert.False(image.IsDestroyed);
    }
}
