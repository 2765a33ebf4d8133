using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// The snapshot of an unfinished offline match: captured into the profile whenever the profile
/// is saved during a match, and put back on the board when the next run resumes it.
/// </summary>
public sealed class LoadController : Behaviour, IGameSaver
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
        Log.Info("saved the game!");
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
            Log.Info("The saved match does not fit the board, so it is not resumed: " + LastRefusal);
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
        return SnapshotCheck.Refusal(save, SnapshotBoard.Of(this));
    }
}
