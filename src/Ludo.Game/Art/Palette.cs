using Ludo.Engine;

namespace Ludo.Game.Art;

/// <summary>
/// Every colour the game is painted in. The drawn pictures (board, pins, dice, coins) and the
/// menus' widgets were tuned apart, so a few ideas have two shades: the seat colours of the board
/// and those of the menus' badges, the pictures' ink and gold and the widgets' ink and gold.
/// </summary>
public static class Palette
{
    // the seats on the board, the pins and the dice
    public static readonly Color SeatBlue = Color.Hex("#2E86DE");
    public static readonly Color SeatRed = Color.Hex("#E84A4A");
    public static readonly Color SeatGreen = Color.Hex("#2EBD59");
    public static readonly Color SeatYellow = Color.Hex("#F6C324");

    /// <summary>Dark outline drawn around pictures' pieces so they read on any board.</summary>
    public static readonly Color PictureInk = Color.Hex("#1F2640");
    /// <summary>Coins, stars and crowns drawn into pictures.</summary>
    public static readonly Color PictureGold = Color.Hex("#FFC928");
    public static readonly Color PictureGoldDark = Color.Hex("#E08A00");

    /// <summary>The flat seat colour; an unknown value falls back to blue.</summary>
    public static Color Seat(PinColors c) => c switch
    {
        PinColors.Red => SeatRed,
        PinColors.Green => SeatGreen,
        PinColors.Yellow => SeatYellow,
        _ => SeatBlue,
    };

    public static readonly PinColors[] AllColors = [PinColors.Blue, PinColors.Red, PinColors.Green, PinColors.Yellow];

    // the menus' and pop-ups' widgets: bright candy colours on a deep violet night
    public static readonly Color Night = Color.Rgb(34, 22, 84);
    public static readonly Color Ink = Color.Rgb(46, 32, 96);
    public static readonly Color Card = Color.Rgb(255, 255, 255);
    public static readonly Color CardSoft = Color.Rgb(238, 234, 252);
    public static readonly Color TextDark = Color.Rgb(52, 40, 100);
    public static readonly Color TextMuted = Color.Rgb(120, 110, 160);
    public static readonly Color Gold = Color.Rgb(255, 196, 40);
    public static readonly Color GoldDeep = Color.Rgb(214, 128, 16);
    public static readonly Color Green = Color.Rgb(76, 196, 72);
    public static readonly Color Orange = Color.Rgb(255, 140, 40);
    public static readonly Color Blue = Color.Rgb(48, 140, 240);
    public static readonly Color Red = Color.Rgb(236, 64, 80);
    public static readonly Color Purple = Color.Rgb(150, 84, 230);
    public static readonly Color Teal = Color.Rgb(28, 190, 190);
    public static readonly Color Locked = Color.Rgb(24, 16, 52, 200);

    /// <summary>The menus' seat badges (set-up rings, theme miniatures), in <see cref="PinColors"/> order.</summary>
    public static readonly Color[] BadgeSeats = [Color.Rgb(44, 130, 240), Color.Rgb(236, 56, 64), Color.Rgb(56, 186, 80), Color.Rgb(250, 200, 30)];
}
