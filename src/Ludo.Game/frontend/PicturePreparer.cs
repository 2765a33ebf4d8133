using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// Pictures the menu's screens will show (market cards, theme boards, puzzle pieces), handed to
/// the host when the menu starts so those screens open without drawing them first.
/// </summary>
public sealed class PicturePreparer : MonoBehaviour
{
    public Sprite?[] Pictures = [];

    public override void Start() => Sprites.Prepare(Pictures);
}
