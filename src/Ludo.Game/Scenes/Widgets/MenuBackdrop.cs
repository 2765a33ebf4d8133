using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>The colourful night sky behind the menu and the splash, with a few pieces drifting in it.</summary>
internal static class MenuBackdrop
{
    public static GameObject Build(Transform canvas)
    {
        var root = Stretched("Background", canvas);
        var img = root.AddComponent<Image>();
        img.sprite = MenuArt.Backdrop;
        img.raycastTarget = false;
        // it fills a wide window all round, not only the portrait screen
        img.coversWindow = true;
        // a few pins and dice floating about, drawn from plain shapes
        (float X, float Y, int Seat, float Size, bool Die)[] pieces =
        [
            (-478, -330, 0, 62, false), (470, 140, 1, 56, true), (-490, -90, 2, 50, true), (495, -330, 3, 64, false),
            (-300, -720, 1, 64, false), (330, -760, 0, 58, true),
        ];
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var go = Node("Decor" + i, root.transform, Center, new Vector2(p.Size, p.Size * 1.3f), new Vector2(p.X, p.Y));
            Picture(go.transform, "Picture", p.Die ? DiceArt.Face(0, 1 + i % 6) : MenuArt.PinSprite(p.Seat), Center, new Vector2(p.Size * 1.2f, p.Size * 1.3f), Vector2.Zero).color = Color.white.WithAlpha(0.85f);
            var drift = go.AddComponent<Drift>();
            drift.Height = 16f + i * 3f;
            drift.Period = 4f + i * 0.7f;
            drift.Phase = i * 0.17f;
            drift.Spin = p.Die ? 12f : 6f;
        }
        return root;
    }

    /// <summary>
    /// Makes a full-screen panel's own touch area the menu's sky, so that a screen opened over the
    /// menu's pages (which stay as they were under it) hides them round its sheet.
    /// </summary>
    public static void HideUnder(GameObject panel)
    {
        var img = panel.GetComponent<Image>() ?? TouchArea(panel);
        img.sprite = MenuArt.Backdrop;
        img.color = Color.white;
        img.coversWindow = true;
    }

    /// <summary>A pin: head on a body over a shadow, in a seat colour.</summary>
    public static void Pin(Transform parent, float size, Color color)
    {
        Box(parent, "Shadow", Color.Rgb(10, 6, 30, 70), size * 0.3f, Center, new Vector2(size * 0.9f, size * 0.3f), new Vector2(0, -size * 0.55f));
        Box(parent, "Body", color.Shade(-0.15f), size * 0.3f, Center, new Vector2(size * 0.8f, size * 0.7f), new Vector2(0, -size * 0.22f));
        Circle(parent, "Head", color, Center, size * 0.62f, new Vector2(0, size * 0.28f));
        Circle(parent, "Shine", Color.white.WithAlpha(0.45f), Center, size * 0.2f, new Vector2(-size * 0.1f, size * 0.38f));
    }

    /// <summary>A die showing five, with a coloured rim.</summary>
    public static void Die(Transform parent, float size, Color rim)
    {
        Box(parent, "Rim", rim, size * 0.24f, Center, new Vector2(size, size), new Vector2(0, -size * 0.06f));
        Box(parent, "Face", Color.white, size * 0.22f, Center, new Vector2(size * 0.92f, size * 0.92f), Vector2.Zero);
        var p = size * 0.24f;
        foreach (var (x, y) in ((float, float)[])[(-p, -p), (p, -p), (0, 0), (-p, p), (p, p)])
            Circle(parent, "Pip", TextDark, Center, size * 0.17f, new Vector2(x, y));
    }
}
