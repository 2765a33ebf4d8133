/*
 * Brings up service screens at set frames and prepares leaderboard data for them. The command line
 * fills the list of frame and screen pairs, and the frame hook calls BeforeStep, which hands each
 * entry due on that frame to Open. Open splits off an optional number after a colon and calls the
 * game's own controllers. The sample leaderboards are separate: they are written to the data
 * folder before the game starts.
 */
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Meta;
using Ludo.Game.Services;

namespace Ludo.Shots;

/// <summary>
/// Opens one of the service screens at a chosen frame: a house video, the leaderboard table,
/// the rating card, the own rating pop-up or the roll-again reminder.
/// </summary>
internal sealed class ServiceShots
{
    public readonly List<(int Frame, string What)> Shows = new();

    public bool IsEmpty => Shows.Count == 0;

    public void BeforeStep(int frame)
    {
        // Entries for the same frame open in the order they were given, so "minigame" can come
        // before "minibet" on one frame.
        foreach (var (at, what) in Shows)
            if (at == frame) Open(what);
    }

    /// <summary>The menu's mini-game, shown or not.</summary>
    private static UpMiniGameController? MiniGame()
    {
        // Walks all objects instead of using FindObjectOfType because the mini-game may still be
        // hidden, and "minigame" has to find it in order to show it.
        foreach (var go in GameEngine.Current.AllObjects)
            if (!go.IsDestroyed && go.GetComponent<UpMiniGameController>() is { } game) return game;
        return null;
    }

    private static void Open(string what)
    {
        // "minibet:3" gives the name and "3". A missing or unreadable number falls back to the
        // case's default instead of failing.
        var parts = what.Split(':');
        switch (parts[0])
        {
            case "houseads":
                var feature = parts.Length > 1 && int.TryParse(parts[1], out var f) ? f : 0;
                HouseAdPlayer.Show(feature, 10f, new HouseAdPlayer.Events(() => { }, () => { }, () => { }));
                break;
            case "leaderboard":
                PlatformServices.Current.Games.ShowAllLeaderboards();
                break;
            case "rating":
                RatingCard.Show(_ => { });
                break;
            // Reuses a card already on screen and opens one otherwise, then picks star 4 unless a
            // number is given.
            case "ratingstar":
                (GameObject.FindObjectOfType<RatingCard>() ?? RatingCard.Show(_ => { })).Choose(parts.Length > 1 && int.TryParse(parts[1], out var s) ? s : 4);
                break;
            case "rateus":
                foreach (var go in GameEngine.Current.AllObjects)
                    if (go.name == "RateUsPopUp" && go.GetComponent<RateUsPopUp>() is not null) go.SetActive(true);
                break;
            case "dailybonus":
                GameObject.FindObjectOfType<DailyBonusController>()?.EnableDailyBonusPopUp();
                break;
            case "minigame":
                MiniGame()?.gameObject.SetActive(true);
                break;
            case "minibet":
                // Counts down, raising the bet once per round: "minibet:3" raises it three times,
                // and zero or less does nothing.
                for (var i = parts.Length > 1 && int.TryParse(parts[1], out var n) ? n : 1; i > 0; i--) MiniGame()?.IncreaseBet();
                break;
            case "miniguess":
                MiniGame()?.OnGameConditionPressed(parts.Length > 1 && int.TryParse(parts[1], out var g) ? g : 1);
                break;
            case "miniroll":
                MiniGame()?.RollAgainButton?.Press();
                break;
            case "minivideo":
                MiniGame()?.AdsRollReward();
                break;
            case "reminder":
                GameObject.FindObjectOfType<CanvasController>()?.ShowRollDiceAdsReminder();
                break;
            default:
                throw new ArgumentException($"--show knows houseads[:N], leaderboard, rating, ratingstar[:N], rateus, dailybonus, minigame, minibet[:N], miniguess:N, miniroll, minivideo and reminder, not '{what}'.");
        }
    }

    /// <summary>A few posts on both leaderboards, so the table has rows to show.</summary>
    public static void WriteSampleLeaderboards(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var config = ServicesConfig.BuiltIn();
        var record = new LocalGamesService.Record();
        var gold = new LocalGamesService.Board { id = config.GoldLeaderboardId };
        var score = new LocalGamesService.Board { id = config.ScoreLeaderboardId };
        // Each step adds more than the last, so the gold totals run 650, 1030, 1640 and on to
        // 10130.
        long total = 500;
        for (var i = 0; i < 9; i++)
        {
            total += 150 + i * 230;
            var date = new DateTime(2026, 3, 1 + i, 18, 5 + i * 3, 0).ToString("s", System.Globalization.CultureInfo.InvariantCulture);
            gold.posts.Add(new LocalGamesService.Post { value = total, date = date });
            // The remainder makes the scores jump about (40, 77, 114, 61 ...), so the best one,
            // 119, is the eighth post and not the last.
            score.posts.Add(new LocalGamesService.Post { value = 40 + (i * 37 % 90), date = date });
        }
        gold.best = gold.posts.Max(p => p.value);
        score.best = score.posts.Max(p => p.value);
        record.boards.Add(gold);
        record.boards.Add(score);
        StateFile.Save(Path.Combine(dataDir, LocalGamesService.FileName), record);
    }
}
