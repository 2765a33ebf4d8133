using System.Collections;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Online;

/// <summary>
/// One player's place on the search screen: an opponent's slot spins through avatars until its
/// opponent is found; every slot, the player's own too, sends its coins to the middle.
/// </summary>
public sealed class PlayerSearch : Behaviour
{
    public PlayerSearchController? PlayerSearchCont;
    public GameObject? GoldAnimObjects;
    public GameObject[] GoldAnimChildren = [];
    public Image? DisplayedAvatar;
    public Text? PlayerName;
    public Sprite?[] AllAvatarSprites = [];
    /// <summary>This slot's coins bounce the middle gold and play the coin sounds.</summary>
    public bool MakeMiddleGoldBounce;

    private int _waitTurns;
    private int _currentAvatarIndex;
    private int _goldObjectCount;
    private readonly float _wait = 0.1f;

    public bool Found { get; private set; }

    public void StartSpinning(Sprite? avatar, string playerName)
    {
        _waitTurns = GameRandom.Range(30, 70);
        _currentAvatarIndex = AllAvatarSprites.Length > 0 ? GameRandom.Range(0, AllAvatarSprites.Length) : 0;
        StartCoroutine(Spin(avatar, playerName));
    }

    public IEnumerator Spin(Sprite? avatar, string playerName)
    {
        var wait = new WaitForSeconds(_wait);
        for (var turn = 0; turn < _waitTurns; turn++)
        {
            if (AllAvatarSprites.Length > 0 && DisplayedAvatar is not null)
            {
                DisplayedAvatar.sprite = AllAvatarSprites[_currentAvatarIndex];
                _currentAvatarIndex = (_currentAvatarIndex + 1) % AllAvatarSprites.Length;
            }
            yield return wait;
        }
        if (DisplayedAvatar is not null) DisplayedAvatar.sprite = avatar;
        if (PlayerName is not null) PlayerName.text = playerName;
        Found = true;
        PlayerSearchCont?.PlayerFound();
    }

    public void StartGoldAnimation()
    {
        GoldAnimObjects?.SetActive(true);
        _goldObjectCount = 0;
    }

    /// <summary>A coin of this slot reached the middle.</summary>
    public void GoldAnimCompleted()
    {
        _goldObjectCount++;
        if (MakeMiddleGoldBounce)
        {
            if (_goldObjectCount == 1) PlayerSearchCont?.BounceGoldImage();
            if (UltimateScript.Instance?.Sound == true) PlayerSearchCont?.PlayCoinSound();
        }
        if (_goldObjectCount != GoldAnimChildren.Length) return;
        GoldAnimObjects?.SetActive(false);
        PlayerSearchCont?.OnGoldAnimationCompleted();
    }
}
