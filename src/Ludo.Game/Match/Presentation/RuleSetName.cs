using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Presentation;

/// <summary>Names the match's rule set under its picture: "Classic" or "Race".</summary>
public sealed class RuleSetName : Behaviour
{
    public override void Start()
    {
        if (GetComponent<Text>() is not { } text) return;
        var race = DataContainer.Instance?.IsRaceMode() ?? false;
        text.text = LocalizationManager.GetLocalizedText(race ? "Race" : "Classic", LocalizationManager.TextType.UPPER);
    }
}
