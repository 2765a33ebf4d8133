using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Frontend;

/// <summary>The Race-mode gift pop-up: accepting pays the gift through the menu and closes the pop-up.</summary>
public sealed class LimitedOfferScreen : Behaviour
{
    public RectTransform? _goldReferenceTransform;

    public void OnLimitedOfferAccepted()
    {
        var from = _goldReferenceTransform is not null ? CanvasPoints.CenterOf(_goldReferenceTransform) : CanvasPoints.CenterOf(gameObject);
        MainMenuController.Inst?.GiveLimitedOfferGift(from);
        GameObject.Destroy(gameObject);
    }

    /// <summary>Bound to the close button: the offer is declined and never comes back.</summary>
    public void OnLimitedOfferClosed() => GameObject.Destroy(gameObject);
}
