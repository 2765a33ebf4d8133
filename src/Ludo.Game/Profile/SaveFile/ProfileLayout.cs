
/*
 * Describes how the profile and its snapshot records map to the binary stream. Each Field pairs a
 * member name and kind with accessors, and a ClassDef turns its list of fields into two things:
 * the Shape that a reader matches records against, and the Description bytes for a writer.
 * ProfileLayout builds these tables in static fields, where later ones use the shapes of earlier
 * ones, so their textual order matters. StreamType is the central mapping from a kind to its
 * encoding, and NrbfDates converts date-times to and from their 64-bit form.
 */
namespace Ludo.Game.Profile.SaveFile;

/// <summary>Kinds of stored member; each has one fixed stream encoding.</summary>
internal enum FieldKind : byte
{
    Int32,
    Int64,
    Boolean,
    Single,
    DateTime,
    String,
    /// <summary>
    /// In the stream this is the List&lt;int&gt; object with its private fields, not a bare array;
    /// see ProfileLayout.IntList.
    /// </summary>
    IntList,
    /// <summary>
    /// Stored as an array of primitives, so it needs no class description and has no child shape.
    /// </summary>
    BoolArray,
    Board,
    PinArray,
    PlayerArray,
    TileArray,
    /// <summary>
    /// This kind and the two after it are enumerations. A Field treats them as plain bits, but in
    /// the stream each is a small class record with a single Int32 member.
    /// </summary>
    Players,
    GameMode,
    PinColors,
}

/// <summary>
/// One stored member of a record: its name in the file, its kind, and how to get and set it.
/// Primitive and enumeration members pass through as raw stream bits, the others as objects.
/// </summary>
internal sealed class Field<T> where T : class
{
    public readonly string Name;
    public readonly FieldKind Kind;
    /// <summary>
    /// Either the two Bits accessors are set or the two Ref accessors are, never a mix: the
    /// constructor is private, and Bits and Obj are its only callers.
    /// </summary>
    public readonly Func<T, long>? GetBits;
    public readonly Action<T, long>? SetBits;
    public readonly Func<T, object?>? GetRef;
    /// <summary>
    /// Casts to the member's type, so an object of another type throws InvalidCastException; null
    /// passes.
    /// </summary>
    public readonly Action<T, object?>? SetRef;

    private Field(string name, FieldKind kind, Func<T, long>? getBits, Action<T, long>? setBits,
        Func<T, object?>? getRef, Action<T, object?>? setRef)
    {
        Name = name;
        Kind = kind;
        GetBits = getBits;
        SetBits = setBits;
        GetRef = getRef;
        SetRef = setRef;
    }

    /// <summary>
    /// True for enumerations as well, although StreamType gives them the binary type Class. Code
    /// that needs the stream encoding must go by Kind.
    /// </summary>
    public bool IsPrimitive => GetBits is not null;

    /// <summary>
    /// Copies one member without knowing its type. Objects are copied by reference, so afterwards
    /// both records share the same list, array or nested record.
    /// </summary>
    public void CopyFrom(T target, T source)
    {
        if (GetBits is not null) SetBits!(target, GetBits(source));
        else SetRef!(target, GetRef!(source));
    }

    private static Field<T> Bits(string name, FieldKind kind, Func<T, long> get, Action<T, long> set) =>
        new(name, kind, get, set, null, null);

    private static Field<T> Obj(string name, FieldKind kind, Func<T, object?> get, Action<T, object?> set) =>
        new(name, kind, null, null, get, set);

    /// <summary>
    /// The int is widened to long with its sign and narrowed again when set, so -1 survives the
    /// round trip.
    /// </summary>
    public static Field<T> I32(string name, Func<T, int> get, Action<T, int> set) =>
        Bits(name, FieldKind.Int32, r => get(r), (r, b) => set(r, (int)b));

    public static Field<T> I64(string name, Func<T, long> get, Action<T, long> set) =>
        Bits(name, FieldKind.Int64, get, set);

    /// <summary>
    /// Writes only 0 or 1, but takes any nonzero value as true when set.
    /// </summary>
    public static Field<T> Bool(string name, Func<T, bool> get, Action<T, bool> set) =>
        Bits(name, FieldKind.Boolean, r => get(r) ? 1 : 0, (r, b) => set(r, b != 0));

