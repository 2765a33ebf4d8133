using Ludo.Engine;

namespace Ludo.Game.Match.Board;

/// <summary>One seat of the board: its pins, its die, its counters and what its panel shows.</summary>
public sealed class Player : Behaviour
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
    public ChatComponentController? ChatController;
    public Animator? ChatAnimator;
    public GameObject? ChatComponents;
    public Ludo.Engine.UI.Image? EmojiImage;
    public Ludo.Engine.UI.Text? ChatText;

    private const float BubbleSeconds = 2f;

    /// <summary>Hides the seat's pins (a seat that does not play).</summary>
    public void DisablePins()
    {
        foreach (var pin in Pins)
            if (pin is not null) pin.gameObject.SetActive(false);
    }

    /// <summary>Shows emoji <paramref name="index"/> in the seat's bubble, which closes 2 s later.</summary>
    public void ShowEmoji(int index)
    {
        CancelInvoke(nameof(DisableChatBubble));
        ChatComponents?.SetActive(false);
        if (EmojiImage is not null) EmojiImage.sprite = ChatController?.GetEmoji(index);
        ChatText?.transform.parent?.gameObject.SetActive(false);
        EmojiImage?.transform.parent?.gameObject.SetActive(true);
        ChatComponents?.SetActive(true);
        Invoke(nameof(DisableChatBubble), BubbleSeconds);
    }

    /// <summary>Shows sentence <paramref name="index"/> in the seat's bubble, which closes 2 s later.</summary>
    public void ShowTextBubble(int index)
    {
        CancelInvoke(nameof(DisableChatBubble));
        ChatComponents?.SetActive(false);
        if (ChatText is not null) ChatText.text = ChatController?.GetChatSentence(index) ?? "";
        ChatText?.transform.parent?.gameObject.SetActive(true);
        EmojiImage?.transform.parent?.gameObject.SetActive(false);
        ChatComponents?.SetActive(true);
        Invoke(nameof(DisableChatBubble), BubbleSeconds);
    }

    /// <summary>Starts the bubble's closing animation.</summary>
    public void DisableChatBubble() => ChatAnimator?.Play("Chat_Exit");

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
