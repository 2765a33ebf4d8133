/*
 * Runs the real scenes in a headless host and checks that no caption wraps. Each test makes a
 * host, loads a scene, sets profile flags before the first Step, drives the game to the wanted
 * screen and hands its root object to AssertOneLine. That method pairs each shown Text with its
 * draw command and lays the command out again with GameFonts, which measures glyphs without a
 * window. The current engine is shared state, so it is cleared between hosts and after each test
 * case.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Desktop.Tests;

/// <summary>
/// Captions of small boxes (buttons, chips, card bands) stay on one line in every language, as
/// the window lays them out: the real scene's draw commands, measured with the game's own fonts.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's saved profile.
    /// </summary>
    private readonly string _folder = TestFolders.NewPath("ludo-label-fit-");

    public void Dispose()
    {
        GameEngine.ClearCurrent();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    public static TheoryData<string, int, int> Languages()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in new[] { "English", "Spanish", "Turkish" })
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            data.Add(language, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_end_screen_of_a_won_and_of_a_lost_match_keeps_every_label_on_one_line(string language, int width, int height)
    {
        // won: the match decided at once, the level-up pop-up read and collected
        var host = Host(language, width, height);
        host.LoadScene(SceneIndex.OfflineMatch);
        // The profile is reached after the scene load and its flags are set before Step, so the
        // first frame already sees them.
        PlainMatch();
        host.Step();
        var controller = GameObject.FindObjectOfType<MainController>()!;
        var end = controller.GameEndCont!;
        controller.DebugEndGame();
        var levelUp = end.LevelUpCont!.PopUp!;
        Assert.True(host.RunUntil(() => levelUp.activeSelf, 5f), "a first match brings a level");
        host.RunFor(1f);
        AssertOneLine(host, levelUp, language);
        levelUp.transform.Find("Card")!.Find("PrizePanel")!.Find("CloseButton")!.gameObject.GetComponent<Button>()!.Press();
        Assert.True(host.RunUntil(() => end.EndScreenShown, 5f));
        host.RunFor(1f);
        Assert.True(end.GameEndTitles[0]!.activeInHierarchy);
        Assert.True(end.PuzzlePanel!.activeInHierarchy);
        AssertOneLine(host, end.EndGameScreen!, language);

        // lost: a bot first, the player second
        GameEngine.ClearCurrent();
        // The run name gives this host its own data folder, so nothing saved by the won match is
        // loaded here.
        host = Host(language, width, height, "lost");
        host.LoadScene(SceneIndex.OfflineMatch);
        PlainMatch();
        host.Step();
        controller = GameObject.FindObjectOfType<MainController>()!;
        end = controller.GameEndCont!;
        // Seat 0 is the player: rank 2 puts the player behind seat 1, and title 1 is expected
        // below instead of the title 0 of a win.
        int[] ranks = [2, 1, 3, 4];
        for (var s = 0; s < 4; s++) controller.PlayersArray[s].GameEndRank = ranks[s];
        UltimateScript.Instance!.MaxExpThisLevel = 10_000; // no level: the end screen comes at once
        end.SetGameEndScreen(controller.PlayersArray, 4, 0, false);
        Assert.True(host.RunUntil(() => end.EndScreenShown, 5f));
        host.RunFor(1f);
        Assert.True(end.GameEndTitles[1]!.activeInHierarchy);
        AssertOneLine(host, end.EndGameScreen!, language);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_set_up_sheets_keep_their_title_and_players_count_chips_on_one_line(string language, int width, int height)
    {
        var host = Host(language, width, height);
        host.LoadScene(SceneIndex.MainMenu);
        var profile = UltimateScript.Instance!;
        profile.PrivacyPolicyDecided = true;
        profile.ShowedRacePopUp = true;
        host.Step();
        foreach (var (open, mode) in new[] { ("BotButton", "ClassicButton"), ("LocalButton", "ClassicButton") })
        {
            Press(host, open);
            Press(host, mode);
            host.RunFor(1f);
            // Other sheets may hold a row of the same name, so only active ones count. Finding
            // exactly one also shows that the previous round's sheet has closed.
            var rows = host.Engine.AllObjects.Where(o => o.name == "PlayerAmountButtons" && o.activeInHierarchy).ToList();
            Assert.Single(rows);
            AssertOneLine(host, rows[0], language);
            // the title band of the sheet shown ("JUGAR CONTRA EL ORDENADOR" is the longest)
            var sheet = rows[0].transform;
            while (sheet.gameObject.name != "Sheet") sheet = sheet.parent!;
            AssertOneLine(host, sheet.Find("TitleBand")!.gameObject, language);
            // One Escape for each of the two presses above, so the next round starts from the
            // menu, where its button is active.
            host.PressKey(KeyCode.Escape);
            host.PressKey(KeyCode.Escape);
            host.RunFor(1f);
        }
    }

    /// <summary>
    /// Builds a host with its own data path, such as one ending in English540won. The language and
    /// the analytics sink are set before the host is made, and the screen size before the caller
    /// loads a scene.
    /// </summary>
    private HeadlessHost Host(string language, int width, int height, string run = "won")
    {
        var platform = new Platform { PersistentDataPath = Path.Combine(_folder, language + width + run), SystemLanguage = language };
        PlatformServices.For(platform).Analytics = new NullAnalyticsSink();
        var host = new HeadlessHost(GameScenes.Register, platform);
        host.Platform.ScreenSize = new Vector2(width, height);
        return host;
    }

    private static void PlainMatch()
    {
        var profile = UltimateScript.Instance!;
        profile.isFirstTimePlaying = false;
        profile.HasFinishedRaceMode = true;
        profile.PrivacyPolicyDecided = true;
    }

    /// <summary>
    /// Presses the first active object of that name through its Button component, not the pointer,
    /// then runs half a second so that what it opens can come up.
    /// </summary>
    private static void Press(HeadlessHost host, string name)
    {
        var button = host.Engine.AllObjects.FirstOrDefault(o => o.name == name && o.activeInHierarchy)?.GetComponent<Button>();
        Assert.True(button is not null, $"no button '{name}' to press");
        button.Press();
        host.RunFor(0.5f);
    }

    /// <summary>Every caption shown under <paramref name="root"/> is laid out on one line, at no less than half its size.</summary>
    private static void AssertOneLine(HeadlessHost host, GameObject root, string language)
    {
        var list = host.Draw();
        // Captions with a line break of their own are left out, as they can never be laid out on
        // one line.
        var shown = root.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && !string.IsNullOrWhiteSpace(t.text) && !t.text.Contains('\n')).ToList();
        Assert.NotEmpty(shown);
        var checkedCount = 0;
        foreach (var text in shown)
        {
            var rect = text.rectTransform.ScreenRect;
            var found = false;
            foreach (ref readonly var c in list.Items)
            {
                // Two labels can carry the same words, so the box must match as well as the text.
                if (c.Kind != DrawKind.Text || c.Text != text.text || !Same(c.Dest, rect)) continue;
                found = true;
                var layout = TextLayout.Layout(TextLayout.Pieces(c.Text, c.RichText, c.Bold), c.Dest.width, c.Dest.height, c.FontSize,
                    c.Align, c.AutoSize, GameFonts.Metrics, _ => 1f);
                Assert.True(layout.Lines == 1, $"{language}: '{c.Text}' ({text.gameObject.name} under {text.transform.parent?.gameObject.name}) breaks into {layout.Lines} lines");
                // Auto-sizing could keep one line just by shrinking: a caption asked for at 40
                // fails here below 20.
                Assert.True(layout.FontSize >= c.FontSize / 2f, $"{language}: '{c.Text}' shrinks to {layout.FontSize / c.FontSize:P0} of its size");
                break;
            }
            Assert.True(found, $"'{text.text}' was not drawn where its box is");
            checkedCount++;
        }
        Assert.Equal(shown.Count, checkedCount);
    }

    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.x - b.x) < 0.01f && MathF.Abs(a.y - b.y) < 0.01f && MathF.Abs(a.width - b.width) < 0.01f && MathF.Abs(a.height - b.height) < 0.01f;
}

/// <summary>
/// Glyph advances of the game's bundled fonts, from the same glyph drawing the window's fonts are
/// made of (no window needed), each text measured with the size the window would pick for it.
/// </summary>
internal sealed unsafe class GameFonts : ITextMetrics
{
    /// <summary>
    /// Shared, so the glyphs are drawn once and not for each test case.
    /// </summary>
    public static readonly GameFonts Metrics = new();

    /// <summary>
    /// Indexed in step with FontSet.Sizes: entry i holds the glyphs drawn at Sizes[i].
    /// </summary>
    private readonly FontSet.Drawn[] _regular, _bold;

    private GameFonts()
    {
        var glyphs = FontSet.Begin(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        // Blocks until each size is drawn, so Advance never meets an unfinished one.
        _regular = glyphs.Regular.Select(t => t!.GetAwaiter().GetResult()).ToArray();
        _bold = glyphs.Bold.Select(t => t!.GetAwaiter().GetResult()).ToArray();
        Assert.All(_regular.Concat(_bold), d => Assert.True(d.Glyphs is not null, "the bundled fonts could not be read"));
    }

    /// <summary>
    /// Takes the first drawn size no more than half a unit below the one asked for, or the last if
    /// none is large enough, which needs Sizes in ascending order. With sizes 20 and 40, a request
    /// for 20.4 uses 20 and one for 30 uses 40.
    /// </summary>
    public float Advance(int codepoint, bool bold, float size)
    {
        var at = FontSet.Sizes.Length - 1;
        for (var i = 0; i < FontSet.Sizes.Length; i++)
            if (FontSet.Sizes[i] >= size - 0.5f)
            {
                at = i;
                break;
            }
        var drawn = (bold ? _bold : _regular)[at];
        // A codepoint the font lacks is measured as glyph 0.
        var g = 0;
        for (var k = 0; k < drawn.Count; k++)
            if (drawn.Glyphs[k].Value == codepoint)
            {
                g = k;
                break;
            }
        float adv = drawn.Glyphs[g].AdvanceX;
        if (adv == 0) adv = drawn.Recs[g].Width;
        // Scales from the drawn size to the asked one: an advance of 20 at size 40 becomes 15 at
        // size 30.
        return adv * size / FontSet.Sizes[at];
    }
}
