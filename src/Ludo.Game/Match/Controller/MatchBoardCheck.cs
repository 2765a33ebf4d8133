using Ludo.Game.Match.Board;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// Checks that an offline board is whole while no pin is walking: every pin in exactly one place
/// (its yard, one tile, or its final tile), each tile's pin list naming exactly the pins on it,
/// and the seats' resting and finished counts matching their pins. Tools and tests ask it after
/// a resumed match has been rebuilt.
/// </summary>
public static class MatchBoardCheck
{
    /// <summary>What is wrong with the board of <paramref name="saver"/>; empty when it is whole.</summary>
    public static List<string> Problems(LoadController saver)
    {
        var problems = new List<string>();
        var pins = saver.AllPins;
        if (pins.Length != BoardData.PinCount) problems.Add($"{pins.Length} pins instead of 16");

        // where each pin is found
        var onTiles = new Dictionary<int, List<Tile>>();
        foreach (var tile in saver.AllTiles)
        {
            foreach (var pin in tile.AssignedPins)
                (onTiles.TryGetValue(pin.PinID, out var l) ? l : onTiles[pin.PinID] = new()).Add(tile);
            var listed = tile.PinIDs.OrderBy(i => i).ToList();
            var standing = tile.AssignedPins.Select(p => p.PinID).OrderBy(i => i).ToList();
            if (!listed.SequenceEqual(standing))
                problems.Add($"{tile.name} lists pins [{string.Join(",", tile.PinIDs)}] but holds [{string.Join(",", standing)}]");
            if (tile.PinCount != tile.AssignedPins.Count)
                problems.Add($"{tile.name} counts {tile.PinCount} pins but holds {tile.AssignedPins.Count}");
        }
        var onFinals = new Dictionary<int, int>();
        for (var s = 0; s < saver.FinalTiles.Length; s++)
        {
            var final = saver.FinalTiles[s];
            if (final.PinCount != final.PinsFinished.Count) problems.Add($"final tile {s} counts {final.PinCount} but holds {final.PinsFinished.Count}");
            foreach (var pin in final.PinsFinished)
            {
                onFinals[pin.PinID] = onFinals.GetValueOrDefault(pin.PinID) + 1;
                if ((int)pin.PlayerID != s) problems.Add($"pin {pin.PinID} finished on seat {s}'s final tile");
            }
        }

        foreach (var pin in pins)
        {
            var tiles = onTiles.GetValueOrDefault(pin.PinID)?.Count ?? 0;
            var finals = onFinals.GetValueOrDefault(pin.PinID);
            var where = $"pin {pin.PinID} ({pin.MovementCount}/{pin.ColorTileCount}, resting {pin.isResting}, finished {pin.isFinished})";
            if (pin.isResting)
            {
                if (tiles != 0 || finals != 0) problems.Add($"{where} rests but stands on {tiles} tiles and {finals} final tiles");
                if (pin.MovementCount != 0 || pin.ColorTileCount != 0 || pin.insideColorTiles) problems.Add($"{where} rests with steps counted");
            }
            else if (pin.isFinished)
            {
                if (tiles != 0 || finals != 1) problems.Add($"{where} is finished but stands on {tiles} tiles and {finals} final tiles");
            }
            else
            {
                if (tiles != 1 || finals != 0) problems.Add($"{where} is on the board but stands on {tiles} tiles and {finals} final tiles");
                else if (onTiles[pin.PinID][0] != pin.GetCurrentTile()) problems.Add($"{where} stands on {onTiles[pin.PinID][0].name} but walks from {pin.GetCurrentTile()?.name}");
                else if (onTiles[pin.PinID][0] != TileOf(pin)) problems.Add($"{where} stands on {onTiles[pin.PinID][0].name}, not where its steps lead");
            }
        }

        for (var s = 0; s < saver.AllPlayers.Length; s++)
        {
            var seat = saver.AllPlayers[s];
            var resting = seat.Pins.Count(p => p.isResting);
            var finished = seat.Pins.Count(p => p.isFinished);
            if (seat.RestingPinsCount != resting) problems.Add($"seat {s} counts {seat.RestingPinsCount} resting pins but {resting} rest");
            if (seat.PinsCompleted != finished) problems.Add($"seat {s} counts {seat.PinsCompleted} finished pins but {finished} finished");
        }
        return problems;
    }

    /// <summary>The tile a pin's counters lead to from its entry square.</summary>
    private static Tile? TileOf(Pin pin)
    {
        var at = pin.ColorTileCount < 1 ? pin.StartingTile : pin.ColorStartTile;
        var steps = pin.ColorTileCount < 1 ? pin.MovementCount : pin.ColorTileCount - 1;
        for (var k = 0; k < steps && at is not null; k++) at = at.NextTileObject;
        return at;
    }
}
