using System.Globalization;

namespace Ludo.Game.Localization;

/// <summary>
/// Every gold amount the player reads goes through here: whole numbers in groups of three
/// separated by dots (the Icelandic number format), whatever the device's own region says.
/// </summary>
public static class GoldFormatter
{
    [ThreadStatic] private static CultureInfo? _culture;
    [ThreadStatic] private static bool _cultureChecked;

    public static string FormatGold(long goldAmount)
    {
        var culture = GoldCulture();
        return culture is not null ? string.Format(culture, "{0:n0}", goldAmount) : FormatWithDots(goldAmount);
    }

    /// <summary>The "IS-is" culture when the platform has its data and it groups with dots; otherwise none.</summary>
    private static CultureInfo? GoldCulture()
    {
        if (_cultureChecked) return _culture;
        _cultureChecked = true;
        try
        {
            var c = CultureInfo.GetCultureInfo("IS-is");
            var nf = c.NumberFormat;
            // Without culture data (invariant globalisation) the lookup may hand back invariant rules.
            _culture = nf.NumberGroupSeparator == "." && nf.NumberGroupSizes is [3] && nf.NegativeSign == "-" ? c : null;
        }
        catch (CultureNotFoundException)
        {
            _culture = null;
        }
        return _culture;
    }

    /// <summary>The same layout built by hand: "-" sign, digits in threes with "." between.</summary>
    internal static string FormatWithDots(long goldAmount)
    {
        // long.MinValue has no positive counterpart, so work on the unsigned magnitude
        var magnitude = goldAmount < 0 ? (ulong)(-(goldAmount + 1)) + 1UL : (ulong)goldAmount;
        var digits = magnitude.ToString(CultureInfo.InvariantCulture);
        var sb = new System.Text.StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (goldAmount < 0) sb.Append('-');
        var head = digits.Length % 3;
        if (head == 0) head = 3;
        sb.Append(digits, 0, head);
        for (var i = head; i < digits.Length; i += 3) sb.Append('.').Append(digits, i, 3);
        return sb.ToString();
    }
}
