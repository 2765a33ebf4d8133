using System.Globalization;
using Ludo.Engine;
using Ludo.Game.Localization;
using Ludo.Game.Profile;

namespace Ludo.Game.Services;

/// <summary>
/// The menu's local notifications: every menu start clears the schedule and, while the player
/// allows notifications, schedules the daily-bonus reminder and the two-days one afresh. It
/// also reports the notification that opened the game, once per process.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const string ChannelId = "channel_id";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    public const string DailyBonusReadyIntent = "daily_bonus_remind";
    public const string DailyBonusIntent = "daily_bonus";
    public const string TwoDaysIntent = "two_days";

    public static readonly string[] Intents = [DailyBonusReadyIntent, DailyBonusIntent, TwoDaysIntent];

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", 3);

    private static INotificationService Service => PlatformServices.Current.Notifications;

    public override void Start()
    {
        using var batch = Service.Batch();
        OnNotificationsCancelled();
        if (UltimateScript.Instance is not { SendNotification: true }) return;
        Service.RegisterChannel(Channel);
        CheckIfNotificationClicked();
        CheckNotifications();
    }

    public void CheckNotifications()
    {
        var profile = UltimateScript.Instance;
        if (profile is null || !profile.SendNotification) return;
        using var batch = Service.Batch();
        if (profile.isBonusReady) SendNotificationDailyBonusReady();
        else SendNotificationDailyBonus(CalculateTimeLeft());
        SendNotificationTwoDays();
    }

    /// <summary>Time until the daily bonus is ready: collected + 24 hours - now.</summary>
    public TimeSpan CalculateTimeLeft()
    {
        var collected = UltimateScript.Instance?.DailyBonusTime ?? Clock.Now;
        return collected.AddHours(24) - Clock.Now;
    }

    public void SendNotificationDailyBonusReady() =>
        Send("Notif_Bonus_Title", "Notif_Bonus", Clock.Now.AddMinutes(45), DailyBonusReadyIntent);

    public void SendNotificationDailyBonus(TimeSpan bonusEndTime)
    {
        // only the hours, minutes and seconds count, except that a bonus collected this moment has
        // a whole day to go (without the day it would be reminded of at once); a bonus whose time
        // has passed is reminded of as a ready one would be, rather than at a moment already gone
        var after = bonusEndTime >= TimeSpan.FromDays(1)
            ? TimeSpan.FromDays(1)
            : new TimeSpan(bonusEndTime.Hours, bonusEndTime.Minutes, bonusEndTime.Seconds);
        var fire = after > TimeSpan.Zero ? Clock.Now + after : Clock.Now.AddMinutes(45);
        Send("Notif_Bonus_Title", "Notif_Bonus", fire, DailyBonusIntent);
    }

    public void SendNotificationTwoDays() =>
        Send("Notif_Long_Title", "Notif_Long", Clock.Now.AddDays(2), TwoDaysIntent);

    private static void Send(string titleKey, string bodyKey, DateTime fire, string intent)
    {
        var n = new LocalNotification(
            LocalizationManager.GetLocalizedText(titleKey, LocalizationManager.TextType.NORMAL),
            LocalizationManager.GetLocalizedText(bodyKey, LocalizationManager.TextType.NORMAL),
            fire, SmallIcon, LargeIcon, intent);
        Service.SendNotification(n, ChannelId);
    }

    public void CheckIfNotificationClicked()
    {
        try
        {
            var intent = Service.GetLastNotificationIntent();
            var session = DataContainer.Instance;
            if (intent is null || session is null || session.GameOpenedAfterNotif) return;
            var hour = Clock.Now.Hour.ToString(CultureInfo.InvariantCulture);
            AnalyticsController.Instance?.SendDesignEvent($"Notif:{intent}:Time_{hour}", -1f);
            TelemetryController.Instance?.SendCustomEventParam("notif_time",
                new TelemetryController.CustomParams(["notifId", "time"], [intent, hour]));
            session.GameOpenedAfterNotif = true;
        }
        catch (Exception e)
        {
            AnalyticsController.Instance?.SendErrorEvent(ErrorSeverity.Debug, "Notif_Check:" + e.Message);
        }
    }

    /// <summary>Cancels every scheduled and shown notification of the game.</summary>
    public void OnNotificationsCancelled() => Service.CancelAllNotifications();

    public void OnNotificationsEnabled() => CheckNotifications();

    /// <summary>The daily bonus was collected or became ready: the schedule is made again.</summary>
    public void OnPrizeCollected()
    {
        using var batch = Service.Batch();
        OnNotificationsCancelled();
        CheckNotifications();
    }
}
