using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ludo.Game.Diagnostics;

/// <summary>
/// The logger's settings kept as an asset of the game, "QEL Debug Config": the style, text format,
/// colour and size, and the visible categories. A new asset lists every category.
/// </summary>
public sealed class QelDebugConfig
{
    public const string Title = "QEL Debug Config";

    public QelDebug.LogStyle _logStyle;
    public QelDebug.TextFormat _textFormat;
    public QelDebug.TextColor _textColor;
    public QelDebug.TextSize _textSize;
    public QelDebug.LogCategory[] _visibleLogTypes = [QelDebug.LogCategory.Default, QelDebug.LogCategory.Important, QelDebug.LogCategory.Not_Important];

    /// <summary>The asset as shipped beside the binaries.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", "config", Title + ".json");

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The asset, or none when it is missing or cannot be read.</summary>
    public static QelDebugConfig? Load(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 64 * 1024) return null;
            var config = JsonSerializer.Deserialize<QelDebugConfig>(File.ReadAllText(path), Json);
            if (config is null) return null;
            config._visibleLogTypes ??= [];
            return config;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Copies the logger's current settings into the asset.</summary>
    public void UpdateInspectorValues()
    {
        _logStyle = QelDebug.CurrentStyle;
        _textFormat = QelDebug.CurrentFormat;
        _textColor = QelDebug.CurrentTextColor;
        _textSize = QelDebug.CurrentTextSize;
        _visibleLogTypes = (QelDebug.LogCategory[])QelDebug.VisibleLogCategories.Clone();
    }

    /// <summary>The asset back to its defaults: everything Default, every category visible.</summary>
    public void ResetSettings()
    {
        _logStyle = QelDebug.LogStyle.Default;
        _textFormat = QelDebug.TextFormat.Default;
        _textColor = QelDebug.TextColor.Default;
        _textSize = QelDebug.TextSize.Default;
        _visibleLogTypes = [QelDebug.LogCategory.Default, QelDebug.LogCategory.Important, QelDebug.LogCategory.Not_Important];
    }

    /// <summary>The asset's values become the logger's (as its editor would set them, not copied back).</summary>
    public void UpdateValues() => QelDebug.ApplyFromConfig(this);
}
