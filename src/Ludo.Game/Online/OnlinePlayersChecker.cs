using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;

namespace Ludo.Game.Online;

/// <summary>
/// The numbers of players said to be online: one per room on the online set-up panel, and their
/// sum in the main menu. New numbers are drawn each time the connection is found again.
/// </summary>
public sealed class OnlinePlayersChecker : Behaviour
{
    public Text? MainMenuText;
    public Text[] RoomTexts = [];

    /// <summary>Per room, the lowest count and the count no draw reaches.</summary>
    private static readonly (int Min, int Max)[] Ranges =
    [
        (33000, 38000), (22000, 26000), (10000, 11600), (1000, 1400),
        (800, 1000), (600, 900), (400, 600), (200, 430),
    ];

    public static int RoomCount => Ranges.Length;

    public void SetOnlinePlayerAmount()
    {
        var format = LocalizationManager.GetLocalizedText("Online_Player_Amount", LocalizationManager.TextType.NORMAL);
        long total = 0;
        for (var room = 0; room < Ranges.Length; room++)
        {
            var count = GameRandom.Range(Ranges[room].Min, Ranges[room].Max);
            total += count;
            if (room < RoomTexts.Length && RoomTexts[room] is { } text) text.text = Format(format, count);
        }
        if (MainMenuText is not null) MainMenuText.text = Format(format, total);
    }

    private static string Format(string format, long count) => format.Replace("{0}", GoldFormatter.FormatGold(count));
}
