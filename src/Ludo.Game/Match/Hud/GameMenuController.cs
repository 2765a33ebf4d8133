using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Match.Hud;

/// <summary>
/// The pop-out menu of a match: sound and vibration switches and a third button (leave to the
/// menu). It closes by itself 3 s after it opened or after the last switch was pressed.
/// </summary>
// quiet in time jumps: it answers only a held key, and no frame is left out while one is
public sealed class GameMenuController : Behaviour, IQuietUpdates
{
    public GameObject? MenuButtonsParent;
    public GameObject?[] ButtonDisableIcons = new GameObject?[2];
    public Button? MenuButtonMain;
    public Button?[] MenuButtons = new Button?[3];

    private bool _isOpened;
    private bool _soundOn = true;
    private bool _vibrationOn = true;

    private const float StepSeconds = 0.1f;
    private const float AutoCloseSeconds = 3f;

    public bool IsOpened => _isOpened;

    public override void Start()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        if (!profile.Sound)
        {
            ButtonDisableIcons[0]?.SetActive(true);
            _soundOn = false;
        }
        if (!profile.Vibration)
        {
            ButtonDisableIcons[1]?.SetActive(true);
            _vibrationOn = false;
        }
    }

    public override void Update()
    {
        // the back key presses the third button once per press: held down, it must not repeat; a
        // pop-up or video over the match that answers the key itself goes first
        if (gameObject.engine.Input.IsKeyDown(KeyCode.Escape) && MenuBackButton.TopMost is null) MenuButtons[2]?.onClick.Invoke();
    }

    public void OnMenuButtonPressed()
    {
        if (!_isOpened)
        {
            Invoke(nameof(OnMenuButtonPressed), AutoCloseSeconds);
            if (MenuButtonMain is not null) MenuButtonMain.interactable = false;
            MenuButtonsParent?.SetActive(true);
            ScaleInOrder([0, 1, 2], Vector3.One, EnableButtons);
        }
        else
        {
            CancelInvoke(nameof(OnMenuButtonPressed));
            DisableButtons();
            ScaleInOrder([2, 1, 0], new Vector3(0, 0, 1), OnMenuClosed);
        }
        _isOpened = !_isOpened;
    }

    /// <summary>Folds the open menu away later this frame, after every listener of the press that asked.</summary>
    public void FoldAfterThisPress()
    {
        if (!_isOpened) return;
        // a pending close is the same close: whichever runs first cancels the other
        Invoke(nameof(OnMenuButtonPressed), 0f);
    }

    private void ScaleInOrder(int[] order, Vector3 target, Action done)
    {
        void Next(int k)
        {
            if (k == order.Length) { done(); return; }
            var b = MenuButtons[order[k]];
            if (b is null) { Next(k + 1); return; }
            b.transform.KillTweens();
            b.transform.ScaleTo(target, StepSeconds).SetEase(Ease.OutQuad).OnComplete(() => Next(k + 1));
        }
        Next(0);
    }

    private void RestartAutoClose()
    {
        if (!_isOpened) return;
        CancelInvoke(nameof(OnMenuButtonPressed));
        Invoke(nameof(OnMenuButtonPressed), AutoCloseSeconds);
    }

    public void OnSoundButtonPressed()
    {
        RestartAutoClose();
        if (UltimateScript.Instance is { } p) p.Sound = !_soundOn;
        _soundOn = !_soundOn;
        ButtonDisableIcons[0]?.SetActive(!_soundOn);
    }

    public void OnVibrateButtonPressed()
    {
        RestartAutoClose();
        if (UltimateScript.Instance is { } p) p.Vibration = !_vibrationOn;
        _vibrationOn = !_vibrationOn;
        ButtonDisableIcons[1]?.SetActive(!_vibrationOn);
    }

    public void EnableButtons() => SetInteractable(true);
    public void DisableButtons() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        foreach (var b in MenuButtons) if (b is not null) b.interactable = on;
        if (MenuButtonMain is not null) MenuButtonMain.interactable = on;
    }

    public void OnMenuClosed()
    {
        MenuButtonsParent?.SetActive(false);
        if (MenuButtonMain is not null) MenuButtonMain.interactable = true;
    }
}