    /// <summary>
    /// Carries the bit pattern, not the number: 1.0f travels as 0x3F800000. Converting the value
    /// itself would lose the fraction.
    /// </summary>
    public static Field<T> F32(string name, Func<T, float> get, Action<T, float> set) =>
        Bits(name, FieldKind.Single, r => BitConverter.SingleToInt32Bits(get(r)),
            (r, b) => set(r, BitConverter.Int32BitsToSingle((int)b)));

    /// <summary>
    /// The setter does not validate. Bits that come from a file have to pass NrbfDates.IsValid
    /// first, or the DateTime constructor throws ArgumentOutOfRangeException.
    /// </summary>
    public static Field<T> Date(string name, Func<T, DateTime> get, Action<T, DateTime> set) =>
        Bits(name, FieldKind.DateTime, r => NrbfDates.ToBits(get(r)), (r, b) => set(r, NrbfDates.FromBits(b)));

    /// <summary>
    /// The kind is a parameter because it selects the enumeration's class name in the stream. The
    /// number is not checked against the defined enumeration values.
    /// </summary>
    public static Field<T> Enum(string name, FieldKind kind, Func<T, int> get, Action<T, int> set) =>
        Bits(name, kind, r => get(r), (r, b) => set(r, (int)b));

    public static Field<T> Text(string name, Func<T, string?> get, Action<T, string?> set) =>
        Obj(name, FieldKind.String, get, (r, v) => set(r, (string?)v));

    public static Field<T> List(string name, Func<T, List<int>?> get, Action<T, List<int>?> set) =>
        Obj(name, FieldKind.IntList, get, (r, v) => set(r, (List<int>?)v));

    public static Field<T> Flags(string name, Func<T, bool[]?> get, Action<T, bool[]?> set) =>
        Obj(name, FieldKind.BoolArray, get, (r, v) => set(r, (bool[]?)v));

    /// <summary>
    /// For members whose value is a record or an array of records. The kind must match TValue, as
    /// nothing here checks that the two agree.
    /// </summary>
    public static Field<T> Ref<TValue>(string name, FieldKind kind, Func<T, TValue?> get, Action<T, TValue?> set)
        where TValue : class =>
        Obj(name, kind, get, (r, v) => set(r, (TValue?)v));
}

/// <summary>Date-times travel as ticks in the low 62 bits and the kind in the top 2.</summary>
internal static class NrbfDates
{
    /// <summary>
    /// The low 62 bits. The largest DateTime, 3,155,378,975,999,999,999 ticks, is below 2^62, so
    /// ticks never reach the two kind bits.
    /// </summary>
    public const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    public static long ToBits(DateTime value)
    {
        long kind = value.Kind switch { DateTimeKind.Utc => 1, DateTimeKind.Local => 2, _ => 0 };
        // The kind is a long, so shifting by 62 does not wrap. UTC sets bit 62; local sets bit 63
        // and makes the result negative, which is expected.
        return value.Ticks | (kind << 62);
    }

    /// <summary>
    /// The mask can let through values up to 2^62 - 1, which is more than DateTime accepts. The
    /// kind bits need no check, since FromBits handles all four values.
    /// </summary>
    public static bool IsValid(long bits) => (bits & TicksMask) <= DateTime.MaxValue.Ticks;

    /// <summary>Callers check <see cref="IsValid"/> first. Kind 3 is a local time in a repeated DST hour.</summary>
    public static DateTime FromBits(long bits)
    {
        // Shifted as unsigned so that the top bits come out as 0 to 3; a signed shift would turn a
        // local time's 2 into -2. Kind 3 becomes Local, so writing it back gives 2.
        var kind = (int)((ulong)bits >> 62) switch { 0 => DateTimeKind.Unspecified, 1 => DateTimeKind.Utc, _ => DateTimeKind.Local };
        return new DateTime(bits & TicksMask, kind);
    }
}

/// <summary>A stored class: its stream name, its members in stream order, and the precomputed
/// bytes of its class description for the writer.</summary>
internal abstract class ClassDef
{
    public readonly string ClassName;
    public readonly ClassShape Shape;
    /// <summary>Index of this class in the writer's table of classes already described.</summary>
    public readonly int Ordinal;
    /// <summary>The bytes of a class record after its object id: name, member names, member types, library.</summary>
    public readonly byte[] Description;

