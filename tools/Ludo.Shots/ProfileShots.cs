using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Profile;

namespace Ludo.Shots;

/// <summary>Profile values set before the first frame, so a screen can be seen in a chosen state.</summary>
internal sealed class ProfileShots
{
    public long? Gold;
    public int? Tickets;
    public double? BonusCollectedHoursAgo;
    public int? BonusDay;
    public int? Level;
    public bool PrivacyAnswered;

    public bool IsEmpty => Gold is null && Tickets is null && BonusCollectedHoursAgo is null && BonusDay is null
        && Level is null && !PrivacyAnswered;

    public void BeforeStep(int frame)
    {
        if (frame != 1 || UltimateScript.Instance is not { } profile) return;
        if (Gold is { } gold) profile.Gold = gold;
        if (Level is { } level) profile.PlayerLevel = level;
        if (PrivacyAnswered)
        {
            profile.PrivacyPolicyDecided = profile.PrivacyPolicyAccepted = true;
            profile.ShowedRacePopUp = true; // the race gift would cover the menu too
        }
        if (Tickets is { } tickets)
        {
            profile.MiniGameTickets = tickets;
            // no tickets: the last one was used just now, so the refill clock runs
            if (tickets == 0) profile.MiniGameTime = Clock.Now;
        }
        if (BonusDay is { } day) profile.DailyBonusDayCount = day;
        if (BonusCollectedHoursAgo is { } hours)
        {
            profile.firstBonusCollected = true;
            profile.isBonusReady = false;
            profile.DailyBonusTime = Clock.Now.AddHours(-hours);
        }
    }
}
