using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Localization;

/// <summary>A pop-up informer: a title, the message and captioned answer buttons.</summary>
public class GeneralPopup : UserInformer
{
    public Text? _popupTitle;
    public Text? _positiveButtonText;
    public Text? _negativeButtonText;

    public GeneralPopup SetTitle(string title)
    {
        if (_popupTitle is not null) _popupTitle.text = title;
        return this;
    }

    /// <summary>Each caption changes only when it is given and the pop-up has that caption.</summary>
    public GeneralPopup SetButtonTexts(string? positiveButtonText, string? negativeButtonText)
    {
        if (positiveButtonText is not null && _positiveButtonText is not null) _positiveButtonText.text = positiveButtonText;
        if (negativeButtonText is not null && _negativeButtonText is not null) _negativeButtonText.text = negativeButtonText;
        return this;
    }
}
