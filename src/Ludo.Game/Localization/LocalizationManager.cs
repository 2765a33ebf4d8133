using System.Globalization;
using System.Text;
using Ludo.Engine;

namespace Ludo.Game.Localization;

/// <summary>
/// The text table of the device's language. The language follows the system language of the
/// engine running on this thread; each language's file is loaded once on first use and kept.
/// Several engines may run side by side on different threads with different languages, so the
/// loaded tables are kept per thread and per language.
/// </summary>
public static class LocalizationManager
{
    /// <summary>How a looked-up text is cased.</summary>
    public enum TextType
    {
        NORMAL = 0,
        UPPER = 1,
        LOWER = 2,
        TITLE = 3,
    }

    /// <summary>One language file: key to localised text.</summary>
    public sealed class LocalizationData
    {
        public Dictionary<string, string> items = new();

        /// <summary>The text of <paramref name="key"/>, else the file's missing-text entry, else the key itself.</summary>
        public string GetText(string key)
        {
            if (items.TryGetValue(key ?? "", out var text)) return text;
            if (items.TryGetValue(MissingTextKey, out var missing)) return missing;
            return key ?? "";
        }

        internal bool HasKey(string key) => items.ContainsKey(key);
    }

    public const string MissingTextKey = "missingTextString";
    public const string English = "en-US";
    public const string Spanish = "es-ES";
    public const string Turkish = "tr-TR";

    private sealed class Loaded(LocalizationData? data, TextInfo textInfo)
    {
        public readonly LocalizationData? Data = data;
        public readonly TextInfo TextInfo = textInfo;
    }

    [ThreadStatic] private static Dictionary<string, Loaded>? _tables;
    [ThreadStatic] private static string? _resourceRoot;
    [ThreadStatic] private static Action<string>? _missingKeyObserver;

    /// <summary>The loaded table of the current language; none when its file could not be read.</summary>
    internal static LocalizationData? localizationData => Current().Data;

    /// <summary>The casing rules of the current language's culture.</summary>
    internal static TextInfo currentTextInfo => Current().TextInfo;

    /// <summary>The culture name of the device's language ("tr-TR", "es-ES", else "en-US").</summary>
    public static string CurrentLanguage => CultureFor(SystemLanguage());

    /// <summary>Folder that holds "Localization/"; the game's assets next to the binaries unless a test points elsewhere.</summary>
    internal static string ResourceRoot
    {
        get => _resourceRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        set => _resourceRoot = value;
    }

    /// <summary>Told of every key that had no text of its own (tests use it to find unknown keys).</summary>
    internal static Action<string>? MissingKeyObserver
    {
        get => _missingKeyObserver;
        set => _missingKeyObserver = value;
    }

    /// <summary>Forgets every loaded table of this thread and the test settings.</summary>
    internal static void Reset()
    {
        _tables = null;
        _resourceRoot = null;
        _missingKeyObserver = null;
    }

    public static string CultureFor(string? systemLanguage) => systemLanguage switch
    {
        "Turkish" => Turkish,
        "Spanish" => Spanish,
        _ => English,
    };

    private static string SystemLanguage()
    {
        var engine = GameEngine.CurrentOrNull;
        return engine is not null ? engine.Platform.SystemLanguage : Platform.LanguageFromCulture(CultureInfo.CurrentUICulture);
    }

    private static Loaded Current()
    {
        var lang = CurrentLanguage;
        if (_tables is null || !_tables.TryGetValue(lang, out var loaded))
        {
            LoadLocalizedText(lang);
            loaded = _tables![lang];
        }
        return loaded;
    }

    /// <summary>The text of <paramref name="key"/> in the device's language, cased as asked.</summary>
    public static string GetLocalizedText(string key, TextType textType)
    {
        key ??= "";
        var loaded = Current();
        string text;
        if (loaded.Data is null)
        {
            // No language file at all: the key is more useful on screen than an empty text.
            text = key;
        }
        else
        {
            if (!loaded.Data.HasKey(key)) _missingKeyObserver?.Invoke(key);
            text = loaded.Data.GetText(key);
        }
        return ApplyCase(text, textType, loaded.TextInfo);
    }

    /// <summary>Loads the table and the casing rules of culture <paramref name="lang"/>.</summary>
    public static void LoadLocalizedText(string lang)
    {
        var data = LoadDict(lang);
        TextInfo textInfo;
        try
        {
            textInfo = CultureInfo.GetCultureInfo(lang).TextInfo;
        }
        catch (Exception e) when (e is CultureNotFoundException or ArgumentException)
        {
            Log.Error(e.Message);
            throw new InvalidOperationException("Culture info fault", e);
        }
        _tables ??= new Dictionary<string, Loaded>();
        _tables[lang] = new Loaded(data, textInfo);
    }

    /// <summary>Reads "Localization/" + <paramref name="lang"/>; none when it is missing or unreadable.</summary>
    public static LocalizationData? LoadDict(string lang)
    {
        if (string.IsNullOrEmpty(lang) || !lang.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
        {
            Log.Error($"Localization file name is not valid: \"{lang}\"");
            return null;
        }
        var path = Path.Combine(ResourceRoot, "Localization", lang + ".json");
        string json;
        try
        {
            json = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Localization file could not be read: {path}: {e.Message}");
            return null;
        }
        var data = SerializationHandler.DeserializeObject<LocalizationData>(json);
        if (data?.items is null || data.items.Count == 0)
        {
            Log.Error($"Localization file has no texts: {path}");
            return null;
        }
        // A null value would reach the screen as nothing; keep the key visible instead.
        foreach (var k in data.items.Where(kv => kv.Value is null).Select(kv => kv.Key).ToList()) data.items[k] = k;
        return data;
    }

    /// <summary>
    /// Cases the text by the culture's rules. Markup of the rich-text renderer ("&lt;sprite=0&gt;",
    /// colour tags) is left alone: a Turkish upper case would otherwise turn "sprite" into "SPRİTE".
    /// </summary>
    internal static string ApplyCase(string text, TextType textType, TextInfo textInfo)
    {
        if (textType == TextType.NORMAL || text.Length == 0) return text;
        if (text.IndexOf('<') < 0) return CaseRun(text, textType, textInfo);
        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var open = text.IndexOf('<', i);
            var close = open < 0 ? -1 : text.IndexOf('>', open + 1);
            var nextOpen = open < 0 ? -1 : text.IndexOf('<', open + 1);
            if (open < 0 || close < 0)
            {
                sb.Append(CaseRun(text[i..], textType, textInfo));
                break;
            }
            if (nextOpen >= 0 && nextOpen < close)
            {
                // a lone "<" is text, not a tag
                sb.Append(CaseRun(text[i..nextOpen], textType, textInfo));
                i = nextOpen;
                continue;
            }
            sb.Append(CaseRun(text[i..open], textType, textInfo));
            sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    private static string CaseRun(string run, TextType textType, TextInfo textInfo) => textType switch
    {
        TextType.UPPER => textInfo.ToUpper(run),
        TextType.LOWER => textInfo.ToLower(run),
        TextType.TITLE => textInfo.ToTitleCase(run),
        _ => run,
    };
}

/// <summary>Short form for code that builds texts at run time.</summary>
public static class LocalizedText
{
    public static string Get(string key, LocalizationManager.TextType textType = LocalizationManager.TextType.NORMAL) =>
        LocalizationManager.GetLocalizedText(key, textType);
}