    /// <summary>
    /// Derives the Shape and the Description from the same names and kinds, so what is read and
    /// what is written cannot drift apart. It runs during the static initialization of
    /// ProfileLayout and calls back into it, so shapes that the kinds refer to must exist by then.
    /// </summary>
    protected ClassDef(string className, int ordinal, string[] names, FieldKind[] kinds)
    {
        ClassName = className;
        Ordinal = ordinal;
        var types = new BinaryType[names.Length];
        var prims = new PrimitiveType[names.Length];
        var children = new Shape?[names.Length];
        // The arrays run in parallel: index i is the same member in the names, types, primitives
        // and children.
        for (int i = 0; i < names.Length; i++)
            (types[i], prims[i], children[i]) = ProfileLayout.StreamType(kinds[i]);
        Shape = new ClassShape(className, names, types, prims, children);
        Description = ProfileLayout.Describe(className, names, kinds);
    }
}

internal sealed class ClassDef<T> : ClassDef where T : class
{
    /// <summary>
    /// In stream order. Field i belongs to member i of Shape, since the base constructor got its
    /// names and kinds from this same array.
    /// </summary>
    public readonly Field<T>[] Fields;
    /// <summary>
    /// Makes an empty record whose members are then filled through Fields, so no reflection is
    /// needed.
    /// </summary>
    public readonly Func<T> Create;

    /// <summary>
    /// The base constructor runs before Fields and Create are assigned, so it must work from its
    /// arguments alone.
    /// </summary>
    public ClassDef(string className, int ordinal, Func<T> create, Field<T>[] fields)
        : base(className, ordinal, Array.ConvertAll(fields, f => f.Name), Array.ConvertAll(fields, f => f.Kind))
    {
        Fields = fields;
        Create = create;
    }
}

/// <summary>
/// The stored layout of the profile and its snapshot records, member by member in stream order.
/// Writer and reader both work from these tables.
/// </summary>
internal static class ProfileLayout
{
    /// <summary>
    /// Written into each description of a non-system class and into member type details, so the
    /// library has to be declared in the stream under this same id.
    /// </summary>
    public const int LibraryId = 2;
    public const string LibraryName = "Ludo.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// The name to write. NrbfParser skips class names and recognizes a list by where it is
    /// expected, so other spellings of this name are read too.
    /// </summary>
    public const string IntListClassName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    /// <summary>
    /// The name of the instance field that holds the number in every .NET enumeration.
    /// </summary>
    public const string EnumValueMember = "value__";

    // Ordinals of the classes in the writer's "already described" table.
    public const int IntListOrdinal = 0;
    public const int PlayersOrdinal = 1;
    public const int GameModeOrdinal = 2;
    public const int PinColorsOrdinal = 3;
    /// <summary>
    /// Covers the ordinals 0 to 3 above and 4 to 8, which are passed to the ClassDef constructors
    /// below. A new class needs an unused ordinal and a higher count, or it would fall outside the
    /// table or share a slot.
    /// </summary>
    public const int ClassCount = 9;

    /// <summary>
    /// These are the private fields of List&lt;T&gt;. The array is the list's capacity and may be
    /// longer than _size, so only its first _size elements belong to the list. Declared before the
    /// tables below, which take it as a child shape; moved after them, it would be null there
    /// without any error.
    /// </summary>
    public static readonly ClassShape IntList = new(IntListClassName,
        ["_items", "_size", "_version"],
        [BinaryType.PrimitiveArray, BinaryType.Primitive, BinaryType.Primitive],
        [PrimitiveType.Int32, PrimitiveType.Int32, PrimitiveType.Int32],
        [null, null, null]);

    /// <summary>
    /// One shape serves the three enumerations because they differ only in class name, and the
    /// parser ignores that name. It has to stay above Player and Board, which use it.
    /// </summary>
    public static readonly ClassShape EnumValue = new("enum",
        [EnumValueMember], [BinaryType.Primitive], [PrimitiveType.Int32], [null]);

    /// <summary>System class record body for a list of ints (no library id: it is a system class).</summary>
    public static readonly byte[] IntListDescription = DescribeSystem(IntListClassName, IntList);

    /// <summary>
    /// The three enumerations have no ClassDef, as they are values rather than records, so their
    /// descriptions are built separately.
    /// </summary>
    public static readonly byte[] PlayersDescription = DescribeEnum("Players");
    public static readonly byte[] GameModeDescription = DescribeEnum("GameMode");
    public static readonly byte[] PinColorsDescription = DescribeEnum("PinColors");

