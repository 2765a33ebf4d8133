using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>
/// Stretches its element from above one sibling to below another: a card whose content moves
/// (the level-up pop-up lays itself out anew when something unlocks) grows and shrinks with it.
/// </summary>
// quiet in time jumps: the elements it spans move only in frames that run
public sealed class SpanBetween : Behaviour, IQuietUpdates
{
    public RectTransform? Upper;
    public RectTransform? Lower;
    /// <summary>How far the top edge lies above <see cref="Upper"/>'s position.</summary>
    public float AboveUpper;
    /// <summary>How far the bottom edge lies below <see cref="Lower"/>'s position.</summary>
    public float BelowLower;

    public override void OnEnable() => Fit();

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        if (Upper is null || Lower is null || GetComponent<RectTransform>() is not { } rt) return;
        var top = Upper.anchoredPosition.Y + AboveUpper;
        var bottom = Lower.anchoredPosition.Y - BelowLower;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, MathF.Max(0f, top - bottom));
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, (top + bottom) / 2f);
    }
}
