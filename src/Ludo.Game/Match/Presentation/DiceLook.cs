using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// The pictures a seat's die is drawn with: the tumbling frames its roll animation steps through
/// and the faces it lands on. The board dresses it with the seat's die design.
/// </summary>
public sealed class DiceLook : Behaviour, IHeldPictures
{
    public Dice? Die;
    public SpriteRenderer? Rolling;
    public SpriteRenderer? Idle;
    public Sprite?[] RollingFrames = [];

    public IEnumerable<Sprite?> HeldPictures => RollingFrames;

    /// <summary>The tumbling frame for a moment of the roll (0 .. 1 over the animation).</summary>
    public Sprite? FrameAt(float t, float framesPerRoll)
    {
        if (RollingFrames.Length == 0) return null;
        var i = (int)(Math.Clamp(t, 0f, 1f) * framesPerRoll) % RollingFrames.Length;
        return RollingFrames[i];
    }

    public void Apply(DiceSO design)
    {
        if (design.DiceMaterial.Length > 0) RollingFrames = design.DiceMaterial;
        if (Die is not null)
            for (var v = 0; v < 6 && v < design.DiceFaces.Length; v++)
                if (design.DiceFaces[v] is { } face) Die.DiceFaces[v] = face;
        if (design.DiceIdleMaterial is { } idle)
        {
            if (Idle is not null) Idle.sprite = idle;
            if (Rolling is not null) Rolling.sprite = idle;
        }
    }
}
