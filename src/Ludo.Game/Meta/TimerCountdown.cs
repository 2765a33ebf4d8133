using System.Collections;
using System.Globalization;
using System.Text;
using Ludo.Engine;

namespace Ludo.Game.Meta;

/// <summary>
/// The countdown the daily gift and the mini-game's tickets show: "5h 12m", stepping once a
/// minute, while whole hours are left; then "12m 5s", stepping every second.
/// </summary>
public static class TimerCountdown
{
    private static readonly TimeSpan OneMinute = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan OneSecond = TimeSpan.FromSeconds(1);

    /// <summary>Whole hours left, days included: a full day reads "24h 0m", not "0m 0s".</summary>
    public static int Hours(TimeSpan d) => (int)d.TotalHours;

    public static string HoursForm(StringBuilder sb, TimeSpan d) =>
        sb.Clear().Append(Hours(d).ToString(CultureInfo.InvariantCulture)).Append("h ")
            .Append(d.Minutes.ToString(CultureInfo.InvariantCulture)).Append('m').ToString();

    public static string MinutesForm(StringBuilder sb, TimeSpan d) =>
        sb.Clear().Append(d.Minutes.ToString(CultureInfo.InvariantCulture)).Append("m ")
            .Append(d.Seconds.ToString(CultureInfo.InvariantCulture)).Append('s').ToString();

    public static string HoursForm(TimeSpan d) => HoursForm(new StringBuilder(10), d);

    public static string MinutesForm(TimeSpan d) => MinutesForm(new StringBuilder(10), d);

    /// <summary>
    /// Counts <paramref name="d"/> down: each text goes to <paramref name="show"/>, the time left
    /// after each step to <paramref name="left"/>; <paramref name="finished"/> runs once nothing is left.
    /// </summary>
    public static IEnumerator Run(TimeSpan d, WaitForSeconds minute, WaitForSeconds second, StringBuilder sb,
        Action<string> show, Action<TimeSpan> left, Action finished)
    {
        show(Hours(d) != 0 ? HoursForm(sb, d) : MinutesForm(sb, d));
        while (true)
        {
            if (Hours(d) != 0)
            {
                yield return minute;
                d -= OneMinute;
                show(HoursForm(sb, d));
            }
            else
            {
                yield return second;
                d -= OneSecond;
                show(MinutesForm(sb, d));
            }
            left(d);
            if (Hours(d) <= 0 && d.Minutes <= 0 && d.Seconds <= 0)
            {
                finished();
                yield break;
            }
        }
    }
}
