using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// What marks a pin the player may move: a pulsing ring at its foot and an arrow bobbing over its
/// head, both in the seat's colour with a dark edge. The pin's animator drives it while "blink" is on.
/// </summary>
public sealed class MovableCue : Behaviour
{
    public SpriteRenderer? Ring;
    public SpriteRenderer? Arrow;
    public Color Tint = Color.white;
    /// <summary>Where the arrow rests above the pin, in the pin's own units.</summary>
    public Vector3 ArrowHome;

    private const float BobHeight = 0.16f;
    /// <summary>The arrow keeps this size however small its pin is drawn (pins sharing a square shrink).</summary>
    public float ArrowWorldScale = 1f;

    public bool Shown => Ring is { enabled: true } || Arrow is { enabled: true };

    /// <summary>One moment of the pulse; <paramref name="t"/> runs 0 .. 1 over a beat.</summary>
    public void Pulse(float t)
    {
        var beat = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau);
        if (Ring is not null)
        {
            Ring.enabled = true;
            Ring.color = Tint.WithAlpha(0.75f + 0.25f * beat);
            var s = 0.92f + 0.2f * beat;
            Ring.transform.localScale = new Vector3(s, s, 1f);
        }
        if (Arrow is not null)
        {
            Arrow.enabled = true;
            Arrow.color = Tint;
            Arrow.transform.localPosition = ArrowHome + new Vector3(0, BobHeight * beat, 0);
            var pinScale = MathF.Max(0.05f, MathF.Abs(transform.lossyScale.X));
            var a = ArrowWorldScale / pinScale;
            Arrow.transform.localScale = new Vector3(a, a, 1f);
        }
    }

    public void Hide()
    {
        if (Ring is not null) Ring.enabled = false;
        if (Arrow is not null) Arrow.enabled = false;
    }
}
