namespace Ludo.Game;

/// <summary>Rule set of a match.</summary>
public enum GameMode { Classic = 0, Race = 1 }

/// <summary>Kind of match.</summary>
public enum GameType { Local = 0, Bot = 1, Online = 2 }

/// <summary>Seats, in clockwise turn order. Seat Player_1 is always the device's owner.</summary>
public enum Players { Player_1 = 0, Player_2 = 1, Player_3 = 2, Player_4 = 3 }

/// <summary>Seat colours; they only choose pictures.</summary>
public enum PinColors { Blue = 0, Red = 1, Green = 2, Yellow = 3 }

/// <summary>Severity of a game-analytics error event.</summary>
public enum ErrorSeverity { Undefined = 0, Debug = 1, Info = 2, Warning = 3, Error = 4, Critical = 5 }
