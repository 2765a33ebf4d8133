using System.Diagnostics;
using System.Globalization;

namespace Ludo.Game.Diagnostics;

/// <summary>
/// A logger for development: each message has a category, and only the visible categories are
/// printed, framed by a style so that it stands out in the log. Every logging and setting call is
/// compiled only where "QEL_DEBUG" is defined, so a release build carries none of them. (Inside
/// this class the public operations reach each other only through private ones: a call to a
/// conditional operation from here would be compiled away with the rest of this assembly's.)
/// </summary>
public static class QelDebug
{
    public enum LogStyle { Default = 0, Lines = 1, Stars = 2 }
    public enum LogCategory { Default = 0, Important = 1, Not_Important = 2 }
    public enum TextFormat { Default = 0, Bold = 1, Italic = 2, Bold_Italic = 3 }
    public enum TextColor { Default = 0, Red = 1, Blue = 2, Yellow = 3, Green = 4 }
    public enum TextSize { Default = 0, Large = 1, Small = 2 }
    public enum LogType { Default = 0, Warning = 1, Error = 2 }

    private static readonly LogCategory[] AllCategories = [LogCategory.Default, LogCategory.Important, LogCategory.Not_Important];

    // settings of this thread's game (several run side by side in tests and tools)
    [ThreadStatic] private static LogCategory[]? _visibleLogCategories;
    [ThreadStatic] private static LogStyle _currentStyle;
    [ThreadStatic] private static TextFormat _currentFormat;
    [ThreadStatic] private static TextColor _currentTextColor;
    [ThreadStatic] private static TextSize _currentTextSize;
    [ThreadStatic] private static QelDebugConfig? _config;
    [ThreadStatic] private static bool _configChecked;

    /// <summary>Where the configuration asset is looked for; tests point it elsewhere.</summary>
    [ThreadStatic] private static string? _configPath;

    public static string ConfigPath
    {
        get => _configPath ?? QelDebugConfig.ShippedPath;
        set
        {
            _configPath = value;
            _configChecked = false;
            _config = null;
        }
    }

    // before anything sets them, every category is visible
    public static LogCategory[] VisibleLogCategories => _visibleLogCategories ?? AllCategories;
    public static LogStyle CurrentStyle => _currentStyle;
    public static TextFormat CurrentFormat => _currentFormat;
    public static TextColor CurrentTextColor => _currentTextColor;
    public static TextSize CurrentTextSize => _currentTextSize;
    public static QelDebugConfig? Config => _config;

    /// <summary>The first time, loads the asset "QEL Debug Config"; when that fails, looks again next time.</summary>
    public static void CheckConfig()
    {
        if (_configChecked) return;
        _config = QelDebugConfig.Load(ConfigPath);
        if (_config is null) return;
        _configChecked = true;
        _config.UpdateValues();
    }

    public static bool IsLogCategoryVisible(LogCategory category) => Array.IndexOf(VisibleLogCategories, category) >= 0;

    public static (string Prefix, string Suffix) Decoration(LogStyle style) => style switch
    {
        LogStyle.Lines => ("////////////////////-------------------- ", " --------------------////////////////////"),
        LogStyle.Stars => ("////////////////////******************** ", " ********************////////////////////"),
        _ => ("", ""),
    };

    // --- printing ---

    [Conditional("QEL_DEBUG")]
    public static void Log(string message, LogStyle? style = null, LogCategory category = LogCategory.Default,
        TextFormat? format = null, TextColor? color = null, TextSize? size = null) =>
        Print(message, style, category, LogType.Default);

    [Conditional("QEL_DEBUG")]
    public static void Log(int message, LogStyle? style = null, LogCategory category = LogCategory.Default) => Print(Text(message), style, category, LogType.Default);

    [Conditional("QEL_DEBUG")]
    public static void Log(float message, LogStyle? style = null, LogCategory category = LogCategory.Default) => Print(Text(message), style, category, LogType.Default);

    [Conditional("QEL_DEBUG")]
    public static void Log(double message, LogStyle? style = null, LogCategory category = LogCategory.Default) => Print(Text(message), style, category, LogType.Default);

    [Conditional("QEL_DEBUG")]
    public static void Log(bool message, LogStyle? style = null, LogCategory category = LogCategory.Default) => Print(message ? "True" : "False", style, category, LogType.Default);

