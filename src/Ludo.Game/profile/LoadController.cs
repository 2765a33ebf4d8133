using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// The snapshot of an unfinished offline match: captured into the profile whenever the profile
/// is saved during a match, and put back on the board when the next run resumes it.
/// </summary>
public sealed class LoadController : MonoBehaviour
{
    public MainController? MainCont;

    /// <summary>All 16 pins, seat by seat; a pin's index here is its PinID.</summary>
    public Pin[] AllPins = [];

    /// <summary>The four seats, in seat order.</summary>
    public Player[] AllPlayers = [];

    /// <summary>Every tile of the board in a fixed order, at most <see cref="BoardData.TileCount"/>.</summary>
    public Tile[] AllTiles = [];

    /// <summary>The four finish tiles, in seat order.</summary>
    public FinalTile[] FinalTiles = [];

    /// <summary>Why the last <see cref="LoadGame"/> refused its snapshot; null when it was taken.</summary>
    public string? LastRefusal { get; private set; }

    // --- capture ---

    /// <summary>
    /// Puts a snapshot of the board, the seats and the turn into the profile and marks it as a
    /// match to continue. Changes nothing in the running match. A decided match is not captured:
    /// there is nothing left to continue.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene is not a complete board (the save reports it).</exception>
    public void SaveGame()
    {
        var profile = UltimateScript.Instance ?? throw new InvalidOperationException("No profile to store the match in.");
        var session = DataContainer.Instance ?? throw new InvalidOperationException("No session container.");
        var match = MainCont ?? throw new InvalidOperationException("The game saver has no match controller.");
        CheckBoardShape();

        if (Array.Exists(AllPlayers, p => p.CompletedGame))
        {
            // the first seat to finish decides the match; its end screen owns what happens next
            profile.isGameContinue = false;
            return;
        }

        var board = new BoardData();
        var pins = board.SavedPins!;
        for (var i = 0; i < AllPins.Length; i++)
        {
            // the pin as it stood before the move under way, so a resumed match offers that move again
            var state = AllPins[i].PinState;
            var save = new PinSave
            {
                MovementCount = state.MovementCount,
                ColorTileCount = state.ColorTileCount,
                isResting = state.isResting,
                isMoveable = state.isMoveable,
                insideColorTiles = state.insideColorTiles,
                isFinished = state.isFinished,
            };
            save.SetPosition(state.PinPosition.X, state.PinPosition.Y);
            pins[i] = save;
        }

        var datas = session.PlayerDatas;
        for (var s = 0; s < AllPlayers.Length; s++)
        {
            var seat = AllPlayers[s];
            var identity = datas[IdentitySlot(s, session.PlayerAmount)];
            board.SavedPlayers![s] = new PlayerSave
            {
                Level = seat.Level,
                // counted from the pins as saved: a pin that is leaving its yard, or a killed pin
                // on its way back, is already counted by the seat but stands in the snapshot as before
                PinsCompleted = CountPins(pins, s, p => p.isFinished),
                GameEndRank = seat.GameEndRank,
                RestingPinsCount = CountPins(pins, s, p => p.isResting),
                DiceSixOdds = seat.DiceSixOdds,
                BackToBackSix = seat.BackToBackSix,
                CompletedGame = seat.CompletedGame,
                isActive = seat.isActive,
                isBot = seat.isBot,
                PinColor = datas[s].PinColor,
                CharacterIndex = identity.CharacterIndex,
                DiceIndex = identity.DiceIndex,
                AvatarIndex = identity.AvatarIndex,
                PlayerName = identity.PlayerName,
            };
        }

        for (var t = 0; t < AllTiles.Length; t++)
            board.SavedTiles![t] = new TileSave { PinIDs = new List<int>(AllTiles[t].PinIDs) };

        board.PlayerAmount = session.PlayerAmount;
        board.CurrentBet = session.CurrentBet;
        board.CurrentPrize = session.CurrentPrize;
        board.CurrentRoomIndex = session.CurrentRoomIndex;
        board.isLocalMultiplayer = session.isLocalMultiplayer;
        board.CurrentGameMode = session.CurrentGameMode;

        var (turn, rolled, six) = TurnToStore(match);
        board.CurrentPlayer = turn;
        board.DiceRolled = rolled;
        board.DiceSix = six;
        board.PlayerKilledPin = match.PlayerKilledAPin;
        board.PlayerFinishedPin = match.PlayerFinishedPin;
        board.RollAgainActive = match.RollAgainActive;
        board.CurrentPinMoving = match.CurrentPinMoving;
        board.DeadPinMoving = match.DeadPinMoving;
        board.DiceValue = match.DiceValue;
        board.PowerUpLeft = match.PowerUpLimit;
        board.FinishedPlayerCount = match.FinishedPlayerCount;
        board.FirstGameRollSix = match.FirstGameRollSix;
        board.FirstGameSixCount = match.FirstGameSixCount;
        board.CurrentScore = match.CurrentScore;

        profile.BoardSaveData = board;
        profile.isGameContinue = true;
        Debug.Log("saved the game!");
    }

