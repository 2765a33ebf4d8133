/*
 * Fills the level-up pop-up and shows it after a short delay. Callers report unlocks through
 * SetRoomImage and SetUnlockedObject, which set two flags; DisplayLevelUpScreen then reads those
 * flags to choose the layout and schedules EnablePopUp. Unlocks therefore have to be reported
 * before DisplayLevelUpScreen, or the panels keep their positions and the title is not switched
 * on. Missing interface references are skipped.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game;

public enum UnlockableType { Character, Dice }

/// <summary>The level-up pop-up: the new level, its gold prize and what it unlocked.</summary>
public sealed class LevelUpPopUpController : MonoBehaviour
{
    public GameObject? CharacterImageBase;
    public GameObject? UnlockedTitle;
    public GameObject? UnlockablesBase;
    public RectTransform? PrizePanel;
    public RectTransform? UnlockablesTransform;
    public RectTransform? RoomsTransform;
    public RectTransform? LevelPanel;
    public Image? UnlockableCharacterImage;
    public Image? UnlockableDiceImage;
    public Image? RoomImage;
    public Sprite?[] RoomIcons = [];
    public Text? UnlockableName;
    public Text? NewLevel;
    public Text? RoomName;
    public Text? LevelPrize;
    /// <summary>The pop-up itself, hidden until EnablePopUp.</summary>
    public GameObject? PopUp;

    /// <summary>
    /// Both flags are only ever set, not cleared, so they hold for the life of this component.
    /// </summary>
    private bool _roomUnlocked;
    private bool _otherUnlocked;
    private readonly Vector2 _prizePanelPosition = new(0, -600);
    private readonly Vector2 _levelPanelPosition = new(0, 660);
    /// <summary>
    /// Side-by-side places for a double unlock: entry 0 is for the character or dice, entry 1 for
    /// the room.
    /// </summary>
    private readonly Vector2[] _unlockablePositions = [new(-200, -45), new(200, -45)];

    public bool RoomUnlocked => _roomUnlocked;
    public bool OtherUnlocked => _otherUnlocked;

    public void SetRoomImage(int roomIndex, string roomName)
    {
        if (RoomImage is not null)
        {
            // An index outside RoomIcons leaves the current sprite in place; the image is still
            // shown and the unlock still counted.
            if (roomIndex >= 0 && roomIndex < RoomIcons.Length) RoomImage.sprite = RoomIcons[roomIndex];
            RoomImage.gameObject.SetActive(true);
        }
        if (RoomName is not null) RoomName.text = roomName;
        _roomUnlocked = true;
        // Adds one on every call, so call this once per unlocked room.
        if (UltimateScript.Instance is { } p) p.RoomUnlockedCount += 1;
    }

    /// <summary>
    /// Dice switch on their own image, while a character switches on its base object. Both kinds
    /// share one name text, so a second call replaces the first name.
    /// </summary>
    public void SetUnlockedObject(Sprite? unlockedImage, string unlockedName, UnlockableType objectType)
    {
        if (objectType == UnlockableType.Dice)
        {
            if (UnlockableDiceImage is not null)
            {
                UnlockableDiceImage.sprite = unlockedImage;
                UnlockableDiceImage.gameObject.SetActive(true);
            }
        }
        else
        {
            if (UnlockableCharacterImage is not null) UnlockableCharacterImage.sprite = unlockedImage;
            CharacterImageBase?.SetActive(true);
        }
        if (UnlockableName is not null) UnlockableName.text = unlockedName;
        UnlockablesBase?.SetActive(true);
        _otherUnlocked = true;
        if (UltimateScript.Instance is { } p) p.MarketUnlockedCount += 1;
    }

    public void DisplayLevelUpScreen(int prizeGold)
    {
        // The level is read from the profile at this moment, so it must already be raised; without
        // a profile it shows 0.
        if (NewLevel is not null) NewLevel.text = (UltimateScript.Instance?.PlayerLevel ?? 0).ToString();
        if (LevelPrize is not null) LevelPrize.text = prizeGold + "<sprite=0>";
        // Any unlock moves the prize and level panels to make room; with none they stay where the
        // scene put them.
        if (_roomUnlocked || _otherUnlocked)
        {
            if (PrizePanel is not null) PrizePanel.anchoredPosition = _prizePanelPosition;
            if (LevelPanel is not null) LevelPanel.anchoredPosition = _levelPanelPosition;
            UnlockedTitle?.SetActive(true);
        }
        // With a single unlock its panel keeps its scene position; only two need to be set apart,
        // at x -200 and 200.
        if (_roomUnlocked && _otherUnlocked)
        {
            if (UnlockablesTransform is not null) UnlockablesTransform.anchoredPosition = _unlockablePositions[0];
            if (RoomsTransform is not null) RoomsTransform.anchoredPosition = _unlockablePositions[1];
        }
        // Scheduled by method name, so EnablePopUp must keep a signature without parameters.
        Invoke(nameof(EnablePopUp), 0.9f);
    }

    public void EnablePopUp()
    {
        // Falls back to this component's own object when no separate pop-up is assigned.
        var target = PopUp ?? gameObject;
        target.SetActive(true);
        PopUpAnimation.Show(target.transform);
    }
}