    [Conditional("QEL_DEBUG")]
    public static void LogWarning(string message, LogStyle? style = null, LogCategory category = LogCategory.Default,
        TextFormat? format = null, TextColor? color = null, TextSize? size = null) =>
        Print(message, style, category, LogType.Warning);

    [Conditional("QEL_DEBUG")]
    public static void LogWarning(int message, LogStyle? style = null, LogCategory category = LogCategory.Default) => Print(Text(message), style, category, LogType.Warning);

    [Conditional("QEL_DEBUG")]
    public static void LogError(string message, LogStyle? style = null, LogCategory category = LogCategory.Default,
        TextFormat? format = null, TextColor? color = null, TextSize? size = null) =>
        Print(message, style, category, LogType.Error);

    [Conditional("QEL_DEBUG")]
    public static void LogError(int message, LogStyle? style = null, LogCategory category = LogCategory.Default) => Print(Text(message), style, category, LogType.Error);

    private static string Text(IFormattable value) => value.ToString(null, CultureInfo.InvariantCulture);

    /// <summary>The common path: a visible category is written, framed by its style, at its level.</summary>
    [Conditional("QEL_DEBUG")]
    public static void PrintLog(string message, LogStyle? style, LogCategory category, TextFormat? format, TextColor? color, TextSize? size, LogType type) =>
        Print(message, style, category, type);

    private static void Print(string message, LogStyle? style, LogCategory category, LogType type)
    {
        CheckConfig();
        if (!IsLogCategoryVisible(category)) return;
        var (prefix, suffix) = Decoration(style ?? CurrentStyle);
        var line = prefix + message + suffix;
        switch (type)
        {
            case LogType.Error: Ludo.Engine.Log.Error(line); break;
            case LogType.Warning: Ludo.Engine.Log.Warning(line); break;
            default: Ludo.Engine.Log.Info(line); break;
        }
    }

    // --- settings ---

    [Conditional("QEL_DEBUG")]
    public static void SetVisibleLogCategory(LogCategory[] categories) => SetVisible(categories, false);

    [Conditional("QEL_DEBUG")]
    public static void SetVisibleLogCategory(LogCategory[] categories, bool setFromInspector) => SetVisible(categories, setFromInspector);

    private static void SetVisible(LogCategory[] categories, bool setFromInspector)
    {
        CheckConfig();
        _visibleLogCategories = (LogCategory[])categories.Clone();
        Copied(setFromInspector);
    }

    [Conditional("QEL_DEBUG")]
    public static void SetLogStyle(LogStyle style, bool setFromInspector = false)
    {
        CheckConfig();
        _currentStyle = style;
        Copied(setFromInspector);
    }

    [Conditional("QEL_DEBUG")]
    public static void SetTextFormat(TextFormat format, bool setFromInspector = false)
    {
        CheckConfig();
        _currentFormat = format;
        Copied(setFromInspector);
    }

    [Conditional("QEL_DEBUG")]
    public static void SetTextColor(TextColor color, bool setFromInspector = false)
    {
        CheckConfig();
        _currentTextColor = color;
        Copied(setFromInspector);
    }

    [Conditional("QEL_DEBUG")]
    public static void SetTextSize(TextSize size, bool setFromInspector = false)
    {
        CheckConfig();
        _currentTextSize = size;
        Copied(setFromInspector);
    }

    [Conditional("QEL_DEBUG")]
    public static void ResetVisibleLogCategory()
    {
        CheckConfig();
        _visibleLogCategories = (LogCategory[])AllCategories.Clone();
        Copied(false);
    }

    [Conditional("QEL_DEBUG")]
    public static void ResetAllSettings()
    {
        CheckConfig();
        _currentStyle = LogStyle.Default;
        _currentFormat = TextFormat.Default;
        _currentTextColor = TextColor.Default;
        _currentTextSize = TextSize.Default;
        _visibleLogCategories = (LogCategory[])AllCategories.Clone();
        Copied(false);
    }

    // a change made here shows in the asset; one that came from the asset's own editor is there already
    private static void Copied(bool setFromInspector)
    {
        if (!setFromInspector) _config?.UpdateInspectorValues();
    }

    // the asset's values, applied by its editor (the asset calls these without copying back)
    internal static void ApplyFromConfig(QelDebugConfig c)
    {
        _currentStyle = c._logStyle;
        _currentFormat = c._textFormat;
        _currentTextColor = c._textColor;
        _currentTextSize = c._textSize;
        _visibleLogCategories = (LogCategory[])c._visibleLogTypes.Clone();
    }
}