    /// <summary>
    /// The turn as a resume must see it. Two moments of a turn do not show in the match's flags:
    /// the short wait after a move (or after a roll with nothing to move) before the turn is handed
    /// on, where a resume would give the seat a roll it did not earn; and a bot's roll that is
    /// already decided but whose flag the turn change has cleared, where a resume would roll anew.
    /// </summary>
    private (Players Turn, bool Rolled, bool Six) TurnToStore(MainController match)
    {
        var turn = match.CurrentPlayer;
        var seat = AllPlayers[(int)turn];
        var settled = !match.CurrentPinMoving && !match.DeadPinMoving;
        var earned = match.DiceSix || match.PlayerKilledAPin || match.PlayerFinishedPin || match.RollAgainActive;
        if (settled && !match.DiceRolled && match.IsInvoking(nameof(MainController.EndTurn)) && !earned)
            return (NextSeat(turn), false, false);
        var botRolling = seat.isBot && (match.IsInvoking(nameof(MainController.DetermineBotMovement)) || seat.PlayerDice?.DiceAnimator?.enabled == true);
        return (turn, match.DiceRolled || (settled && botRolling), match.DiceSix);
    }

    /// <summary>The seat that plays after <paramref name="seat"/>, as the turn passes: clockwise past seats that are out, at most three steps.</summary>
    private Players NextSeat(Players seat)
    {
        var next = (int)seat;
        for (var step = 1; step <= 3; step++)
        {
            next = (next + 1) % 4;
            if (step == 3) break;
            if (AllPlayers[next].isActive && !AllPlayers[next].CompletedGame) break;
        }
        return (Players)next;
    }

    /// <summary>Whose name, avatar, character and dice a seat shows: in a match of two the opponent opposite takes slot 1.</summary>
    public static int IdentitySlot(int seat, int playerAmount) => playerAmount == 2 && seat == 2 ? 1 : seat;

    private static int CountPins(PinSave?[] pins, int seat, Func<PinSave, bool> which)
    {
        var n = 0;
        for (var i = seat * 4; i < seat * 4 + 4 && i < pins.Length; i++)
            if (pins[i] is { } p && which(p)) n++;
        return n;
    }

    private void CheckBoardShape()
    {
        if (AllPins.Length != BoardData.PinCount || AllPlayers.Length != BoardData.PlayerCount
            || FinalTiles.Length != BoardData.PlayerCount || AllTiles.Length > BoardData.TileCount)
            throw new InvalidOperationException(
                $"The game saver does not hold a whole board ({AllPins.Length} pins, {AllPlayers.Length} seats, {AllTiles.Length} tiles, {FinalTiles.Length} final tiles).");
        for (var i = 0; i < AllPins.Length; i++)
            if (AllPins[i] is null || AllPins[i].PinID != i)
                throw new InvalidOperationException($"Pin {i} of the game saver is missing or carries another id.");
    }

    // --- rebuild ---

