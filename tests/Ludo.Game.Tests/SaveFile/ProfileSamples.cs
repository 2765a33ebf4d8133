/*
 * Builds the profile records that the save-file tests write, cut short and read back. Full fills a
 * PlayerSaveData and calls FullSnapshot for its board, while Fresh leaves the record as its
 * constructor made it. Each call makes new objects, so a test may change its record without
 * touching another test's. The values are picked to be told apart after a round trip and are not a
 * reachable game state. FieldsOf sorts reflection's fields by metadata token, because reflection
 * itself promises no order, and RecordAssert walks records through it.
 */
using System.Reflection;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Profiles to write and read back: a brand-new one, and one where every member is off its default.</summary>
internal static class ProfileSamples
{
    public static PlayerSaveData Fresh() => new();

    /// <summary>Every member set to something unusual, with a snapshot of a four-seat match.</summary>
    public static PlayerSaveData Full()
    {
        // Five entries in a list with room for 64, so a writer that took the capacity for the
        // count would be caught. The -1 and int.MaxValue exercise the sign bit and the upper
        // limit.
        var lockedParts = new List<int>(64) { 3, 7, 11, -1, int.MaxValue };
        // The three dates carry the three kinds, Local, Unspecified and Utc, and the local one
        // adds 1,234,567 ticks (0.1234567 s), so a lost kind or fraction shows.
        // NewlyUnlockedCharacters is empty rather than null, which must also stay distinct when
        // read back.
        return new PlayerSaveData
        {
            UltimateVersion = 3,
            CurrentAvatar = 7,
            CurrentPuzzleToUnlocked = 2,
            CurrentTheme = 3,
            PlayerLevel = 42,
            CurrentExp = 1234,
            MaxExpThisLevel = 5678,
            CurrentDice = 5,
            CurrentCharacter = 9,
            Gold = 9_876_543_210L,
            TotalEarnedGold = long.MaxValue,
            PlayerName = "Jöhn 🎲 Ünïcode",
            LockedPuzzleParts = lockedParts, // capacity well beyond its size
            UnlockedPuzzleParts = [0, 1, 2, 4, 5, 6, 8],
            NewlyUnlockedDices = [12, 13],
            NewlyUnlockedCharacters = [],
            PuzzleConditions = [true, true, false, true, false],
            CharactersConditions = Enumerable.Range(0, 24).Select(i => i % 3 == 0).ToArray(),
            DiceConditions = Enumerable.Range(0, 10).Select(i => i % 2 == 1).ToArray(),
            newPuzzleUnlocked = true,
            PlayerHasNoMoney = true,
            Sound = false,
            Vibration = true,
            GamesPlayed = 321,
            GamesWon = 123,
            BackToBackWins = 17,
            PinsKilled = 999,
            BestScore = int.MinValue,
            DailyBonusTime = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local).AddTicks(1234567),
            DailyBonusDayCount = 6,
            isBonusReady = true,
            firstBonusCollected = true,
            isFirstTimeApp = false,
            isFirstTimePlaying = false,
            PrivacyPolicyAccepted = true,
            PrivacyPolicyDecided = true,
            HasSeenAppTracking = true,
            GoogleAdConsent = false,
            Difficulty = 4,
            DifficultyWin = -2,
            DiffcultyLost = 3,
            MarketUnlockedCount = 8,
            RoomUnlockedCount = 5,
            ShowPersonalizedAds = false,
            SendNotification = false,
            hasRated = true,
            RateUsTime = new DateTime(2025, 12, 31, 0, 0, 0, DateTimeKind.Unspecified),
            rateSessionCount = 1,
            SessionCount = 77,
            BoardSaveData = FullSnapshot(),
            isGameContinue = true,
            adShowedOnQuit = true,
            HasPlayedAGame = true,
            HasPlayedRaceMode = true,
            ShowedRacePopUp = true,
            HasFinishedRaceMode = true,
            StorageWarningSeen = true,
            MiniGameTickets = 2,
            MiniGameTime = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            AdsRollDiceReminderCount = 1,
            RaceModeUnlockLevel = 4,
            OnlineModeUnlockLevel = 6,
        };
    }

    /// <summary>
    /// Fills the pin, player and tile arrays in place, so it relies on a new BoardData having made
    /// them already. Tests may null or replace these arrays afterwards, as the snapshot belongs to
    /// the caller alone.
    /// </summary>
    public static BoardData FullSnapshot()
    {
        var board = new BoardData
        {
            PlayerAmount = 4,
            CurrentBet = 2500,
            CurrentPrize = 9000,
            CurrentRoomIndex = 3,
            isLocalMultiplayer = true,
            CurrentPlayer = Players.Player_3,
            DiceRolled = true,
            DiceSix = true,
            PlayerKilledPin = true,
            PlayerFinishedPin = true,
            RollAgainActive = true,
            CurrentPinMoving = true,
            DeadPinMoving = true,
            DiceValue = 6,
            PowerUpLeft = 2,
            FinishedPlayerCount = 1,
            FirstGameRollSix = true,
            FirstGameSixCount = 3,
            CurrentScore = 4321,
            CurrentGameMode = GameMode.Race,
        };
        // The different divisors give neighbouring pins different contents, so swapped pins are
        // noticed. Pin 5, for example, gets MovementCount 15 and ColorTileCount 5, has its three
        // modulo flags false, and is the only finished one.
        for (int i = 0; i < BoardData.PinCount; i++)
        {
            var pin = new PinSave
            {
                MovementCount = i * 3,
                ColorTileCount = i % 7,
                isResting = i % 4 == 0,
                isMoveable = i % 2 == 0,
                insideColorTiles = i % 3 == 0,
                isFinished = i == 5,
            };
            // Pin 3 gets x = -1.75 and NaN for the second coordinate. NaN differs from itself
            // under ==, which is why RecordAssert compares floats by their bits.
            pin.SetPosition(-2.5f + i * 0.25f, i == 3 ? float.NaN : 1.125f * i);
            board.SavedPins![i] = pin;
        }
        // The first name repeats the profile's PlayerName, so one text is met twice in a full
        // record. The test that counts its occurrences in the bytes depends on this.
        string[] names = ["Jöhn 🎲 Ünïcode", "Bot Alice", "Bot Bob", "Bot Carol"];
        // Some values rise with the seat and others fall: seat 0 has rank 4 and colour 3, seat 3
        // has rank 1 and colour 0. Seat 0 is the only one that is not a bot.
        for (int s = 0; s < BoardData.PlayerCount; s++)
        {
            board.SavedPlayers![s] = new PlayerSave
            {
                Level = 10 + s,
                PinsCompleted = s,
                GameEndRank = 4 - s,
                RestingPinsCount = s + 1,
                DiceSixOdds = 20 + s,
                BackToBackSix = s % 3,
                CompletedGame = s == 1,
                isActive = true,
                isBot = s != 0,
                PinColor = (PinColors)(3 - s),
                CharacterIndex = s * 2,
                DiceIndex = s * 3,
                AvatarIndex = s * 4,
                PlayerName = names[s],
            };
        }
        // A board of 52 tiles: the rest of the 72 stays null; a few tiles hold pins.
        for (int t = 0; t < 52; t++)
        {
            var tile = new TileSave();
            // Hits tiles 0, 9, 18, 27, 36 and 45, which get pins 0, 9, 2, 11, 4 and 13. The other
            // tiles keep the empty list a new TileSave comes with.
            if (t % 9 == 0) tile.PinIDs!.Add(t % 16);
            // Tile 18 already holds pin 2, so it ends as [2, 4, 9], the one list with several
            // entries. Pins 4 and 9 also stand on tiles 36 and 9, which is harmless because these
            // are only data to store.
            if (t == 18) tile.PinIDs!.AddRange([4, 9]);
            board.SavedTiles![t] = tile;
        }
        // 30 is not a multiple of 9, so no pins are lost with this tile.
        board.SavedTiles![30] = null; // a gap inside the board, not only at its end
        return board;
    }

    /// <summary>The public fields of a record type, in declaration order.</summary>
    public static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
}
