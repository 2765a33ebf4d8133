using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Frontend;

/// <summary>Turkish players see the Turkish logo; everyone else the default one.</summary>
public sealed class ChangeLogo : Behaviour
{
    public Image? GameIcon;
    /// <summary>0: default logo, 1: Turkish logo.</summary>
    public Sprite?[] LocalizedIcons = [];

    public override void Start()
    {
        if (GameIcon is null || LocalizedIcons.Length < 2) return;
        GameIcon.sprite = Application.systemLanguage == "Turkish" ? LocalizedIcons[1] : LocalizedIcons[0];
    }
}