    /// <summary>
    /// Tile, Pin and Player come before Board because Board's array members take their shapes.
    /// Static fields are initialized in textual order, so a later position would cause a null
    /// reference while this type is initialized.
    /// </summary>
    public static readonly ClassDef<TileSave> Tile = new("TileSave", 4, () => new TileSave(),
    [
        Field<TileSave>.List("PinIDs", r => r.PinIDs, (r, v) => r.PinIDs = v),
    ]);

    /// <summary>
    /// The order of these entries is the stream order, whatever the order of the fields in PinSave.
    /// </summary>
    public static readonly ClassDef<PinSave> Pin = new("PinSave", 5, () => new PinSave(),
    [
        Field<PinSave>.I32("MovementCount", r => r.MovementCount, (r, v) => r.MovementCount = v),
        Field<PinSave>.I32("ColorTileCount", r => r.ColorTileCount, (r, v) => r.ColorTileCount = v),
        Field<PinSave>.Bool("isResting", r => r.isResting, (r, v) => r.isResting = v),
        Field<PinSave>.Bool("isMoveable", r => r.isMoveable, (r, v) => r.isMoveable = v),
        Field<PinSave>.Bool("insideColorTiles", r => r.insideColorTiles, (r, v) => r.insideColorTiles = v),
        Field<PinSave>.Bool("isFinished", r => r.isFinished, (r, v) => r.isFinished = v),
        Field<PinSave>.F32("x", r => r.x, (r, v) => r.x = v),
        Field<PinSave>.F32("y", r => r.y, (r, v) => r.y = v),
        Field<PinSave>.F32("z", r => r.z, (r, v) => r.z = v),
    ]);

    /// <summary>
    /// PinColor is the one enumeration here; its casts between int and PinColors keep the accessors
    /// free of boxing.
    /// </summary>
    public static readonly ClassDef<PlayerSave> Player = new("PlayerSave", 6, () => new PlayerSave(),
    [
        Field<PlayerSave>.I32("Level", r => r.Level, (r, v) => r.Level = v),
        Field<PlayerSave>.I32("PinsCompleted", r => r.PinsCompleted, (r, v) => r.PinsCompleted = v),
        Field<PlayerSave>.I32("GameEndRank", r => r.GameEndRank, (r, v) => r.GameEndRank = v),
        Field<PlayerSave>.I32("RestingPinsCount", r => r.RestingPinsCount, (r, v) => r.RestingPinsCount = v),
        Field<PlayerSave>.I32("DiceSixOdds", r => r.DiceSixOdds, (r, v) => r.DiceSixOdds = v),
        Field<PlayerSave>.I32("BackToBackSix", r => r.BackToBackSix, (r, v) => r.BackToBackSix = v),
        Field<PlayerSave>.Bool("CompletedGame", r => r.CompletedGame, (r, v) => r.CompletedGame = v),
        Field<PlayerSave>.Bool("isActive", r => r.isActive, (r, v) => r.isActive = v),
        Field<PlayerSave>.Bool("isBot", r => r.isBot, (r, v) => r.isBot = v),
        Field<PlayerSave>.Enum("PinColor", FieldKind.PinColors, r => (int)r.PinColor, (r, v) => r.PinColor = (PinColors)v),
        Field<PlayerSave>.I32("CharacterIndex", r => r.CharacterIndex, (r, v) => r.CharacterIndex = v),
        Field<PlayerSave>.I32("DiceIndex", r => r.DiceIndex, (r, v) => r.DiceIndex = v),
        Field<PlayerSave>.I32("AvatarIndex", r => r.AvatarIndex, (r, v) => r.AvatarIndex = v),
        Field<PlayerSave>.Text("PlayerName", r => r.PlayerName, (r, v) => r.PlayerName = v),
    ]);

