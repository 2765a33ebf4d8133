/*
 * Ties each member of the stored PlayerSaveData record to a field of the profile through small
 * delegates: one stores, one loads and one sets the fresh value. Helpers such as Int, Flag and
 * Date build a binding for one kind of member, and Bind checks the whole table against
 * ProfileLayout.Profile and puts it in that order. ToSaveData runs the Store delegates, and
 * CopyFromStored runs those Load delegates that exist. Members marked as upgraded have no Load, so
 * ApplyVersionSteps has to follow CopyFromStored to fill them.
 */
using Ludo.Engine;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Profile;

// Which field of the profile each stored member of the profile file holds, how a load takes it
// back and what a fresh profile starts with. The stored names, kinds and order are the file
// layout's (ProfileLayout.Profile): each binding names its member there and must have its kind.
public sealed partial class UltimateScript
{
    /// <summary>
    /// Built once, when the class is first initialized, so a wrong binding stops the first use of
    /// the profile and not some later save. The order of the lines here is free, as Bind sorts
    /// them. A new stored member needs an entry in the layout and a line here; with only one of the
    /// two, building the table throws.
    /// </summary>
    private static readonly StoredField[] s_storedFields = Bind(
    [
        // the version, the tickets, the rating time and the ad consent are taken by the version steps
        Int("UltimateVersion", p => p._ultimateVersion, (p, v) => p._ultimateVersion = v, fresh: null, upgraded: true),
        Int("CurrentAvatar", p => p.CurrentAvatar, (p, v) => p.CurrentAvatar = v, 0),
        Int("CurrentPuzzleToUnlocked", p => p.CurrentPuzzleToUnlocked, (p, v) => p.CurrentPuzzleToUnlocked = v, 1),
        Int("CurrentTheme", p => p.CurrentTheme, (p, v) => p.CurrentTheme = v, 0),
        Int("PlayerLevel", p => p.PlayerLevel, (p, v) => p.PlayerLevel = v, 1),
        Int("CurrentExp", p => p.CurrentExp, (p, v) => p.CurrentExp = v, 0),
        Int("MaxExpThisLevel", p => p.MaxExpThisLevel, (p, v) => p.MaxExpThisLevel = v, 40),
        Int("CurrentDice", p => p.CurrentDice, (p, v) => p.CurrentDice = v, 0),
        Int("CurrentCharacter", p => p.CurrentCharacter, (p, v) => p.CurrentCharacter = v, 0),
        Long("Gold", p => p.Gold, (p, v) => p.Gold = v, 500),
        // older profiles did not count it
        Long("TotalEarnedGold", p => p.TotalEarnedGold, (p, v) => p.TotalEarnedGold = v, 500,
            load: (p, s) => p.TotalEarnedGold = s.TotalEarnedGold != 0 ? s.TotalEarnedGold : s.Gold),
        Text("PlayerName", p => p.PlayerName, (p, v) => p.PlayerName = v, "Player2804"),
        IntList("LockedPuzzleParts", p => p.LockedPuzzleParts, (p, v) => p.LockedPuzzleParts = v, () => Enumerable.Range(0, 16).ToList()),
        IntList("UnlockedPuzzleParts", p => p.UnlockedPuzzleParts, (p, v) => p.UnlockedPuzzleParts = v, () => new List<int>()),
        IntList("NewlyUnlockedDices", p => p.NewlyUnlockedDices, (p, v) => p.NewlyUnlockedDices = v, () => new List<int>()),
        IntList("NewlyUnlockedCharacters", p => p.NewlyUnlockedCharacters, (p, v) => p.NewlyUnlockedCharacters = v, () => new List<int>()),
        Flags("PuzzleConditions", p => p.PuzzleConditions, (p, v) => p.PuzzleConditions = v, () => [true, false, false, false]),
        Flags("CharactersConditions", p => p.CharactersConditions, (p, v) => p.CharactersConditions = v, () => FirstOnly(24)),
        Flags("DiceConditions", p => p.DiceConditions, (p, v) => p.DiceConditions = v, () => FirstOnly(19)),
        Flag("newPuzzleUnlocked", p => p.newPuzzleUnlocked, (p, v) => p.newPuzzleUnlocked = v, false),
        Flag("PlayerHasNoMoney", p => p.PlayerHasNoMoney, (p, v) => p.PlayerHasNoMoney = v, false),
        Flag("Sound", p => p.Sound, (p, v) => p.Sound = v, true),
        Flag("Vibration", p => p.Vibration, (p, v) => p.Vibration = v, true),
        Int("GamesPlayed", p => p.GamesPlayed, (p, v) => p.GamesPlayed = v, 0),
        Int("GamesWon", p => p.GamesWon, (p, v) => p.GamesWon = v, 0),
        Int("BackToBackWins", p => p.BackToBackWins, (p, v) => p.BackToBackWins = v, 0),
        Int("PinsKilled", p => p.PinsKilled, (p, v) => p.PinsKilled = v, 0),
        Int("BestScore", p => p.BestScore, (p, v) => p.BestScore = v, 0),
        Date("DailyBonusTime", p => p.DailyBonusTime, (p, v) => p.DailyBonusTime = v, () => default),
        Int("DailyBonusDayCount", p => p.DailyBonusDayCount, (p, v) => p.DailyBonusDayCount = v, 0),
        Flag("isBonusReady", p => p.isBonusReady, (p, v) => p.isBonusReady = v, false),
        Flag("firstBonusCollected", p => p.firstBonusCollected, (p, v) => p.firstBonusCollected = v, false),
        Flag("isFirstTimeApp", p => p.isFirstTimeApp, (p, v) => p.isFirstTimeApp = v, true),
        Flag("isFirstTimePlaying", p => p.isFirstTimePlaying, (p, v) => p.isFirstTimePlaying = v, true),
        Flag("PrivacyPolicyAccepted", p => p.PrivacyPolicyAccepted, (p, v) => p.PrivacyPolicyAccepted = v, false),
        Flag("PrivacyPolicyDecided", p => p.PrivacyPolicyDecided, (p, v) => p.PrivacyPolicyDecided = v, false),
        Flag("HasSeenAppTracking", p => p.HasSeenAppTracking, (p, v) => p.HasSeenAppTracking = v, false),
        Flag("GoogleAdConsent", p => p.GoogleAdConsent, (p, v) => p.GoogleAdConsent = v, true, upgraded: true),
        Int("Difficulty", p => p.Difficulty, (p, v) => p.Difficulty = v, 0),
        Int("DifficultyWin", p => p.DifficultyWin, (p, v) => p.DifficultyWin = v, 2),
        // misspelt in the file, and there to stay
        Int("DiffcultyLost", p => p.DifficultyLost, (p, v) => p.DifficultyLost = v, 1),
        Int("MarketUnlockedCount", p => p.MarketUnlockedCount, (p, v) => p.MarketUnlockedCount = v, 0),
        Int("RoomUnlockedCount", p => p.RoomUnlockedCount, (p, v) => p.RoomUnlockedCount = v, 0),
        Flag("ShowPersonalizedAds", p => p.ShowPersonalizedAds, (p, v) => p.ShowPersonalizedAds = v, true),
        Flag("SendNotification", p => p.SendNotification, (p, v) => p.SendNotification = v, true),
        Flag("hasRated", p => p.hasRated, (p, v) => p.hasRated = v, false),
        // today at 00:00, local calendar date
        Date("RateUsTime", p => p.RateUsTime, (p, v) => p.RateUsTime = v, () => Clock.Now.Date, upgraded: true),
        Int("rateSessionCount", p => p.rateSessionCount, (p, v) => p.rateSessionCount = v, 2),
        Int("SessionCount", p => p.SessionCount, (p, v) => p.SessionCount = v, 0),
        Board("BoardSaveData", p => p.BoardSaveData, (p, v) => p.BoardSaveData = v),
        Flag("isGameContinue", p => p.isGameContinue, (p, v) => p.isGameContinue = v, false),
        Flag("adShowedOnQuit", p => p.adShowedOnQuit, (p, v) => p.adShowedOnQuit = v, false),
        Flag("HasPlayedAGame", p => p.HasPlayedAGame, (p, v) => p.HasPlayedAGame = v, false),
        Flag("HasPlayedRaceMode", p => p.HasPlayedRaceMode, (p, v) => p.HasPlayedRaceMode = v, false),
        Flag("ShowedRacePopUp", p => p.ShowedRacePopUp, (p, v) => p.ShowedRacePopUp = v, false),
        Flag("HasFinishedRaceMode", p => p.HasFinishedRaceMode, (p, v) => p.HasFinishedRaceMode = v, false),
        Flag("StorageWarningSeen", p => p.StorageWarningSeen, (p, v) => p.StorageWarningSeen = v, false),
        Int("MiniGameTickets", p => p.MiniGameTickets, (p, v) => p.MiniGameTickets = v, 5, upgraded: true),
        Date("MiniGameTime", p => p.MiniGameTime, (p, v) => p.MiniGameTime = v, () => default),
        Int("AdsRollDiceReminderCount", p => p.AdsRollDiceReminderCount, (p, v) => p.AdsRollDiceReminderCount = v, 3),
        Int("RaceModeUnlockLevel", p => p.RaceModeUnlockLevel, (p, v) => p.RaceModeUnlockLevel = v, 3),
        Int("OnlineModeUnlockLevel", p => p.OnlineModeUnlockLevel, (p, v) => p.OnlineModeUnlockLevel = v, 5),
    ]);

