/*
 * Compares the profile's level with each mode's threshold at Start and, for a mode still out of
 * reach, swaps its panels, writes the required level and disables its button; nothing here unlocks
 * a mode, so both must start out unlocked in the scene.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>Locks Race and online play until the player reaches their unlock levels.</summary>
public sealed class LockedModeHandler : Behaviour
{
    public GameObject? _raceModeLockedPanel;
    public GameObject? _raceModeUnlockedPanel;
    public GameObject? _onlineModeLockedPanel;
    public GameObject? _onlineModeUnlockedPanel;
    public Button? _raceModeButton;
    public Button? _onlineModeButton;
    public Text? _raceLevelText;
    public Text? _onlineLevelText;

    public override void Start()
    {
        var profile = UltimateScript.Instance;
        // Without a profile both modes keep the state the scene gave them.
        if (profile is null) return;
        // The threshold itself counts as reached: with an unlock level of 5, level 4 locks and
        // level 5 does not.
        if (profile.PlayerLevel < profile.RaceModeUnlockLevel)
            Lock(_raceLevelText, profile.RaceModeUnlockLevel, _raceModeLockedPanel, _raceModeUnlockedPanel, _raceModeButton);
        if (profile.PlayerLevel < profile.OnlineModeUnlockLevel)
            Lock(_onlineLevelText, profile.OnlineModeUnlockLevel, _onlineModeLockedPanel, _onlineModeUnlockedPanel, _onlineModeButton);
    }

    private static void Lock(Text? levelText, int unlockLevel, GameObject? locked, GameObject? unlocked, Button? button)
    {
        if (levelText is not null)
            levelText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                LocalizationManager.GetLocalizedText("Level_Limit", LocalizationManager.TextType.NORMAL), unlockLevel);
        locked?.SetActive(true);
        unlocked?.SetActive(false);
        // Swapping the panels does not stop the button from taking presses; this does.
        if (button is not null) button.interactable = false;
    }
}
