using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Raylib_cs;

namespace Ludo.Desktop;

/// <summary>
/// The mouse pointer shows what a click would do where it stands: a hand over a button, a switch,
/// a slider or a pin that may be moved now, a text cursor over a name field, the arrow elsewhere
/// (a button switched off, a picture, the board between moves).
/// </summary>
internal sealed class PointerShape
{
    private MouseCursor _shown = MouseCursor.Default;

    public static MouseCursor For(PointerTarget target) => target switch
    {
        PointerTarget.Control => MouseCursor.PointingHand,
        PointerTarget.TextField => MouseCursor.IBeam,
        _ => MouseCursor.Default,
    };

    /// <summary>After the frame's interface is laid out: the shape for the pointer at <paramref name="gamePoint"/>.</summary>
    public void Update(GameEngine engine, Vector2 gamePoint, bool overWindow)
    {
        var cursor = overWindow ? For(EventSystem.TargetAt(engine, gamePoint)) : MouseCursor.Default;
        if (cursor == _shown) return;
        _shown = cursor;
        Raylib.SetMouseCursor(cursor);
    }
}