    /// <summary>
    /// Has to follow Tile, Pin and Player and precede Profile. The three arrays may be null, as Ref
    /// passes null through.
    /// </summary>
    public static readonly ClassDef<BoardData> Board = new("BoardData", 7, () => new BoardData(),
    [
        Field<BoardData>.Ref("SavedPins", FieldKind.PinArray, r => r.SavedPins, (r, v) => r.SavedPins = v),
        Field<BoardData>.Ref("SavedPlayers", FieldKind.PlayerArray, r => r.SavedPlayers, (r, v) => r.SavedPlayers = v),
        Field<BoardData>.Ref("SavedTiles", FieldKind.TileArray, r => r.SavedTiles, (r, v) => r.SavedTiles = v),
        Field<BoardData>.I32("PlayerAmount", r => r.PlayerAmount, (r, v) => r.PlayerAmount = v),
        Field<BoardData>.I32("CurrentBet", r => r.CurrentBet, (r, v) => r.CurrentBet = v),
        Field<BoardData>.I32("CurrentPrize", r => r.CurrentPrize, (r, v) => r.CurrentPrize = v),
        Field<BoardData>.I32("CurrentRoomIndex", r => r.CurrentRoomIndex, (r, v) => r.CurrentRoomIndex = v),
        Field<BoardData>.Bool("isLocalMultiplayer", r => r.isLocalMultiplayer, (r, v) => r.isLocalMultiplayer = v),
        Field<BoardData>.Enum("CurrentPlayer", FieldKind.Players, r => (int)r.CurrentPlayer, (r, v) => r.CurrentPlayer = (Players)v),
        Field<BoardData>.Bool("DiceRolled", r => r.DiceRolled, (r, v) => r.DiceRolled = v),
        Field<BoardData>.Bool("DiceSix", r => r.DiceSix, (r, v) => r.DiceSix = v),
        Field<BoardData>.Bool("PlayerKilledPin", r => r.PlayerKilledPin, (r, v) => r.PlayerKilledPin = v),
        Field<BoardData>.Bool("PlayerFinishedPin", r => r.PlayerFinishedPin, (r, v) => r.PlayerFinishedPin = v),
        Field<BoardData>.Bool("RollAgainActive", r => r.RollAgainActive, (r, v) => r.RollAgainActive = v),
        Field<BoardData>.Bool("CurrentPinMoving", r => r.CurrentPinMoving, (r, v) => r.CurrentPinMoving = v),
        Field<BoardData>.Bool("DeadPinMoving", r => r.DeadPinMoving, (r, v) => r.DeadPinMoving = v),
        Field<BoardData>.I32("DiceValue", r => r.DiceValue, (r, v) => r.DiceValue = v),
        Field<BoardData>.I32("PowerUpLeft", r => r.PowerUpLeft, (r, v) => r.PowerUpLeft = v),
        Field<BoardData>.I32("FinishedPlayerCount", r => r.FinishedPlayerCount, (r, v) => r.FinishedPlayerCount = v),
        Field<BoardData>.Bool("FirstGameRollSix", r => r.FirstGameRollSix, (r, v) => r.FirstGameRollSix = v),
        Field<BoardData>.I32("FirstGameSixCount", r => r.FirstGameSixCount, (r, v) => r.FirstGameSixCount = v),
        Field<BoardData>.I32("CurrentScore", r => r.CurrentScore, (r, v) => r.CurrentScore = v),
        Field<BoardData>.Enum("CurrentGameMode", FieldKind.GameMode, r => (int)r.CurrentGameMode, (r, v) => r.CurrentGameMode = (GameMode)v),
    ]);