    /// <summary>One stored member and the profile's field it holds.</summary>
    private sealed class StoredField(string name, FieldKind kind, Action<UltimateScript, PlayerSaveData> store,
        Action<UltimateScript, PlayerSaveData>? load, Action<UltimateScript>? fresh)
    {
        /// <summary>
        /// The name in the file, by which Bind and StoredMember find the member. It may differ from
        /// the profile's field, as DiffcultyLost does from DifficultyLost, and changing it here
        /// alone makes the table fail to build.
        /// </summary>
        public readonly string Name = name;
        /// <summary>
        /// Set by the helper that made the binding, and compared with the layout's kind in Bind.
        /// </summary>
        public readonly FieldKind Kind = kind;
        /// <summary>The profile's value into the record.</summary>
        public readonly Action<UltimateScript, PlayerSaveData> Store = store;
        /// <summary>The record's value into the profile; null where a version step takes it.</summary>
        public readonly Action<UltimateScript, PlayerSaveData>? Load = load;
        /// <summary>A fresh profile's value; null where the field keeps the one it was made with.</summary>
        public readonly Action<UltimateScript>? Fresh = fresh;
    }

    /// <summary>The bindings in the layout's order; every stored member needs exactly one, of its kind.</summary>
    private static StoredField[] Bind(StoredField[] bindings)
    {
        // Names are compared exactly, including case. Collecting them first lets a doubled name be
        // refused before the layout is walked.
        var byName = new Dictionary<string, StoredField>();
        foreach (var b in bindings)
            if (!byName.TryAdd(b.Name, b))
                throw new InvalidOperationException($"The profile binds the stored member {b.Name} twice.");
        var stored = ProfileLayout.Profile.Fields;
        var ordered = new StoredField[stored.Length];
        // The layout decides the order. Each binding is removed as it is matched, so whatever
        // remains after the loop belongs to no stored member.
        for (var i = 0; i < stored.Length; i++)
        {
            if (!byName.Remove(stored[i].Name, out var b))
                throw new InvalidOperationException($"The stored member {stored[i].Name} is bound to no field of the profile.");
            // The delegates trust the kind: they call GetBits or GetRef without a null check and
            // cast the result. Without this test, an Int bound to an Int64 member would quietly
            // lose the upper 32 bits on loading.
            if (b.Kind != stored[i].Kind)
                throw new InvalidOperationException($"The stored member {b.Name} is a {stored[i].Kind}, bound as a {b.Kind}.");
            ordered[i] = b;
        }
        // The helpers already refuse an unknown name through StoredMember before Bind runs, so
        // this catches bindings built without them.
        if (byName.Count > 0)
            throw new InvalidOperationException($"The profile binds {string.Join(", ", byName.Keys)}, which the file does not store.");
        return ordered;
    }

