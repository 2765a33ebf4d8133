using Ludo.Engine;

namespace Ludo.Game.Profile;

/// <summary>
/// The player's own choices that are not part of the stored profile record (its format stays as
/// it is): a small JSON file beside it in the data folder, written whenever a choice changes.
/// A damaged file is set aside as "settings.json.bad" and the defaults are used.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    internal sealed class Record
    {
        public bool shapeMarks;
    }

    private readonly string _path;
    private readonly Record _record;

    private GameSettings(string folder)
    {
        _path = Path.Combine(folder, FileName);
        _record = StateFile.Load<Record>(_path);
    }

    /// <summary>The settings of the game running on this thread (read from disk on first use).</summary>
    public static GameSettings Current => For(GameEngine.Current.Platform);

    /// <summary>The settings of the running game, or null outside one (a bare component test).</summary>
    public static GameSettings? CurrentOrNull => GameEngine.CurrentOrNull is { } engine ? For(engine.Platform) : null;

    public static GameSettings For(Platform platform) => platform.Service(static p => new GameSettings(p.PersistentDataPath));

    /// <summary>Any setting changed (already saved).</summary>
    public event Action? Changed;

    /// <summary>Each seat's pins, yard, start square and home column carry a shape of their own.</summary>
    public bool ShapeMarks
    {
        get => _record.shapeMarks;
        set
        {
            if (_record.shapeMarks == value) return;
            _record.shapeMarks = value;
            StateFile.Save(_path, _record);
            Changed?.Invoke();
        }
    }
}
