using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>
/// The menu's building blocks, in one look: candy buttons with a darker base and a light top,
/// rounded cards, pill counters and pop-ups over a dimmed screen. Scene builders call these as
/// a scene editor would place prefabs.
/// </summary>
internal static class MenuUi
{
    public static GameObject Node(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        return go;
    }

    public static RectTransform Rt(this GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    public static RectTransform Rt(this Component c) => c.gameObject.Rt();

    /// <summary>A node placed at an anchor of its parent.</summary>
    public static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Node(name, parent);
        go.Rt().At(anchor, size, position);
        return go;
    }

    public static GameObject Stretched(string name, Transform parent, float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        var go = Node(name, parent);
        go.Rt().Stretch(left, right, top, bottom);
        return go;
    }

    public static Image Box(Transform parent, string name, Color color, float radius, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = Node(name, parent, anchor, size, position);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = false;
        return img;
    }

    public static Image Circle(Transform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 position)
    {
        var img = Box(parent, name, color, 0, anchor, new Vector2(diameter, diameter), position);
        img.shape = ImageShape.Circle;
        return img;
    }

    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var img = Box(parent, name, Color.white, 0, anchor, size, position);
        img.sprite = sprite;
        img.preserveAspect = true;
        // a frame that may get its picture later shows nothing until then
        img.hideWithoutSprite = true;
        return img;
    }

    /// <summary>A text that shows a localisation key (the localised-text component puts it in place).</summary>
    public static Text Label(Transform parent, string name, string key, LocalizationManager.TextType textType, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 position, bool bold = true, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Plain(parent, name, "", fontSize, color, anchor, size, position, bold, align);
        var loc = text.gameObject.AddComponent<LocalizedTextGUI>();
        loc.textName = key;
        loc.textType = textType;
        return text;
    }

    /// <summary>A text filled by code (numbers, names).</summary>
    public static Text Plain(Transform parent, string name, string value, float fontSize, Color color,
        Vector2 anchor, Vector2 size, Vector2 position, bool bold = true, TextAlign align = TextAlign.MiddleCenter)
    {
        var go = Node(name, parent, anchor, size, position);
        var text = go.AddComponent<Text>();
        text.text = value;
        text.fontSize = fontSize;
        text.color = color;
        text.bold = bold;
        text.alignment = align;
        return text;
    }

    /// <summary>Makes a button's caption part of it: a click on the words presses the button they name.</summary>
    public static Text PartOfButton(this Text text)
    {
        text.raycastTarget = true;
        return text;
    }

    /// <summary>The name under one of the menu's round buttons, outlined, and part of the button.</summary>
    public static Text RoundButtonName(Transform button, string key) =>
        Label(button, "Label", key, LocalizationManager.TextType.UPPER, 28, Color.white, Bottom, new Vector2(240, 44), new Vector2(0, -30)).Outlined(Night, 3).PartOfButton();

    /// <summary>
    /// Makes a caption's box one line tall at its size: a caption too long for its width (Spanish,
    /// Turkish) then shrinks on its one line instead of breaking in two on a small button.
    /// </summary>
    public static Text OneLine(this Text text)
    {
        var rt = text.rectTransform;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, text.fontSize * 1.25f);
        return text;
    }

    /// <summary>White text with a dark outline, for titles on coloured faces.</summary>
    public static Text Outlined(this Text text, Color outline, float width = 3f)
    {
        text.outlineColor = outline;
        text.outlineWidth = width;
        return text;
    }

    /// <summary>An invisible image that catches touches for its object (children draw on top of it).</summary>
    public static Image TouchArea(GameObject go)
    {
        var img = go.AddComponent<Image>();
        img.color = Color.clear;
        img.raycastTarget = true;
        return img;
    }

    /// <summary>
    /// A candy button: a darker base under a coloured face with a light top band. Content added
    /// to the button later draws over the face; the face dims while the button is locked.
    /// </summary>
    public static Button CandyButton(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, float radius = 40f, float depth = 12f)
    {
        var root = Node(name, parent, anchor, size, position);
        TouchArea(root);
        Box(root.transform, "Base", color.Shade(-0.35f), radius, Center, size, new Vector2(0, -depth));
        var face = Box(root.transform, "Face", color, radius, Center, size, Vector2.Zero);
        Box(root.transform, "Shine", Color.white.WithAlpha(0.2f), radius * 0.8f, Top, new Vector2(size.X - 28, size.Y * 0.4f), new Vector2(0, -size.Y * 0.22f));
        var button = root.AddComponent<Button>();
        button.targetGraphic = face;
        root.AddComponent<ButtonFeedback>();
        return button;
    }

    /// <summary>A round icon button (back, close, plus).</summary>
    public static Button RoundButton(Transform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 position)
    {
        var root = Node(name, parent, anchor, new Vector2(diameter, diameter), position);
        TouchArea(root);
        Circle(root.transform, "Base", color.Shade(-0.35f), Center, diameter, new Vector2(0, -6));
        var face = Circle(root.transform, "Face", color, Center, diameter, Vector2.Zero);
        Circle(root.transform, "Shine", Color.white.WithAlpha(0.2f), Top, diameter * 0.6f, new Vector2(0, -diameter * 0.3f));
        var button = root.AddComponent<Button>();
        button.targetGraphic = face;
        root.AddComponent<ButtonFeedback>();
        return button;
    }

    /// <summary>The game's back arrow.</summary>
    public static void BackArrow(Transform parent, Color color, float size)
    {
        var arrow = Picture(parent, "Arrow", MenuArt.Back, new Vector2(0.5f, 0.5f), new Vector2(size * 1.2f, size * 1.2f), Vector2.Zero);
        arrow.color = color;
    }

    /// <summary>The back arrow turned round.</summary>
    public static void ForwardArrow(Transform parent, Color color, float size)
    {
        var arrow = Picture(parent, "Arrow", MenuArt.Back, new Vector2(0.5f, 0.5f), new Vector2(size * 1.2f, size * 1.2f), Vector2.Zero);
        arrow.color = color;
        arrow.transform.localRotation = 180f;
    }

    /// <summary>A cross drawn from two bars.</summary>
    public static void Cross(Transform parent, Color color, float size)
    {
        var a = Box(parent, "BarA", color, size * 0.08f, new Vector2(0.5f, 0.5f), new Vector2(size * 0.8f, size * 0.18f), Vector2.Zero);
        a.transform.localRotation = 45f;
        var b = Box(parent, "BarB", color, size * 0.08f, new Vector2(0.5f, 0.5f), new Vector2(size * 0.8f, size * 0.18f), Vector2.Zero);
        b.transform.localRotation = -45f;
    }

    /// <summary>The game's padlock.</summary>
    public static GameObject Padlock(Transform parent, Vector2 anchor, float size, Vector2 position) =>
        Picture(parent, "Padlock", MenuArt.Lock, anchor, new Vector2(size, size), position).gameObject;

    /// <summary>A gold coin: rim, face and a star.</summary>
    public static GameObject Coin(Transform parent, string name, Vector2 anchor, float diameter, Vector2 position)
    {
        var root = Node(name, parent, anchor, new Vector2(diameter, diameter), position);
        var sprite = MenuArt.Coin;
        if (sprite is not null)
        {
            var img = root.AddComponent<Image>();
            img.sprite = sprite;
            img.preserveAspect = true;
            img.raycastTarget = false;
            return root;
        }
        Circle(root.transform, "Rim", GoldDeep, new Vector2(0.5f, 0.5f), diameter, Vector2.Zero);
        Circle(root.transform, "Face", Gold, new Vector2(0.5f, 0.5f), diameter * 0.8f, new Vector2(0, diameter * 0.03f));
        return root;
    }

    /// <summary>
    /// A pop-up: a full-screen dimmer that swallows touches and a white card that pops in.
    /// Returns the pop-up root; <paramref name="card"/> is where its content goes.
    /// </summary>
    public static GameObject PopUp(Transform parent, string name, Vector2 cardSize, out Transform card, Color? header = null)
    {
        var root = Stretched(name, parent);
        var dim = root.AddComponent<Image>();
        dim.color = Color.Rgb(10, 6, 30, 170);
        dim.raycastTarget = true;
        dim.coversWindow = true;
        var cardGo = Node("Card", root.transform, Center, cardSize, Vector2.Zero);
        TouchArea(cardGo);
        Box(cardGo.transform, "Shadow", Color.Rgb(10, 6, 30, 110), 56, Center, cardSize, new Vector2(0, -18));
        Box(cardGo.transform, "Face", Card, 56, Center, cardSize, Vector2.Zero);
        if (header is { } h)
        {
            Box(cardGo.transform, "Header", h, 56, Top, new Vector2(cardSize.X, 170), new Vector2(0, -85));
            Box(cardGo.transform, "HeaderFoot", h, 0, Top, new Vector2(cardSize.X, 60), new Vector2(0, -140));
        }
        cardGo.AddComponent<PopIn>();
        card = cardGo.transform;
        return root;
    }

    /// <summary>The margin each side of a sheet, and its width on a phone screen (the reference width less the margins).</summary>
    public const float SheetMargin = 36f;
    public static readonly float SheetWidth = Canvas.ReferenceResolution.X - 2 * SheetMargin;

    /// <summary>
    /// A rounded sheet with a title band, filling the screen under the top bar. Its content is laid
    /// out for a phone's width, so in a wider window the sheet keeps that width, centred, rather
    /// than leave the content loose in the middle; <paramref name="fillWidth"/> lets a sheet whose
    /// content fits itself to the screen's shape span the whole width instead.
    /// </summary>
    public static GameObject Sheet(Transform parent, string name, string titleKey, Color titleColor, out Transform body, float top = 230f, bool fillWidth = false)
    {
        var root = Stretched(name, parent);
        TouchArea(root);
        var sheet = Stretched("Sheet", root.transform, SheetMargin, SheetMargin, top, 50);
        if (!fillWidth)
        {
            // stretched top to bottom only; a canvas is never narrower than the reference, so a phone sees no change
            var rt = sheet.Rt();
            rt.anchorMin = new Vector2(0.5f, 0f);
            rt.anchorMax = new Vector2(0.5f, 1f);
            rt.sizeDelta = new Vector2(SheetWidth, rt.sizeDelta.Y);
            rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
        }
        Box(sheet.transform, "Shadow", Color.Rgb(10, 6, 30, 110), 64, Center, Vector2.Zero, Vector2.Zero).Rt().Stretch(0, 0, 18, -18);
        Box(sheet.transform, "Face", CardSoft, 64, Center, Vector2.Zero, Vector2.Zero).Rt().Stretch();
        var band = Box(sheet.transform, "TitleBand", titleColor, 64, Top, Vector2.Zero, Vector2.Zero).Rt();
        band.anchorMin = new Vector2(0, 1);
        band.anchorMax = new Vector2(1, 1);
        band.pivot = new Vector2(0.5f, 1f);
        band.sizeDelta = new Vector2(0, 150);
        band.anchoredPosition = Vector2.Zero;
        var foot = Box(band.transform, "BandFoot", titleColor, 0, Bottom, Vector2.Zero, Vector2.Zero).Rt();
        foot.anchorMin = Vector2.Zero;
        foot.anchorMax = new Vector2(1, 0);
        foot.pivot = new Vector2(0.5f, 0f);
        foot.sizeDelta = new Vector2(0, 64);
        // clear of the back button at the band's left, with a margin; a long title shrinks on its line
        Label(band.transform, "Title", titleKey, LocalizationManager.TextType.UPPER, 64, Color.white, Center, new Vector2(660, 110), new Vector2(0, 4))
            .OneLine().Outlined(titleColor.Shade(-0.45f), 4);
        var content = Stretched("Body", sheet.transform, 30, 30, 170, 30);
        sheet.AddComponent<PopIn>();
        body = content.transform;
        return root;
    }

    /// <summary>How round a chip's corners are, for its size.</summary>
    public static float ChipRadius(Vector2 size) => MathF.Min(size.X, size.Y) * 0.3f;

    /// <summary>A selection chip (seat count, colour): the gold ring shows while it is the chosen one.</summary>
    public static Button Chip(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, out Image face, out GameObject selectedMark)
    {
        var root = Node(name, parent, anchor, size, position);
        // the chosen chip stops taking touches; dim only the invisible touch area, not the face
        var touch = TouchArea(root);
        var radius = ChipRadius(size);
        var mark = Node("Selected", root.transform, Center, size + new Vector2(26, 26), new Vector2(0, -3));
        Box(mark.transform, "Ring", Gold, radius + 10, Center, size + new Vector2(26, 26), Vector2.Zero);
        Box(mark.transform, "Glow", Color.Rgb(255, 240, 170), radius + 4, Center, size + new Vector2(12, 12), Vector2.Zero);
        mark.SetActive(false);
        Box(root.transform, "Base", color.Shade(-0.35f), radius, Center, size, new Vector2(0, -8));
        face = Box(root.transform, "Face", color, radius, Center, size, Vector2.Zero);
        Box(root.transform, "Shine", Color.white.WithAlpha(0.2f), radius * 0.8f, Top, new Vector2(size.X - 20, size.Y * 0.4f), new Vector2(0, -size.Y * 0.22f));
        var button = root.AddComponent<Button>();
        button.targetGraphic = touch;
        root.AddComponent<ButtonFeedback>();
        selectedMark = mark;
        return button;
    }

    public static Vector2 V(float x, float y) => new(x, y);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
}