    /// <summary>
    /// Last of the tables, since its BoardSaveData member takes Board.Shape. Entry names are the
    /// stored names and must match existing files exactly, case and spelling included: the parser
    /// compares names to find a member's shape.
    /// </summary>
    public static readonly ClassDef<PlayerSaveData> Profile = new("PlayerSaveData", 8, () => new PlayerSaveData(),
    [
        Field<PlayerSaveData>.I32("UltimateVersion", r => r.UltimateVersion, (r, v) => r.UltimateVersion = v),
        Field<PlayerSaveData>.I32("CurrentAvatar", r => r.CurrentAvatar, (r, v) => r.CurrentAvatar = v),
        Field<PlayerSaveData>.I32("CurrentPuzzleToUnlocked", r => r.CurrentPuzzleToUnlocked, (r, v) => r.CurrentPuzzleToUnlocked = v),
        Field<PlayerSaveData>.I32("CurrentTheme", r => r.CurrentTheme, (r, v) => r.CurrentTheme = v),
        Field<PlayerSaveData>.I32("PlayerLevel", r => r.PlayerLevel, (r, v) => r.PlayerLevel = v),
        Field<PlayerSaveData>.I32("CurrentExp", r => r.CurrentExp, (r, v) => r.CurrentExp = v),
        Field<PlayerSaveData>.I32("MaxExpThisLevel", r => r.MaxExpThisLevel, (r, v) => r.MaxExpThisLevel = v),
        Field<PlayerSaveData>.I32("CurrentDice", r => r.CurrentDice, (r, v) => r.CurrentDice = v),
        Field<PlayerSaveData>.I32("CurrentCharacter", r => r.CurrentCharacter, (r, v) => r.CurrentCharacter = v),
        Field<PlayerSaveData>.I64("Gold", r => r.Gold, (r, v) => r.Gold = v),
        Field<PlayerSaveData>.I64("TotalEarnedGold", r => r.TotalEarnedGold, (r, v) => r.TotalEarnedGold = v),
        Field<PlayerSaveData>.Text("PlayerName", r => r.PlayerName, (r, v) => r.PlayerName = v),
        Field<PlayerSaveData>.List("LockedPuzzleParts", r => r.LockedPuzzleParts, (r, v) => r.LockedPuzzleParts = v),
        Field<PlayerSaveData>.List("UnlockedPuzzleParts", r => r.UnlockedPuzzleParts, (r, v) => r.UnlockedPuzzleParts = v),
        Field<PlayerSaveData>.List("NewlyUnlockedDices", r => r.NewlyUnlockedDices, (r, v) => r.NewlyUnlockedDices = v),
        Field<PlayerSaveData>.List("NewlyUnlockedCharacters", r => r.NewlyUnlockedCharacters, (r, v) => r.NewlyUnlockedCharacters = v),
        Field<PlayerSaveData>.Flags("PuzzleConditions", r => r.PuzzleConditions, (r, v) => r.PuzzleConditions = v),
        Field<PlayerSaveData>.Flags("CharactersConditions", r => r.CharactersConditions, (r, v) => r.CharactersConditions = v),
        Field<PlayerSaveData>.Flags("DiceConditions", r => r.DiceConditions, (r, v) => r.DiceConditions = v),
        Field<PlayerSaveData>.Bool("newPuzzleUnlocked", r => r.newPuzzleUnlocked, (r, v) => r.newPuzzleUnlocked = v),
        Field<PlayerSaveData>.Bool("PlayerHasNoMoney", r => r.PlayerHasNoMoney, (r, v) => r.PlayerHasNoMoney = v),
        Field<PlayerSaveData>.Bool("Sound", r => r.Sound, (r, v) => r.Sound = v),
        Field<PlayerSaveData>.Bool("Vibration", r => r.Vibration, (r, v) => r.Vibration = v),
        Field<PlayerSaveData>.I32("GamesPlayed", r => r.GamesPlayed, (r, v) => r.GamesPlayed = v),
        Field<PlayerSaveData>.I32("GamesWon", r => r.GamesWon, (r, v) => r.GamesWon = v),
        Field<PlayerSaveData>.I32("BackToBackWins", r => r.BackToBackWins, (r, v) => r.BackToBackWins = v),
        Field<PlayerSaveData>.I32("PinsKilled", r => r.PinsKilled, (r, v) => r.PinsKilled = v),
        Field<PlayerSaveData>.I32("BestScore", r => r.BestScore, (r, v) => r.BestScore = v),
        Field<PlayerSaveData>.Date("DailyBonusTime", r => r.DailyBonusTime, (r, v) => r.DailyBonusTime = v),
        Field<PlayerSaveData>.I32("DailyBonusDayCount", r => r.DailyBonusDayCount, (r, v) => r.DailyBonusDayCount = v),
        Field<PlayerSaveData>.Bool("isBonusReady", r => r.isBonusReady, (r, v) => r.isBonusReady = v),
        Field<PlayerSaveData>.Bool("firstBonusCollected", r => r.firstBonusCollected, (r, v) => r.firstBonusCollected = v),
        Field<PlayerSaveData>.Bool("isFirstTimeApp", r => r.isFirstTimeApp, (r, v) => r.isFirstTimeApp = v),
        Field<PlayerSaveData>.Bool("isFirstTimePlaying", r => r.isFirstTimePlaying, (r, v) => r.isFirstTimePlaying = v),
        Field<PlayerSaveData>.Bool("PrivacyPolicyAccepted", r => r.PrivacyPolicyAccepted, (r, v) => r.PrivacyPolicyAccepted = v),
        Field<PlayerSaveData>.Bool("PrivacyPolicyDecided", r => r.PrivacyPolicyDecided, (r, v) => r.PrivacyPolicyDecided = v),
        Field<PlayerSaveData>.Bool("HasSeenAppTracking", r => r.HasSeenAppTracking, (r, v) => r.HasSeenAppTracking = v),
        Field<PlayerSaveData>.Bool("GoogleAdConsent", r => r.GoogleAdConsent, (r, v) => r.GoogleAdConsent = v),
        Field<PlayerSaveData>.I32("Difficulty", r => r.Difficulty, (r, v) => r.Difficulty = v),
        Field<PlayerSaveData>.I32("DifficultyWin", r => r.DifficultyWin, (r, v) => r.DifficultyWin = v),
        Field<PlayerSaveData>.I32("DiffcultyLost", r => r.DiffcultyLost, (r, v) => r.DiffcultyLost = v),
        Field<PlayerSaveData>.I32("MarketUnlockedCount", r => r.MarketUnlockedCount, (r, v) => r.MarketUnlockedCount = v),
        Field<PlayerSaveData>.I32("RoomUnlockedCount", r => r.RoomUnlockedCount, (r, v) => r.RoomUnlockedCount = v),
        Field<PlayerSaveData>.Bool("ShowPersonalizedAds", r => r.ShowPersonalizedAds, (r, v) => r.ShowPersonalizedAds = v),
        Field<PlayerSaveData>.Bool("SendNotification", r => r.SendNotification, (r, v) => r.SendNotification = v),
        Field<PlayerSaveData>.Bool("hasRated", r => r.hasRated, (r, v) => r.hasRated = v),
        Field<PlayerSaveData>.Date("RateUsTime", r => r.RateUsTime, (r, v) => r.RateUsTime = v),
        Field<PlayerSaveData>.I32("rateSessionCount", r => r.rateSessionCount, (r, v) => r.rateSessionCount = v),
        Field<PlayerSaveData>.I32("SessionCount", r => r.SessionCount, (r, v) => r.SessionCount = v),
        Field<PlayerSaveData>.Ref("BoardSaveData", FieldKind.Board, r => r.BoardSaveData, (r, v) => r.BoardSaveData = v),
        Field<PlayerSaveData>.Bool("isGameContinue", r => r.isGameContinue, (r, v) => r.isGameContinue = v),
        Field<PlayerSaveData>.Bool("adShowedOnQuit", r => r.adShowedOnQuit, (r, v) => r.adShowedOnQuit = v),
        Field<PlayerSaveData>.Bool("HasPlayedAGame", r => r.HasPlayedAGame, (r, v) => r.HasPlayedAGame = v),
        Field<PlayerSaveData>.Bool("HasPlayedRaceMode", r => r.HasPlayedRaceMode, (r, v) => r.HasPlayedRaceMode = v),
        Field<PlayerSaveData>.Bool("ShowedRacePopUp", r => r.ShowedRacePopUp, (r, v) => r.ShowedRacePopUp = v),
        Field<PlayerSaveData>.Bool("HasFinishedRaceMode", r => r.HasFinishedRaceMode, (r, v) => r.HasFinishedRaceMode = v),
        Field<PlayerSaveData>.Bool("StorageWarningSeen", r => r.StorageWarningSeen, (r, v) => r.StorageWarningSeen = v),
        Field<PlayerSaveData>.I32("MiniGameTickets", r => r.MiniGameTickets, (r, v) => r.MiniGameTickets = v),
        Field<PlayerSaveData>.Date("MiniGameTime", r => r.MiniGameTime, (r, v) => r.MiniGameTime = v),
        Field<PlayerSaveData>.I32("AdsRollDiceReminderCount", r => r.AdsRollDiceReminderCount, (r, v) => r.AdsRollDiceReminderCount = v),
        Field<PlayerSaveData>.I32("RaceModeUnlockLevel", r => r.RaceModeUnlockLevel, (r, v) => r.RaceModeUnlockLevel = v),
        Field<PlayerSaveData>.I32("OnlineModeUnlockLevel", r => r.OnlineModeUnlockLevel, (r, v) => r.OnlineModeUnlockLevel = v),
    ]);

