using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Frontend;

/// <summary>The local panel: two to four people on one device, each with a typed name.</summary>
public sealed class LocalMultiplayerController : SetupPanel
{
    /// <summary>The rows of seats 1, 2 and 3.</summary>
    public GameObject[] PlayerInfos = [];
    public Image[] PlayerPinColors = [];
    public Image[] PlayerAvatars = [];
    /// <summary>Index 0 shows the profile's name; 1 to 3 show the names typed for seats 1 to 3.</summary>
    public Text[] PlayerNames = [];
    /// <summary>The fields the names of seats 1 to 3 are typed in (index 0 unused).</summary>
    public InputField?[] PlayerNameInputs = [];
    /// <summary>Default names of seats 1 to 3.</summary>
    public Text[] PlayerNamePlaceholders = [];
    public Sprite[] PinSprites = [];

    protected override void OnShown()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        if (PlayerAvatars.Length > 0) PlayerAvatars[0].sprite = MainMenuCont?.AvatarOf(profile.CurrentAvatar);
        if (PlayerNames.Length > 0) PlayerNames[0].text = profile.PlayerName;
    }

    public override void OnPlayerAmountPressed(int playerAmount)
    {
        if (playerAmount < 0 || playerAmount > 2) return;
        base.OnPlayerAmountPressed(playerAmount);
        for (var k = 0; k < PlayerInfos.Length; k++) PlayerInfos[k].SetActive(_prevPlayerAmountIndex >= k);
    }

    public override void DeterminePlayerColors()
    {
        base.DeterminePlayerColors();
        // in a match of two the opponent sits in the opposite corner, so its row shows that colour
        var step = _playerAmount == 2 ? 2 : 1;
        for (var k = 0; k < 4 && k < PlayerPinColors.Length; k++)
        {
            var colour = (_prevColorIndex + k * step) % 4;
            if (colour < PinSprites.Length) PlayerPinColors[k].sprite = PinSprites[colour];
        }
    }

    public override void SetPlayersInfo(bool isFromStart)
    {
        if (DataContainer.Instance is not { } data) return;
        data.PlayerAmount = _playerAmount;
        for (var s = 1; s < 4; s++)
        {
            var seat = data.PlayerDatas[s];
            seat.Active = s < _playerAmount;
            seat.Bot = false;
            if (!isFromStart) continue;
            var (index, picture) = TakeAvatar();
            seat.Avatar = picture;
            seat.AvatarIndex = index;
            if (s < PlayerAvatars.Length) PlayerAvatars[s].sprite = picture;
            seat.CharacterIndex = 0;
            seat.DiceIndex = 0;
        }
    }

    /// <summary>The name typed for a seat, without surrounding spaces; empty when nothing was typed.</summary>
    public string TypedName(int seat)
    {
        var typed = seat < PlayerNameInputs.Length && PlayerNameInputs[seat] is { } field ? field.text
            : seat < PlayerNames.Length ? PlayerNames[seat].text : "";
        return typed.Trim();
    }

    public void OnLocalStartPressed()
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        SendGameStartEvents();
        for (var s = 1; s < _playerAmount; s++)
        {
            var typed = TypedName(s);
            data.PlayerDatas[s].PlayerName = typed.Length > 0 ? typed
                : s - 1 < PlayerNamePlaceholders.Length ? PlayerNamePlaceholders[s - 1].text : "";
        }
        data.isLocalMultiplayer = true;
        data.CurrentGameType = GameType.Local;
        if (IsRace) profile.HasPlayedRaceMode = true;
        SceneManager.LoadScene(SceneIndex.OfflineMatch);
    }

    public void SendGameStartEvents()
    {
        if (UltimateScript.Instance is { } profile) profile.HasPlayedAGame = true;
        AnalyticsController.Instance?.SendProgressionEvent(ProgressionStatus.Start, "LocalRoom", "Player_" + _playerAmount, ModeName, -1);
        TelemetryController.Instance?.SendGameEvent(AnalyticsController.GameState.Start, AnalyticsController.GameType.Local, _playerAmount, 0);
    }
}
