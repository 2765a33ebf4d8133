using System.Numerics;

namespace Ludo.Engine;

/// <summary>Draws a sprite at its object's position, in drawing order.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.white;
    public int sortingOrder;
    public int sortingLayer;
    public bool flipX;

    /// <summary>Stand-in for a material: a named look that some sprites are drawn with.</summary>
    public string? material;

    /// <summary>
    /// The scene's backdrop: drawn at least as large as the screen (its shape kept, centred), and
    /// spread over the whole window by a host that has room around the game's screen.
    /// </summary>
    public bool coversWindow;

    /// <summary>Size in world units before scaling; by default the sprite's own size.</summary>
    public Vector2? size;

    public Vector2 WorldSize => size ?? (sprite is null ? Vector2.Zero : new Vector2(sprite.Width, sprite.Height) / sprite.pixelsPerUnit);
}
