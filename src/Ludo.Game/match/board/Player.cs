using Ludo.Engine;

namespace Ludo.Game;

/// <summary>One seat of the board: its pins, its die, its counters and what its panel shows.</summary>
public sealed class Player : MonoBehaviour
{
    public int Level;
    public int PinsCompleted;
    public int GameEndRank;
    public int RestingPinsCount = 4;
    public int DiceSixOdds;
    public int BackToBackSix;
    public bool CompletedGame;
    public bool isActive;
    public bool isBot;
    public Pin[] Pins = new Pin[4];
    public Dice? PlayerDice;
    public string Name = "";
    public Sprite? PlayerAvatar;
    public GameObject? PinFinishedEffect;

    // The chat bubble of an online seat.
    public GameObject? ChatController;
    public GameObject? ChatAnimator;
    public GameObject? ChatComponents;
    public GameObject? EmojiImage;
    public GameObject? ChatText;

    /// <summary>Hides the seat's pins (a seat that does not play).</summary>
    public void DisablePins()
    {
        foreach (var pin in Pins)
            if (pin is not null) pin.gameObject.SetActive(false);
    }

    /// <summary>Switches off the touch area of each pin, so a touch never selects a bot's pin.</summary>
    public void DisableColliders()
    {
        foreach (var pin in Pins)
        {
            if (pin is null) continue;
            foreach (var c in pin.gameObject.GetComponents<Collider2D>()) c.enabled = false;
        }
    }
}
