using Ludo.Engine;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// Puts whose turn it is in the window's title ("Ludo – Your turn!", "Ludo – Mira's turn"), so a
/// player working in another window sees when the turn comes back; with the shape marks on, the
/// seat's shape too. The title is only remade when the turn, a name or the marks change.
/// </summary>
// quiet in time jumps: the turn it names changes only in frames that run
public sealed class TurnTitle : Behaviour, IQuietUpdates
{
    public IMatchControls? Controller;

    public const string Separator = " – ";

    private int _seat = -1;
    private bool _finished, _marks;
    private string? _name;
    // the settings of this engine's platform, found once: asked after every frame of a match
    private GameSettings? _settings;

    public override void LateUpdate()
    {
        if (Controller is not { } c) return;
        var seat = (int)c.CurrentPlayer;
        var finished = c.GameFinished;
        var platform = gameObject.engine.Platform;
        var marks = (_settings ??= GameSettings.For(platform)).ShapeMarks;
        var name = seat >= 0 && seat < 4 ? c.Hud?.PlayerNameTexts[seat]?.text : null;
        if (seat == _seat && finished == _finished && marks == _marks && name == _name && platform.WindowTitle is not null) return;
        _seat = seat;
        _finished = finished;
        _marks = marks;
        _name = name;
        platform.WindowTitle = For(c, seat, finished, marks, name);
    }

    public override void OnDestroy()
    {
        // the menu and the other scenes show the game's name alone
        if (GameEngine.CurrentOrNull is { } engine) engine.Platform.WindowTitle = null;
    }

    public static string GameName => LocalizationManager.GetLocalizedText("Game_Title", LocalizationManager.TextType.NORMAL);

    private static string For(IMatchControls c, int seat, bool finished, bool marks, string? name)
    {
        var game = GameName;
        if (finished) return game;
        var own = seat == 0 && !c.LocalMultiplayer;
        if (!own && string.IsNullOrWhiteSpace(name)) return game;
        var turn = own
            ? LocalizationManager.GetLocalizedText("Match_Your_Turn", LocalizationManager.TextType.NORMAL)
            : string.Format(LocalizationManager.GetLocalizedText("Match_Turn_Of", LocalizationManager.TextType.NORMAL), name);
        if (marks)
            turn += " (" + LocalizationManager.GetLocalizedText(SeatShapes.NameKey(SeatShapes.Of((Players)seat)), LocalizationManager.TextType.NORMAL) + ")";
        return game + Separator + turn;
    }
}
