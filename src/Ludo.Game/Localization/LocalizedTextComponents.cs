using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Localization;

/// <summary>
/// Puts a localised text into the text on its object when the object is created, then removes
/// itself. The key is <see cref="textName"/>; when that is empty the object's name says it:
/// "Something_Key_U" is the key "Key" in upper case ("L" lower, "T" title, else as stored).
/// </summary>
public abstract class LocalizedTextBase : Behaviour
{
    public string textName = "";
    public LocalizationManager.TextType textType = LocalizationManager.TextType.NORMAL;

    public override void Awake()
    {
        var text = GetComponent<Text>();
        if (text is null)
            Log.Warning($"'{name}' has no text to localise.");
        else
            LoadText(text);
        GameObject.Destroy(this);
    }

    /// <summary>Sets the text to the localised text of this component's key and case.</summary>
    public bool LoadText(Text text)
    {
        if (string.IsNullOrEmpty(textName))
        {
            var (key, type) = KeyFromObjectName(gameObject.name);
            textType = type;
            text.text = LocalizationManager.GetLocalizedText(key, type);
        }
        else
        {
            text.text = LocalizationManager.GetLocalizedText(textName, textType);
        }
        return true;
    }

    /// <summary>The key this component shows: <see cref="textName"/>, or the one its object's name gives.</summary>
    public string GetTextKey() => string.IsNullOrEmpty(textName) ? KeyFromObjectName(gameObject.name).Key : textName;

    /// <summary>The case this component applies, by the same rule as <see cref="GetTextKey"/>.</summary>
    public LocalizationManager.TextType GetTextType() =>
        string.IsNullOrEmpty(textName) ? KeyFromObjectName(gameObject.name).Type : textType;

    /// <summary>
    /// The key and case an object name gives: exactly three "_"-separated pieces, the second the
    /// key and the third the case letter. Any other name gives no key (the missing-text entry).
    /// </summary>
    public static (string Key, LocalizationManager.TextType Type) KeyFromObjectName(string? objectName)
    {
        var pieces = (objectName ?? "").Split('_');
        if (pieces.Length != 3) return ("", LocalizationManager.TextType.NORMAL);
        var type = pieces[2] switch
        {
            "U" => LocalizationManager.TextType.UPPER,
            "L" => LocalizationManager.TextType.LOWER,
            "T" => LocalizationManager.TextType.TITLE,
            _ => LocalizationManager.TextType.NORMAL,
        };
        return (pieces[1], type);
    }
}

/// <summary>Localises a plain interface text.</summary>
public sealed class LocalizedTextGUI : LocalizedTextBase;

/// <summary>Localises a rich text shown in the world.</summary>
public sealed class LocalizedRichText : LocalizedTextBase;

/// <summary>Localises an interface rich text.</summary>
public sealed class LocalizedRichTextUI : LocalizedTextBase;

/// <summary>Shows the Turkish picture on a Turkish device; elsewhere the picture placed in the scene stays.</summary>
public sealed class LocalizedImage : Behaviour
{
    public Sprite? EngSprite;
    public Sprite? TrSprite;

    public override void Awake()
    {
        var image = GetComponent<Image>();
        if (image is null)
            Log.Warning($"'{name}' has no image to localise.");
        else
            LoadImage(image);
        GameObject.Destroy(this);
    }

    public void LoadImage(Image image)
    {
        if (Application.systemLanguage != "Turkish") return;
        if (TrSprite is null)
        {
            // Keep the placed picture rather than blank it.
            Log.Warning($"'{name}' has no Turkish picture.");
            return;
        }
        image.sprite = TrSprite;
    }
}
