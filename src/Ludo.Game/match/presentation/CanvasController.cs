using System.Globalization;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game;

/// <summary>
/// The in-match interface: each seat's panel (avatar, name, level), its dice button and its
/// turn arrow. Index = seat.
/// </summary>
public sealed class CanvasController : MonoBehaviour
{
    public GameObject?[] TurnArrows = new GameObject?[4];
    public GameObject?[] PlayerPanels = new GameObject?[4];
    public GameObject?[] PlayerLevels = new GameObject?[4];
    public Button?[] DiceRollButtons = new Button?[4];
    public Image?[] PlayerAvatars = new Image?[4];
    public Text?[] PlayerNameTexts = new Text?[4];
    public Text?[] PlayerLevelTexts = new Text?[4];

    private static T? At<T>(T?[] items, int index) where T : class =>
        index >= 0 && index < items.Length ? items[index] : null;

    /// <summary>The seat's dice button becomes interactive and its turn arrow is shown.</summary>
    public void SetDiceButtonInteractable(int playerIndex)
    {
        if (At(DiceRollButtons, playerIndex) is { } button) button.interactable = true;
        EnableTurnArrow(playerIndex);
    }

    /// <summary>The seat's dice button becomes non-interactive; seat 0's turn arrow is hidden.</summary>
    public void DisableDiceButton(int index)
    {
        if (At(DiceRollButtons, index) is { } button) button.interactable = false;
        DisableTurnArrow(0);
    }

    public void EnableTurnArrow(int playerIndex) => At(TurnArrows, playerIndex)?.SetActive(true);

    public void DisableTurnArrow(int playerIndex) => At(TurnArrows, playerIndex)?.SetActive(false);

    /// <summary>Active seats show avatar, name and level (no level badge in local play); other panels are hidden.</summary>
    public void SetPlayerAvatars(Player[] playersArray, bool localMultiplayer)
    {
        for (var i = 0; i < playersArray.Length && i < 4; i++)
        {
            var player = playersArray[i];
            if (player is null || !player.isActive)
            {
                At(PlayerPanels, i)?.SetActive(false);
                continue;
            }
            if (At(PlayerAvatars, i) is { } avatar && player.PlayerAvatar is not null) avatar.sprite = player.PlayerAvatar;
            if (At(PlayerNameTexts, i) is { } name) name.text = player.Name;
            if (localMultiplayer) At(PlayerLevels, i)?.SetActive(false);
            else if (At(PlayerLevelTexts, i) is { } level) level.text = player.Level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