    /// <summary>
    /// Searches the layout from the front, which is cheap enough because it runs once per binding
    /// while the table is built. The delegates keep the field it returns, so saving and loading do
    /// no search by name.
    /// </summary>
    private static Field<PlayerSaveData> StoredMember(string name) =>
        Array.Find(ProfileLayout.Profile.Fields, f => f.Name == name)
        ?? throw new InvalidOperationException($"The profile file stores no member {name}.");

    private static StoredField Int(string name, Func<UltimateScript, int> get, Action<UltimateScript, int> set, int? fresh,
        bool upgraded = false)
    {
        // The int is widened to a long for SetBits and cut back on loading, which keeps every int,
        // negative ones included. An upgraded member gets no Load delegate. A fresh value of 0
        // still makes a Fresh delegate; only null leaves it out, as for UltimateVersion.
        var s = StoredMember(name);
        return new(name, FieldKind.Int32, (p, r) => s.SetBits!(r, get(p)),
            upgraded ? null : (p, r) => set(p, (int)s.GetBits!(r)),
            fresh is { } f ? p => set(p, f) : null);
    }

    private static StoredField Long(string name, Func<UltimateScript, long> get, Action<UltimateScript, long> set, long fresh,
        Action<UltimateScript, PlayerSaveData>? load = null)
    {
        // A load passed in replaces the plain copy. TotalEarnedGold uses this: with a stored total
        // of 0 and 1200 gold, the profile gets 1200 as its total. It reads the gold from the
        // record and not from the profile, so it does not matter which of the two members is
        // loaded first.
        var s = StoredMember(name);
        return new(name, FieldKind.Int64, (p, r) => s.SetBits!(r, get(p)), load ?? ((p, r) => set(p, s.GetBits!(r))), p => set(p, fresh));
    }

