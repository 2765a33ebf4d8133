/*
 * Collects what a new level unlocked, lays the pop-up out around it and shows it after a short
 * delay. Each unlock is reported first through SetRoomImage or SetUnlockedObject, which fill in a
 * picture and a name, raise a count on the profile and set a flag. DisplayLevelUpScreen comes
 * last, because it reads those flags to move the panels and spread the unlocks in a row. It then
 * schedules EnablePopUp, which activates the pop-up and starts its bounce. The flags are not
 * cleared, so a second level-up on the same instance would still count the earlier unlocks.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.GameEnd;

public enum UnlockableType { Character, Dice }

/// <summary>The level-up pop-up: the new level, its gold prize and what it unlocked.</summary>
public sealed class LevelUpPopUpController : Behaviour, ILaterPictures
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
    /// Places for further rooms that open at the same level as the first: each is shown with its
    /// own picture and name instead of overwriting the first room's.
    /// </summary>
    public RectTransform?[] ExtraRoomsTransforms = [];
    public Image?[] ExtraRoomImages = [];
    public Text?[] ExtraRoomNames = [];

    private bool _roomUnlocked;
    private bool _otherUnlocked;
    /// <summary>
    /// Applied with the level panel's position only when something was unlocked; otherwise both
    /// panels stay where the scene put them.
    /// </summary>
    private readonly Vector2 _prizePanelPosition = new(0, -600);
    private readonly Vector2 _levelPanelPosition = new(0, 660);
    private readonly Vector2[] _unlockablePositions = [new(-200, -45), new(200, -45)];
    // three unlocks share the row, a little smaller
    private readonly Vector2[] _threeUnlockPositions = [new(-290, -45), new(0, -45), new(290, -45)];
    private const float ThreeUnlockScale = 0.8f;
    /// <summary>
    /// Extra places already filled, which is also the index of the next free one; the first room is
    /// not counted.
    /// </summary>
    private int _extraRooms;

    /// <summary>The room badges it may show.</summary>
    public IEnumerable<Sprite?> LaterPictures => RoomIcons;

    public bool RoomUnlocked => _roomUnlocked;
    public bool OtherUnlocked => _otherUnlocked;

    /// <summary>
    /// Call once per room. With two extra places, the first room takes RoomImage and RoomName, the
    /// second and third take extras 0 and 1, and a fourth falls back to the first room's place and
    /// replaces it.
    /// </summary>
    public void SetRoomImage(int roomIndex, string roomName)
    {
        var image = RoomImage;
        var name = RoomName;
        if (_roomUnlocked && _extraRooms < ExtraRoomImages.Length)
        {
            image = ExtraRoomImages[_extraRooms];
            name = _extraRooms < ExtraRoomNames.Length ? ExtraRoomNames[_extraRooms] : null;
            _extraRooms++;
        }
        if (image is not null)
        {
            // An index outside RoomIcons keeps the picture already there, but the image is still
            // shown.
            if (roomIndex >= 0 && roomIndex < RoomIcons.Length) image.sprite = RoomIcons[roomIndex];
            image.gameObject.SetActive(true);
        }
        if (name is not null) name.text = roomName;
        // Set only after the place is chosen, or the first room would go to an extra place.
        _roomUnlocked = true;
        if (UltimateScript.Instance is { } p) p.RoomUnlockedCount += 1;
    }

    /// <summary>
    /// The die and the character have separate images but share one name text, so after two calls
    /// the later name stands.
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
        if (NewLevel is not null) NewLevel.text = (UltimateScript.Instance?.PlayerLevel ?? 0).ToString();
        if (LevelPrize is not null) LevelPrize.text = prizeGold + "<sprite=0>";
        if (_roomUnlocked || _otherUnlocked)
        {
            if (PrizePanel is not null) PrizePanel.anchoredPosition = _prizePanelPosition;
            if (LevelPanel is not null) LevelPanel.anchoredPosition = _levelPanelPosition;
            UnlockedTitle?.SetActive(true);
        }
        var shown = ShownUnlocks();
        // A single unlock keeps its scene position; only two or more are spread out.
        if (shown.Count == 2)
            for (var i = 0; i < 2; i++) shown[i].anchoredPosition = _unlockablePositions[i];
        else if (shown.Count >= 3)
            for (var i = 0; i < shown.Count; i++)
            {
                // A character and two rooms give x = -290, 0 and 290, each at 0.8 scale. A fourth
                // place would land on the third position, because the index is capped at 2.
                shown[i].anchoredPosition = _threeUnlockPositions[Math.Min(i, _threeUnlockPositions.Length - 1)];
                shown[i].transform.localScale = new Vector3(ThreeUnlockScale, ThreeUnlockScale, 1f);
            }
        Invoke(nameof(EnablePopUp), 0.9f);
    }

    /// <summary>The places that show an unlock, left to right: the character or die, then the rooms.</summary>
    private List<RectTransform> ShownUnlocks()
    {
        var shown = new List<RectTransform>(3);
        if (_otherUnlocked && UnlockablesTransform is not null) shown.Add(UnlockablesTransform);
        if (_roomUnlocked && RoomsTransform is not null) shown.Add(RoomsTransform);
        // _extraRooms is limited by the number of extra images, not of places, so both bounds are
        // needed. A missing place is skipped and the later ones move up the row.
        for (var i = 0; i < _extraRooms && i < ExtraRoomsTransforms.Length; i++)
            if (ExtraRoomsTransforms[i] is { } extra) shown.Add(extra);
        return shown;
    }

    public void EnablePopUp()
    {
        var target = PopUp ?? gameObject;
        target.SetActive(true);
        PopUpAnimation.Show(target.transform);
    }
}
