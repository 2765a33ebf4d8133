using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Profile;

namespace Ludo.Game.Match.Hud;

/// <summary>Shows the icon of the match's room on the prize panel.</summary>
public sealed class PrizePanelSwapper : Behaviour
{
    public Sprite?[] RoomIcons = [];

    public override void Start()
    {
        var room = DataContainer.Instance?.CurrentRoomIndex ?? 0;
        if (GetComponent<Image>() is { } image && room >= 0 && room < RoomIcons.Length) image.sprite = RoomIcons[room];
    }
}
