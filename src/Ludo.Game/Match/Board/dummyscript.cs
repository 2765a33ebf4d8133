using Ludo.Engine;

namespace Ludo.Game.Match.Board;

#pragma warning disable CS8981 // the lower-case name is the one the boards know it by
/// <summary>Links a run of tiles: each tile's next tile is the one after it in the list (the last is left alone).</summary>
public sealed class dummyscript : Behaviour
#pragma warning restore CS8981
{
    public List<GameObject> Tiles = new();

    public override void Start()
    {
        for (var i = 0; i + 1 < Tiles.Count; i++)
        {
            var tile = Tiles[i].GetComponent<Tile>();
            if (tile is null) continue;
            tile.NextTile = Tiles[i + 1];
            // a tile that started before this link was made would otherwise keep no next tile
            tile.NextTileObject = Tiles[i + 1].GetComponent<Tile>();
        }
    }
}
