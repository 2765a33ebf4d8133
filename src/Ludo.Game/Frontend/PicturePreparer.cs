using Ludo.Engine;

namespace Ludo.Game.Frontend;

/// <summary>
/// Pictures a scene's screens will show (market cards, theme boards, puzzle pieces), and the
/// scenes that may follow it, handed to the host when the scene starts so that those screens and
/// scenes open without drawing their pictures first.
/// </summary>
public sealed class PicturePreparer : Behaviour
{
    public Sprite?[] Pictures = [];
    public int[] NextScenes = [];

    public override void Start()
    {
        Sprites.Prepare(Pictures);
        foreach (var scene in NextScenes) Sprites.PrepareScene(scene);
    }
}
