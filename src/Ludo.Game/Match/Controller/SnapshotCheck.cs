using Ludo.Game.Match.Board;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// The offline board as the snapshot check sees it: tiles by their index in the game saver's
/// tile list, and for each pin the tile each of its counts leads to. Taken from a live board,
/// or from the board's layout where no match is open (the menu, before it offers a match).
/// </summary>
public sealed class SnapshotBoard
{
    /// <summary>Main-track counts run 0 .. 50; colour tile c (1 .. 5) follows at 50 + c.</summary>
    public const int RouteLength = 56;

    private readonly int[][] _routes;
    private readonly bool[] _safe;

    /// <param name="routes">For each of the 16 pins, <see cref="RouteLength"/> tile indexes (-1: off the board).</param>
    /// <param name="safe">For each tile, whether a pin arriving there never kills.</param>
    public SnapshotBoard(int[][] routes, bool[] safe)
    {
        if (routes.Length != BoardData.PinCount || Array.Exists(routes, r => r.Length != RouteLength))
            throw new ArgumentException("A board has 16 pins, each with a route of 56 places.", nameof(routes));
        _routes = routes;
        _safe = safe;
    }

    public int TileCount => _safe.Length;

    public bool IsSafe(int tile) => _safe[tile];

    /// <summary>The tile a pin's counters lead to, or -1 when they lead off the board.</summary>
    public int TileOf(int pin, int movementCount, int colorTileCount) =>
        colorTileCount < 1 ? _routes[pin][movementCount] : _routes[pin][50 + colorTileCount];

    /// <summary>The board of a match scene's game saver, walked tile by tile as the pins walk.</summary>
    public static SnapshotBoard Of(LoadController saver)
    {
        var index = new Dictionary<Tile, int>(ReferenceEqualityComparer.Instance);
        for (var t = 0; t < saver.AllTiles.Length; t++) index.TryAdd(saver.AllTiles[t], t);
        int IndexOf(Tile? tile) => tile is not null && index.TryGetValue(tile, out var i) ? i : -1;

        var routes = new int[saver.AllPins.Length][];
        for (var p = 0; p < routes.Length; p++)
        {
            var pin = saver.AllPins[p];
            var route = routes[p] = new int[RouteLength];
            var at = pin.StartingTile;
            for (var m = 0; m <= 50; m++)
            {
                route[m] = IndexOf(at);
                at = at?.NextTileObject;
            }
            at = pin.ColorStartTile;
            for (var c = 1; c <= 5; c++)
            {
                route[50 + c] = IndexOf(at);
                at = at?.NextTileObject;
            }
        }
        return new SnapshotBoard(routes, saver.AllTiles.Select(t => t.isSafeTile).ToArray());
    }
}

/// <summary>Whether a stored match can be put back on the board, and if not, why.</summary>
public static class SnapshotCheck
{
    /// <summary>Why <paramref name="save"/> cannot be resumed on <paramref name="board"/>; null when it can.</summary>
    public static string? Refusal(BoardData? save, SnapshotBoard board)
    {
        if (save is null) return "there is no snapshot";
        if (save.SavedPins is not { Length: BoardData.PinCount } pins) return "the snapshot does not hold 16 pins";
        if (save.SavedPlayers is not { Length: BoardData.PlayerCount } players || Array.Exists(players, p => p is null))
            return "the snapshot does not hold 4 seats";
        if (save.SavedTiles is not { } tiles || tiles.Length < board.TileCount) return "the snapshot holds fewer tiles than the board";
        if (save.PlayerAmount is < 2 or > 4) return $"a match of {save.PlayerAmount} players";
        for (var s = 0; s < BoardData.PlayerCount; s++)
        {
            // the seats a match of that many plays: two face each other, three or four go round
            var plays = save.PlayerAmount == 2 ? s is 0 or 2 : s < save.PlayerAmount;
            if (players[s]!.isActive != plays)
                return $"seat {s} {(plays ? "does not play" : "plays")} in a match of {save.PlayerAmount}";
        }
        if (!Enum.IsDefined(save.CurrentPlayer)) return "the seat to play is not a seat";
        if (!players[(int)save.CurrentPlayer]!.isActive) return "the seat to play does not play";
        if ((save.DiceRolled || save.CurrentPinMoving || save.DeadPinMoving) && save.DiceValue is < 1 or > 6)
            return $"dice value {save.DiceValue} is not a face";
        for (var t = board.TileCount; t < tiles.Length; t++)
            if (tiles[t]?.PinIDs is { Count: > 0 }) return $"pins stand on tile {t}, which this board does not have";

        // where each pin must stand, from its counters
        var expected = new int[BoardData.PinCount];
        for (var i = 0; i < BoardData.PinCount; i++)
        {
            if (pins[i] is not { } p) return $"pin {i} is missing";
            var problem = PinProblem(board, i, p, out expected[i]);
            if (problem is not null) return $"pin {i}: {problem}";
        }

        // every pin on the board stands on exactly the tile its counters lead to; the tiles then
        // lay them out again, and a lone pin followed by another seat's pin is a kill under way
        var seen = new bool[BoardData.PinCount];
        var kills = 0;
        var killAt = "";
        for (var t = 0; t < board.TileCount; t++)
        {
            if (tiles[t] is not { } tile) continue;
            if (tile.PinIDs is not { } ids) return $"tile {t} has no pin list";
            var count = 0;
            var lone = -1;
            foreach (var id in ids)
            {
                if (id < 0 || id >= BoardData.PinCount) return $"tile {t} names pin {id}";
                if (seen[id]) return $"pin {id} stands on two tiles";
                seen[id] = true;
                if (expected[id] != t) return $"pin {id} is listed on tile {t}, away from where its steps lead";
                if (count == 1 && !board.IsSafe(t) && id / 4 != lone / 4)
                {
                    kills++;
                    killAt += $" tile {t} [{string.Join(",", ids)}]";
                    count = 0;
                }
                if (count == 0) lone = id;
                count++;
            }
        }
        for (var i = 0; i < BoardData.PinCount; i++)
            if (expected[i] >= 0 && !seen[i]) return $"pin {i} is on the board but on no tile";
        if (kills > 1) return "more than one kill would be replayed:" + killAt;
        if ((kills == 1) != save.DeadPinMoving)
            return save.DeadPinMoving ? "a killed pin is walking home but no kill is left to replay" : "a kill is left to replay but no killed pin was walking home:" + killAt;
        return null;
    }

    /// <summary>What is wrong with a saved pin, or null; <paramref name="tile"/> is where it stands when on a tile (else -1).</summary>
    private static string? PinProblem(SnapshotBoard board, int pin, PinSave p, out int tile)
    {
        tile = -1;
        if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) return "its position is not a number";
        if (p.isResting)
            return p.MovementCount == 0 && p.ColorTileCount == 0 && !p.insideColorTiles && !p.isFinished ? null : "it rests in its yard with steps counted";
        if (p.isFinished)
            return p.MovementCount == 50 && p.ColorTileCount == 6 && p.insideColorTiles ? null : "it is finished without having walked its route";
        if (p.MovementCount is < 0 or > 50 || p.ColorTileCount is < 0 or > 5) return $"counters {p.MovementCount}/{p.ColorTileCount} are off its route";
        if (p.insideColorTiles != (p.MovementCount == 50) || (p.ColorTileCount > 0 && !p.insideColorTiles))
            return "its colour-tile flag does not match its counters";
        tile = board.TileOf(pin, p.MovementCount, p.ColorTileCount);
        return tile < 0 ? "its steps lead off the board" : null;
    }
}
