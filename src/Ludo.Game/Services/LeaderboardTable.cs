/*
 * Builds the leaderboard pop-up in code. Show has the engine run Build, which lays out the card
 * and calls BuildSection for each section; that draws the best value and up to five ranked rows,
 * or an empty message. Boards are read only while building, so a later post does not appear in an
 * open table. Close destroys the root object and with it the whole pop-up.
 */
using System.Globalization;
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Localization;
using Ludo.Game.Scenes.Widgets;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Services;

/// <summary>
/// The games service's leaderboard screen: for each board the best value and the five best
/// posts with their dates, over every scene until it is closed.
/// </summary>
public sealed class LeaderboardTable : Behaviour
{
    /// <summary>
    /// Board may be null, which is drawn like a board without posts; TitleKey is a localization key
    /// and also names the section's node.
    /// </summary>
    public sealed record Section(string TitleKey, bool IsGold, LocalGamesService.Board? Board);

    public const int RowsShown = 5;

    public static LeaderboardTable Show(IReadOnlyList<Section> sections, string playerName)
    {
        LeaderboardTable? table = null;
        // The table comes back through the captured local, so the callback must have run by the
        // time the engine's Build returns.
        GameEngine.Current.Build(() => table = Build(sections, playerName));
        return table!;
    }

    public void Close() => GameObject.Destroy(gameObject);


    private static LeaderboardTable Build(IReadOnlyList<Section> sections, string playerName)
    {
        var root = new GameObject("LeaderboardTable");
        // Scene changes leave the table up; it stays until Close, which the back button and the
        // cross both call.
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().sortingOrder = 800;
        var table = root.AddComponent<LeaderboardTable>();
        MenuBackButton.On(root, table.Close);
        // Each section takes 600, a box of 570 and a gap of 30, below a fixed 300 for the heading
        // and margins: two sections give 1500. The 600 must match the step in the loop below.
        var height = 300 + sections.Count * 600;
        PopUp(root.transform, "LeaderboardPopUp", new Vector2(940, height), out var card, Purple);
        Label(card, "Title", "Menu_Leaderboard", TT.UPPER, 62, Color.white, Top, new Vector2(700, 110), new Vector2(0, -85)).Outlined(Purple.Shade(-0.45f), 4);
        var close = RoundButton(card, "CloseButton", Red, new Vector2(1, 1), 96, new Vector2(-24, -24));
        Cross(close.transform, Color.white, 58);
        close.onClick.AddListener(table.Close);
        Plain(card, "PlayerName", playerName, 40, TextMuted, Top, new Vector2(800, 60), new Vector2(0, -210));

        for (var i = 0; i < sections.Count; i++)
            BuildSection(card, sections[i], new Vector2(0, -270 - i * 600));
        return table;
    }

    private static void BuildSection(Transform card, Section section, Vector2 top)
    {
        var color = section.IsGold ? GoldDeep : Blue;
        // Half the box height, 285, turns the given top edge into the box's centre: the first
        // section, top -270, is centred at -555.
        var box = Node("Board_" + section.TitleKey, card, Top, new Vector2(860, 570), top - new Vector2(0, 285));
        Box(box.transform, "Face", CardSoft, 40, Center, new Vector2(860, 570), Vector2.Zero);
        Label(box.transform, "Title", section.TitleKey, TT.UPPER, 42, color, Top, new Vector2(480, 70), new Vector2(-160, -70), align: TextAlign.MiddleLeft);

        // the best value, on a plate at the top right
        var plate = Box(box.transform, "Best", color, 36, new Vector2(1, 1), new Vector2(300, 110), new Vector2(-170, -70));
        Label(plate.transform, "Label", "Leaderboard_Best", TT.UPPER, 26, Color.white.WithAlpha(0.85f), Top, new Vector2(280, 36), new Vector2(0, -22));
        var board = section.Board;
        // False for a null board as well as an empty one, which is what makes the later board!
        // uses valid.
        var hasPosts = board is { posts.Count: > 0 };
        var best = hasPosts ? Format(board!.best, section.IsGold) : "-";
        Plain(plate.transform, "Value", best, 44, Color.white, Bottom, new Vector2(280, 60), new Vector2(0, 34)).Outlined(color.Shade(-0.45f), 3);

        if (!hasPosts)
        {
            Label(box.transform, "Empty", "Leaderboard_Empty", TT.NORMAL, 38, TextMuted, Center, new Vector2(760, 120), new Vector2(0, -40), bold: false);
            return;
        }
        // Highest value first; of equal values the one later in the list leads, so 50, 80, 80 come
        // out as indexes 2, 1, 0.
        var rows = board!.posts
            .Select((p, order) => (p, order))
            .OrderByDescending(x => x.p.value).ThenByDescending(x => x.order)
            .Take(RowsShown).ToList();
        for (var r = 0; r < rows.Count; r++)
        {
            var (post, _) = rows[r];
            // Rows are 70 high and 78 apart, so the fifth sits at -482 and still ends inside the
            // 570 box; a sixth would not.
            var y = -170 - r * 78;
            var row = Box(box.transform, "Row" + r, r % 2 == 0 ? Card : CardSoft.Shade(-0.03f), 24, Top, new Vector2(800, 70), new Vector2(0, y));
            var badge = Circle(row.transform, "Rank", r == 0 ? Gold : r == 1 ? Color.Rgb(190, 196, 210) : r == 2 ? Color.Rgb(214, 140, 90) : TextMuted.WithAlpha(0.35f), new Vector2(0, 0.5f), 56, new Vector2(48, 0));
            Plain(badge.transform, "Number", (r + 1).ToString(CultureInfo.InvariantCulture), 34, Color.white, Center, new Vector2(52, 46), Vector2.Zero).Outlined(TextDark, 3);
            Plain(row.transform, "Date", DateText(post.date), 32, TextMuted, new Vector2(0, 0.5f), new Vector2(330, 60), new Vector2(260, 0), bold: false, align: TextAlign.MiddleLeft);
            Plain(row.transform, "Value", Format(post.value, section.IsGold), 36, TextDark, new Vector2(1, 0.5f), new Vector2(330, 60), new Vector2(-185, 0), align: TextAlign.MiddleRight);
        }
    }

    private static string Format(long value, bool gold) =>
        gold ? GoldFormatter.FormatGold(value) + "<sprite=0>" : GoldFormatter.FormatGold(value);

    /// <summary>
    /// Expects the sortable "s" form and drops the seconds; text that does not parse is shown as
    /// stored.
    /// </summary>
    private static string DateText(string stored) =>
        DateTime.TryParseExact(stored, "s", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d)
            ? d.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
            : stored;
}
