using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>
/// What the bot and local set-up panels share: the seat-count buttons (2, 3, 4), the colour
/// buttons, the avatars handed out to the other seats, and the Race rule of four seats.
/// </summary>
public abstract class SetupPanel : Behaviour
{
    public MainMenuController? MainMenuCont;
    public Image[] PinColorImages = [];
    public Button[] PinColorButtons = [];
    public GameObject[] PinColorSelectedIcons = [];
    public Image[] PlayerAmountImages = [];
    public Button[] PlayerAmountButtons = [];
    public GameObject[] PlayerAmountSelectedIcons = [];
    public Sprite[] AvatarSprites = [];
    public List<int> AvatarIndexes = new();
    public Vector2 _4PlayerButtonInitial = new(300, -32);
    public Vector2 _4PlayerButtonMiddle = new(0, -32);

    protected int _prevColorIndex;
    protected int _prevPlayerAmountIndex = 2;
    protected int _playerAmount = 4;
    protected bool _isFirstTime = true;

    public int PlayerAmount => _playerAmount;

    public override void OnEnable()
    {
        if (_isFirstTime)
        {
            _isFirstTime = false;
            AvatarIndexes = new List<int>();
            AvatarSprites = MainMenuCont?.AvatarSprites ?? [];
        }
        OnShown();
        FillAvatarIndexList();
        SetPlayersInfo(true);
        DeterminePlayerColors();
        CheckModeCondition();
    }

    /// <summary>Called each time the panel is shown, before the fill.</summary>
    protected virtual void OnShown() { }

    protected static bool IsRace => DataContainer.Instance?.CurrentGameMode == GameMode.Race;

    /// <summary>Every avatar but the player's own can go to another seat.</summary>
    public void FillAvatarIndexList()
    {
        AvatarIndexes = Enumerable.Range(0, AvatarSprites.Length).ToList();
        var own = UltimateScript.Instance?.CurrentAvatar ?? 0;
        if (own >= 0 && own < AvatarIndexes.Count) AvatarIndexes.RemoveAt(own);
    }

    /// <summary>A random avatar not given out yet in this fill (the first avatar when none is left).</summary>
    protected (int Index, Sprite? Picture) TakeAvatar()
    {
        if (AvatarIndexes.Count == 0) return (0, AvatarSprites.Length > 0 ? AvatarSprites[0] : null);
        var at = Ludo.Engine.GameRandom.Range(0, AvatarIndexes.Count);
        var index = AvatarIndexes[at];
        AvatarIndexes.RemoveAt(at);
        return (index, index < AvatarSprites.Length ? AvatarSprites[index] : null);
    }

    public abstract void SetPlayersInfo(bool isFromStart);

    public virtual void DeterminePlayerColors()
    {
        if (DataContainer.Instance is not { } data) return;
        for (var s = 0; s < 4; s++) data.PlayerDatas[s].PinColor = (PinColors)((_prevColorIndex + s) % 4);
    }

    /// <summary>Race is always played by four: only the four-seat button shows, in the middle.</summary>
    public void CheckModeCondition()
    {
        var race = IsRace;
        for (var i = 0; i < 2 && i < PlayerAmountButtons.Length; i++) PlayerAmountButtons[i].gameObject.SetActive(!race);
        if (PlayerAmountButtons.Length > 2 && PlayerAmountButtons[2].GetComponent<RectTransform>() is { } four)
            four.anchoredPosition = race ? _4PlayerButtonMiddle : _4PlayerButtonInitial;
        OnPlayerAmountPressed(2);
    }

    public virtual void OnPlayerAmountPressed(int playerAmount)
    {
        if (playerAmount < 0 || playerAmount > 2) return;
        Select(PlayerAmountButtons, PlayerAmountSelectedIcons, _prevPlayerAmountIndex, playerAmount);
        _prevPlayerAmountIndex = playerAmount;
        _playerAmount = playerAmount + 2;
        SetPlayersInfo(false);
        DeterminePlayerColors();
    }

    public void OnPinColorPressed(int pinIndex)
    {
        if (pinIndex < 0 || pinIndex > 3) return;
        Select(PinColorButtons, PinColorSelectedIcons, _prevColorIndex, pinIndex);
        _prevColorIndex = pinIndex;
        DeterminePlayerColors();
    }

    /// <summary>The chosen button stops taking touches and shows its mark; the one before gets both back.</summary>
    private static void Select(Button[] buttons, GameObject[] marks, int previous, int chosen)
    {
        if (previous >= 0 && previous < buttons.Length) buttons[previous].interactable = true;
        if (previous >= 0 && previous < marks.Length) marks[previous].SetActive(false);
        if (chosen < buttons.Length) buttons[chosen].interactable = false;
        if (chosen < marks.Length) marks[chosen].SetActive(true);
    }

    protected static string ModeName => DataContainer.Instance?.GetCurrentGameMode() ?? "CLASSIC";
}
