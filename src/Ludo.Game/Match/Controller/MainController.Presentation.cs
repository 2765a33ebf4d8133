using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;

namespace Ludo.Game.Match.Controller;

// The parts of the scene the turn loop drives besides the seats: the board pictures, the banner
// messages, the sounds and the end screen. A part the scene does not hold is left out (null).
public sealed partial class MainController
{
    public BoardController? BoardCont;
    public GameEndController? GameEndCont;
    public GameMessagesController? GameMessagesCont;
    public GameSoundController? SoundPlayer;
}
