using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;

namespace Ludo.Game.Match.Board;

/// <summary>The bots' chat material: the emoji pictures and the canned sentences in the player's language.</summary>
public sealed class ChatComponentController : Behaviour, IHeldPictures
{
    public Sprite?[] EmojiImages = [];

    public IEnumerable<Sprite?> HeldPictures => EmojiImages;
    /// <summary>The sentences as the scene holds them, each usually localised by its key.</summary>
    public Text[] ChatTemplates = [];

    private string[] _localizedTexts = [];
    private bool _localized;

    public Sprite? GetEmoji(int index) => index >= 0 && index < EmojiImages.Length ? EmojiImages[index] : null;

    public string GetChatSentence(int index)
    {
        if (!_localized)
        {
            _localizedTexts = new string[ChatTemplates.Length];
            for (var i = 0; i < ChatTemplates.Length; i++)
            {
                var template = ChatTemplates[i];
                var key = template.GetComponent<LocalizedTextGUI>();
                _localizedTexts[i] = key is not null && IsAlive(key)
                    ? LocalizationManager.GetLocalizedText(key.GetTextKey(), key.GetTextType())
                    : template.text;
            }
            _localized = true;
        }
        return index >= 0 && index < _localizedTexts.Length ? _localizedTexts[index] : "";
    }
}