    private static StoredField Flag(string name, Func<UltimateScript, bool> get, Action<UltimateScript, bool> set, bool fresh,
        bool upgraded = false)
    {
        // Stored as 1 or 0, while on loading any value other than 0 counts as true.
        var s = StoredMember(name);
        return new(name, FieldKind.Boolean, (p, r) => s.SetBits!(r, get(p) ? 1 : 0),
            upgraded ? null : (p, r) => set(p, s.GetBits!(r) != 0), p => set(p, fresh));
    }

    private static StoredField Date(string name, Func<UltimateScript, DateTime> get, Action<UltimateScript, DateTime> set,
        Func<DateTime> fresh, bool upgraded = false)
    {
        // Dates pass through NrbfDates in both directions, so the record holds their stored bits.
        // The fresh value is a function because it may depend on the moment: RateUsTime asks the
        // clock when a profile is made fresh, not when this table is built.
        var s = StoredMember(name);
        return new(name, FieldKind.DateTime, (p, r) => s.SetBits!(r, NrbfDates.ToBits(get(p))),
            upgraded ? null : (p, r) => set(p, NrbfDates.FromBits(s.GetBits!(r))), p => set(p, fresh()));
    }

    /// <summary>A stored text; an absent one leaves the profile's.</summary>
    private static StoredField Text(string name, Func<UltimateScript, string> get, Action<UltimateScript, string> set, string fresh)
    {
        // Only null counts as absent, and then the profile's present text is set again; an empty
        // text in the file replaces the name.
        var s = StoredMember(name);
        return new(name, FieldKind.String, (p, r) => s.SetRef!(r, get(p)), (p, r) => set(p, (string?)s.GetRef!(r) ?? get(p)), p => set(p, fresh));
    }

    /// <summary>A stored list; an absent list is an empty one, as the game never expects a list to be missing.</summary>
    private static StoredField IntList(string name, Func<UltimateScript, List<int>> get, Action<UltimateScript, List<int>> set,
        Func<List<int>> fresh)
    {
        // No copy is made here: the delegates pass on the list they are given. The fresh value is
        // a function so that each call makes a new list; a single list kept in the table would be
        // shared by every profile made fresh from it.
        var s = StoredMember(name);
        return new(name, FieldKind.IntList, (p, r) => s.SetRef!(r, get(p)), (p, r) => set(p, (List<int>?)s.GetRef!(r) ?? new List<int>()),
            p => set(p, fresh()));
    }

    /// <summary>A market or puzzle list: what the file has fills the front of the profile's own array.</summary>
    private static StoredField Flags(string name, Func<UltimateScript, bool[]> get, Action<UltimateScript, bool[]> set, Func<bool[]> fresh)
    {
        // MergeConditions gets the profile's present array as its fresh one and fills it in place.
        // With 20 stored flags and 24 in the profile, places 0 to 19 come from the file and 20 to
        // 23 stay as they were; with 30 stored, the stored array takes over whole. The profile's
        // array must therefore exist before a load.
        var s = StoredMember(name);
        return new(name, FieldKind.BoolArray, (p, r) => s.SetRef!(r, get(p)), (p, r) => set(p, MergeConditions((bool[]?)s.GetRef!(r), get(p))),
            p => set(p, fresh()));
    }

    private static StoredField Board(string name, Func<UltimateScript, BoardData?> get, Action<UltimateScript, BoardData?> set)
    {
        // Null is a normal value here and means there is no snapshot, so it is loaded as it is.
        // Whether a loaded board is complete is checked only afterwards, in LoadFrom and
        // TakeWhatCanBeRead. During a save, the board stored here is replaced in the record once
        // TakeMatchSnapshot has run.
        var s = StoredMember(name);
        return new(name, FieldKind.Board, (p, r) => s.SetRef!(r, get(p)), (p, r) => set(p, (BoardData?)s.GetRef!(r)), p => set(p, null));
    }

    private static bool[] FirstOnly(int length)
    {
        // New arrays start all false, so FirstOnly(3) gives true, false, false: just the first
        // item is unlocked. The length must be at least 1, or setting the first place throws. Each
        // call returns its own array, which matters because a load may write into it.
        var flags = new bool[length];
        flags[0] = true;
        return flags;
    }
}