    /// <summary>
    /// Puts the profile's snapshot back on the board: pins, seats, then the pins onto their tiles
    /// (which replays a kill that was under way). The snapshot is checked against this board first;
    /// one that does not fit changes nothing and returns false, so the match starts anew.
    /// </summary>
    public bool LoadGame()
    {
        var profile = UltimateScript.Instance;
        var save = profile?.BoardSaveData;
        LastRefusal = profile is null ? "no profile" : Refusal(save);
        if (LastRefusal is not null)
        {
            Debug.Log("The saved match does not fit the board, so it is not resumed: " + LastRefusal);
            return false;
        }

        var pins = save!.SavedPins!;
        for (var i = 0; i < AllPins.Length; i++)
        {
            var pin = AllPins[i];
            var s = pins[i]!;
            pin.MovementCount = s.MovementCount;
            pin.ColorTileCount = s.ColorTileCount;
            pin.isResting = s.isResting;
            // A pin's record keeps the flag from the roll it was last chosen on; restored, it would let a
            // touch during the next roll's animation move that pin by a value never checked for it. The
            // resume works out the movable pins of the seat to play again, so all start unmovable.
            pin.isMoveable = false;
            pin.insideColorTiles = s.insideColorTiles;
            pin.isFinished = s.isFinished;
            pin.transform.position = s.GetPosition();
            if (!pin.isResting)
            {
                pin.transform.localScale = pin.DefaultScale;
                if (pin.ColorTileCount < 1 || pin.isFinished)
                {
                    for (var k = 0; k < pin.MovementCount; k++) pin.GetNextTile();
                }
                else
                {
                    pin.GetFirstColorTile();
                    for (var k = 1; k < pin.ColorTileCount; k++) pin.GetNextTile();
                }
                if (pin.isFinished) FinalTiles[i / 4].AddPin(pin);
            }
            pin.SetBeforeMovementTileAfterLoad();
            pin.SetPreviousState();
        }

        for (var s = 0; s < AllPlayers.Length; s++)
        {
            var seat = AllPlayers[s];
            var stored = save.SavedPlayers![s]!;
            seat.PinsCompleted = stored.PinsCompleted;
            seat.GameEndRank = stored.GameEndRank;
            seat.RestingPinsCount = stored.RestingPinsCount;
            seat.BackToBackSix = stored.BackToBackSix;
            seat.CompletedGame = stored.CompletedGame;
            if (seat.CompletedGame) MainCont?.CanvasCont?.SetPlayerRankImage(s, seat.GameEndRank);
        }

        // The kill replayed here was counted for the player when it first happened, and was saved.
        var pinsKilled = profile!.PinsKilled;
        var tiles = save.SavedTiles!;
        for (var t = 0; t < AllTiles.Length; t++)
        {
            if (tiles[t]?.PinIDs is not { } ids) continue;
            foreach (var id in ids) AllTiles[t].AssignPin(AllPins[id]);
        }
        profile.PinsKilled = pinsKilled;

        // The seats' counts follow the pins as they now stand (a replayed kill sent one home again),
        // whatever an older snapshot stored.
        for (var s = 0; s < AllPlayers.Length; s++)
        {
            AllPlayers[s].RestingPinsCount = AllPlayers[s].Pins.Count(p => p.isResting);
            AllPlayers[s].PinsCompleted = AllPlayers[s].Pins.Count(p => p.isFinished);
        }
        return true;
    }

