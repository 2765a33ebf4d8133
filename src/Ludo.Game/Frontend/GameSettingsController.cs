using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>
/// Quick start: six buttons, two to four seats against bots (1 to 3) or people on this device
/// (4 to 6), without stakes or reports.
/// </summary>
public sealed class GameSettingsController : Behaviour
{
    public MainMenuController? MainMenuCont;
    public List<Sprite> AvatarSprites = new();

    private readonly string[] _names = ["Jack", "Amy", "Chris", "Robert", "Mary", "Sarah", "Susan", "Paul"];
    private List<string> _namesList = new();
    private int _playerAmount;

    public override void Start()
    {
        ResetAvatarSpritesList();
        _namesList = new List<string>(_names);
    }

    public void ResetAvatarSpritesList() => AvatarSprites = new List<Sprite>(MainMenuCont?.AvatarSprites ?? []);

    public void OnGameButtonPressed(int index)
    {
        if (index < 1 || index > 6) return;
        if (DataContainer.Instance is not { } data) return;
        for (var s = 1; s < 4; s++)
        {
            data.PlayerDatas[s].Bot = false;
            data.PlayerDatas[s].Active = false;
        }
        var bots = index <= 3;
        var others = bots ? index : index - 3;
        for (var s = 1; s <= others; s++)
        {
            data.PlayerDatas[s].Active = true;
            data.PlayerDatas[s].Bot = bots;
        }
        _playerAmount = others + 1;
        // Quick start chooses no colours. A container whose seats were never coloured by a set-up
        // panel would put every seat in the same colour; deal them out clockwise from seat 0's.
        if (data.PlayerDatas.Select(d => d.PinColor).Distinct().Count() < 4)
            for (var s = 1; s < 4; s++) data.PlayerDatas[s].PinColor = (PinColors)(((int)data.PlayerDatas[0].PinColor + s) % 4);
        // A quick match is played for nothing and is the kind its button says, whatever the last
        // match was: the stake, prize and kind a set-up panel left in the container would
        // otherwise carry over (a win paid the last match's prize for no bet, "play again"
        // took that bet, and a match against the computer after a local or online one was played
        // as one of those).
        data.CurrentBet = 0;
        data.CurrentPrize = 0;
        data.isLocalMultiplayer = !bots;
        data.CurrentGameType = bots ? GameType.Bot : GameType.Local;
        data.PlayerAmount = _playerAmount;
        for (var s = 1; s < _playerAmount; s++)
        {
            if (_namesList.Count == 0) _namesList = new List<string>(_names);
            if (AvatarSprites.Count == 0) ResetAvatarSpritesList();
            var n = Ludo.Engine.GameRandom.Range(0, _namesList.Count);
            data.PlayerDatas[s].PlayerName = _namesList[n];
            _namesList.RemoveAt(n);
            if (AvatarSprites.Count > 0)
            {
                var a = Ludo.Engine.GameRandom.Range(0, AvatarSprites.Count);
                data.PlayerDatas[s].Avatar = AvatarSprites[a];
                data.PlayerDatas[s].AvatarIndex = Array.IndexOf(MainMenuCont?.AvatarSprites ?? [], AvatarSprites[a]);
                AvatarSprites.RemoveAt(a);
            }
        }
        SceneManager.LoadScene(SceneIndex.OfflineMatch);
    }
}