    /// <summary>Stream type of a member kind: its binary type, primitive type and expected child.</summary>
    public static (BinaryType, PrimitiveType, Shape?) StreamType(FieldKind kind) => kind switch
    {
        FieldKind.Int32 => (BinaryType.Primitive, PrimitiveType.Int32, null),
        FieldKind.Int64 => (BinaryType.Primitive, PrimitiveType.Int64, null),
        FieldKind.Boolean => (BinaryType.Primitive, PrimitiveType.Boolean, null),
        FieldKind.Single => (BinaryType.Primitive, PrimitiveType.Single, null),
        FieldKind.DateTime => (BinaryType.Primitive, PrimitiveType.DateTime, null),
        FieldKind.String => (BinaryType.String, PrimitiveType.None, null),
        FieldKind.IntList => (BinaryType.SystemClass, PrimitiveType.None, IntList),
        FieldKind.BoolArray => (BinaryType.PrimitiveArray, PrimitiveType.Boolean, null),
        FieldKind.Board => (BinaryType.Class, PrimitiveType.None, Board.Shape),
        FieldKind.PinArray => (BinaryType.Class, PrimitiveType.None, new ArrayShape(Pin.Shape)),
        FieldKind.PlayerArray => (BinaryType.Class, PrimitiveType.None, new ArrayShape(Player.Shape)),
        FieldKind.TileArray => (BinaryType.Class, PrimitiveType.None, new ArrayShape(Tile.Shape)),
        FieldKind.Players or FieldKind.GameMode or FieldKind.PinColors => (BinaryType.Class, PrimitiveType.None, EnumValue),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>Class name written in a member's type information, for members typed Class.</summary>
    private static string? TypeClassName(FieldKind kind) => kind switch
    {
        FieldKind.Board => "BoardData",
        FieldKind.PinArray => "PinSave[]",
        FieldKind.PlayerArray => "PlayerSave[]",
        FieldKind.TileArray => "TileSave[]",
        FieldKind.Players => "Players",
        FieldKind.GameMode => "GameMode",
        FieldKind.PinColors => "PinColors",
        _ => null,
    };

    /// <summary>
    /// Builds the part of a class record that is the same for every object of the class, so it is
    /// computed once. For TileSave that is the class name, the count 1, "PinIDs", one type byte,
    /// the list class name and the library id.
    /// </summary>
    public static byte[] Describe(string className, string[] names, FieldKind[] kinds)
    {
        var w = new NrbfBuffer(256);
        w.WriteString(className);
        w.WriteInt32(names.Length);
        foreach (string name in names)
            w.WriteString(name);
        // All type bytes go out before any details, because NrbfParser.ReadMemberTypes reads them
        // in two passes.
        foreach (var kind in kinds)
            w.WriteByte((byte)StreamType(kind).Item1);
        foreach (var kind in kinds)
        {
            var (type, prim, _) = StreamType(kind);
            // Must mirror the cases in ReadMemberTypes. A String member has no details, so nothing
            // is written for it.
            switch (type)
            {
                case BinaryType.Primitive:
                case BinaryType.PrimitiveArray:
                    w.WriteByte((byte)prim);
                    break;
                case BinaryType.SystemClass:
                    // The int list is the only kind that maps to SystemClass, so the name can be
                    // fixed; a second such kind would need its own name here.
                    w.WriteString(IntListClassName);
                    break;
                case BinaryType.Class:
                    // Relies on TypeClassName having an entry for each kind that StreamType maps
                    // to Class. A new kind of that sort has to be added to both.
                    w.WriteString(TypeClassName(kind)!);
                    w.WriteInt32(LibraryId);
                    break;
            }
        }
        // This one is the library of the class itself; the ids written in the loop belong to the
        // member types.
        w.WriteInt32(LibraryId);
        return w.ToArray();
    }

    /// <summary>
    /// Works from a ClassShape instead of field kinds, since the list has no ClassDef. It ends
    /// without a library id, as the parser reads none for a system class record.
    /// </summary>
    private static byte[] DescribeSystem(string className, ClassShape shape)
    {
        var w = new NrbfBuffer(256);
        w.WriteString(className);
        w.WriteInt32(shape.Names.Length);
        foreach (string name in shape.Names)
            w.WriteString(name);
        foreach (var type in shape.Types)
            w.WriteByte((byte)type);
        // Writes a primitive type for every member without looking at its binary type. That is
        // right for IntList, whose members are all primitives or primitive arrays; other member
        // types would need the cases that Describe has.
        foreach (var prim in shape.Primitives)
            w.WriteByte((byte)prim);
        return w.ToArray();
    }

    /// <summary>
    /// Describes an enumeration as a class with one Int32 member. Unlike the list it is not a
    /// system class, so the library id closes the description.
    /// </summary>
    private static byte[] DescribeEnum(string className)
    {
        var w = new NrbfBuffer(64);
        w.WriteString(className);
        w.WriteInt32(1);
        w.WriteString(EnumValueMember);
        w.WriteByte((byte)BinaryType.Primitive);
        w.WriteByte((byte)PrimitiveType.Int32);
        w.WriteInt32(LibraryId);
        return w.ToArray();
    }
}