    /// <summary>Why the snapshot cannot be put on this board, or null when it can.</summary>
    private string? Refusal(BoardData? save)
    {
        try { CheckBoardShape(); }
        catch (InvalidOperationException e) { return e.Message; }
        if (save is null) return "there is no snapshot";
        if (save.SavedPins is not { Length: BoardData.PinCount } pins) return "the snapshot does not hold 16 pins";
        if (save.SavedPlayers is not { Length: BoardData.PlayerCount } players || Array.Exists(players, p => p is null))
            return "the snapshot does not hold 4 seats";
        if (save.SavedTiles is not { } tiles || tiles.Length < AllTiles.Length) return "the snapshot holds fewer tiles than the board";
        if (!Enum.IsDefined(save.CurrentPlayer)) return "the seat to play is not a seat";
        if (!players[(int)save.CurrentPlayer]!.isActive) return "the seat to play does not play";
        if ((save.DiceRolled || save.CurrentPinMoving || save.DeadPinMoving) && save.DiceValue is < 1 or > 6)
            return $"dice value {save.DiceValue} is not a face";
        for (var t = AllTiles.Length; t < tiles.Length; t++)
            if (tiles[t]?.PinIDs is { Count: > 0 }) return $"pins stand on tile {t}, which this board does not have";

        // where each pin must stand, from its counters
        var expected = new Tile?[AllPins.Length];
        for (var i = 0; i < AllPins.Length; i++)
        {
            if (pins[i] is not { } p) return $"pin {i} is missing";
            var problem = PinProblem(AllPins[i], p, out expected[i]);
            if (problem is not null) return $"pin {i}: {problem}";
        }

        // every pin on the board stands on exactly the tile its counters lead to; the tiles then
        // lay them out again, and a lone pin followed by another seat's pin is a kill under way
        var seen = new bool[AllPins.Length];
        var kills = 0;
        var killAt = "";
        for (var t = 0; t < AllTiles.Length; t++)
        {
            if (tiles[t] is not { } tile) continue;
            if (tile.PinIDs is not { } ids) return $"tile {t} has no pin list";
            var count = 0;
            var lone = -1;
            foreach (var id in ids)
            {
                if (id < 0 || id >= AllPins.Length) return $"tile {t} names pin {id}";
                if (seen[id]) return $"pin {id} stands on two tiles";
                seen[id] = true;
                if (expected[id] != AllTiles[t]) return $"pin {id} is listed on tile {t}, away from where its steps lead";
                if (count == 1 && !AllTiles[t].isSafeTile && id / 4 != lone / 4)
                {
                    kills++;
                    killAt += $" tile {t} [{string.Join(",", ids)}]";
                    count = 0;
                }
                if (count == 0) lone = id;
                count++;
            }
        }
        for (var i = 0; i < AllPins.Length; i++)
            if (expected[i] is not null && !seen[i]) return $"pin {i} is on the board but on no tile";
        if (kills > 1) return "more than one kill would be replayed:" + killAt;
        if ((kills == 1) != save.DeadPinMoving)
            return save.DeadPinMoving ? "a killed pin is walking home but no kill is left to replay" : "a kill is left to replay but no killed pin was walking home:" + killAt;
        return null;
    }

    /// <summary>What is wrong with a saved pin, or null; <paramref name="tile"/> is where it stands when on a tile.</summary>
    private static string? PinProblem(Pin pin, PinSave p, out Tile? tile)
    {
        tile = null;
        if (!float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z)) return "its position is not a number";
        if (p.isResting)
            return p.MovementCount == 0 && p.ColorTileCount == 0 && !p.insideColorTiles && !p.isFinished ? null : "it rests in its yard with steps counted";
        if (p.isFinished)
            return p.MovementCount == 50 && p.ColorTileCount == 6 && p.insideColorTiles ? null : "it is finished without having walked its route";
        if (p.MovementCount is < 0 or > 50 || p.ColorTileCount is < 0 or > 5) return $"counters {p.MovementCount}/{p.ColorTileCount} are off its route";
        if (p.insideColorTiles != (p.MovementCount == 50) || (p.ColorTileCount > 0 && !p.insideColorTiles))
            return "its colour-tile flag does not match its counters";

        var at = p.ColorTileCount < 1 ? pin.StartingTile : pin.ColorStartTile;
        var steps = p.ColorTileCount < 1 ? p.MovementCount : p.ColorTileCount - 1;
        for (var k = 0; k < steps && at is not null; k++) at = at.NextTileObject;
        if (at is null) return "its steps lead off the board";
        tile = at;
        return null;
    }
}
