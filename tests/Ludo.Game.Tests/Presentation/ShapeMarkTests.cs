/*
 * Checks the shape marks that go with each seat, and the settings file that switches them on. The
 * match tests flip the setting on the platform the scene runs on and look at the marks on yards,
 * squares, pins and the turn banner. The file tests need no scene: each call to Fresh builds a new
 * Platform on the same folder, which plays the part of the next run, so a choice it reports must
 * have come from disk.
 */
using Ludo.Engine;
using Ludo.Game.Tests.Match;
using Ludo.Game.Art;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;

namespace Ludo.Game.Tests.Presentation;

/// <summary>The seats' shape marks: their own settings file, and what the match shows with them on and off.</summary>
public class ShapeMarkTests
{
    private static ShapeMarks Marks(MatchFixture f) => GameObject.FindObjectOfType<ShapeMarks>()!;

    /// <summary>
    /// Yields the yard's mark, the start square's mark and then those of the seat's coloured
    /// squares that have one. Yard names count from 1, so seat 0 looks up Yard_1. The search runs
    /// only as the result is enumerated.
    /// </summary>
    private static IEnumerable<SpriteRenderer> SeatBoardMarks(MatchFixture f, int seat)
    {
        var board = f.Controller.BoardCont!;
        yield return GameObject.Find("Yard_" + (seat + 1))!.transform.Find("ShapeMark")!.gameObject.GetComponent<SpriteRenderer>()!;
        yield return f.Seat(seat).Pins[0].StartingTile!.transform.Find("ShapeMark")!.gameObject.GetComponent<SpriteRenderer>()!;
        foreach (var tile in board.ColoredTiles(seat))
            if (tile!.transform.Find("ShapeMark") is { } m) yield return m.gameObject.GetComponent<SpriteRenderer>()!;
    }

    private static SpriteRenderer PinMark(Pin pin) => pin.transform.Find("ShapeMark")!.gameObject.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void Marks_are_off_by_default_and_follow_the_setting_at_once_with_each_seat_keeping_its_shape_whatever_its_colour()
    {
        // the player took red: seat 1 is blue, and so on round the board
        using var f = new MatchFixture((_, s) =>
        {
            // Seats 0 to 3 get colours 1, 2, 3 and 0, so no seat's colour number equals its seat
            // number and a mark chosen by colour would show the wrong shape.
            for (var i = 0; i < 4; i++) s.PlayerDatas[i].PinColor = (PinColors)((1 + i) % 4);
        }).Start();
        var marks = Marks(f);
        Assert.False(marks.Shown);
        Assert.All(marks.StillMarks, m => Assert.False(m!.activeSelf));
        Assert.All(marks.PinMarks, m => Assert.False(m!.enabled));

        // No frame is stepped between the setting and the checks, so the marks must react to the
        // change itself.
        GameSettings.For(f.Host.Platform).ShapeMarks = true;
        Assert.True(marks.Shown);
        // the panels of empty seats and the banner stay hidden themselves; their marks are ready
        Assert.All(marks.StillMarks, m => Assert.True(m!.activeSelf));
        Assert.All(SeatBoardMarks(f, 0).Concat(SeatBoardMarks(f, 3)), r => Assert.True(r.gameObject.activeInHierarchy));
        for (var s = 0; s < 4; s++)
        {
            // The Assert.Same checks need MarkArt.Mark to hand back the same sprite object each
            // time it is asked for a shape.
            var expected = MarkArt.Mark((SeatShape)s);
            var board = SeatBoardMarks(f, s).ToList();
            // yard, start square and four of the five column squares
            Assert.Equal(6, board.Count);
            Assert.All(board, r => Assert.Same(expected, r.sprite));
            Assert.All(f.Seat(s).Pins, p => Assert.True(PinMark(p).enabled));
            Assert.All(f.Seat(s).Pins, p => Assert.Same(expected, PinMark(p).sprite));
        }
        // the four shapes are four different pictures
        Assert.Equal(4, Enum.GetValues<SeatShape>().Select(MarkArt.Mark).Distinct().Count());

        GameSettings.For(f.Host.Platform).ShapeMarks = false;
        Assert.All(marks.StillMarks, m => Assert.False(m!.activeSelf));
        Assert.All(marks.PinMarks, m => Assert.False(m!.enabled));
    }

    [Fact]
    public void A_pin_mark_rises_with_a_moving_pin_moves_aside_for_a_face_and_stays_readable_on_a_shared_square()
    {
        // The chosen character gives the player's pins a face while seat 1's pins have none, so
        // one match shows both kinds of mark.
        using var f = new MatchFixture((p, _) => p.CurrentCharacter = 2).Start();
        GameSettings.For(f.Host.Platform).ShapeMarks = true;
        f.Step();
        var withFace = f.Pin(0, 0);
        var plain = f.Pin(1, 0);
        Assert.True(withFace.PinHeadSprite!.enabled);
        Assert.False(plain.PinHeadSprite!.enabled);
        var faceMark = PinMark(withFace);
        var plainMark = PinMark(plain);
        // over the empty head, a badge beside a face; always above the head
        Assert.Equal(PinArt.HeadOffset.X, plainMark.transform.localPosition.X, 3);
        Assert.True(faceMark.transform.localPosition.X > PinArt.HeadOffset.X);
        Assert.True(faceMark.size!.Value.X < plainMark.size!.Value.X);
        Assert.True(faceMark.sortingOrder > withFace.PinHeadSprite.sortingOrder);

        // Raising the pin to 100 must lift its mark above 100 as well, which is read after a step.
        plain.SetSpriteOrder(100);
        f.Step();
        Assert.True(plainMark.sortingOrder > plain.PinSprite!.sortingOrder);
        Assert.True(plainMark.sortingOrder > 100);

        // shrunk to share a square, the pin keeps a mark of at least the smallest readable size
        plain.transform.localScale = new System.Numerics.Vector3(0.4f, 0.4f, 1f);
        f.Step();
        // The mark's size is local and shrinks with the pin, so at scale 0.4 it must be 2.5 times
        // the smallest world size to come out at that size on the board.
        Assert.Equal(ShapeMarks.MinPinMarkWorld, plainMark.size!.Value.X * 0.4f, 3);
        // Back at full scale the normal size returns, so the enlargement does not stick.
        plain.transform.localScale = System.Numerics.Vector3.One;
        f.Step();
        Assert.Equal(ShapeMarks.PinMarkSize, plainMark.size!.Value.X, 3);
    }

    [Theory]
    [InlineData("English", "Your pins: circle")]
    [InlineData("Spanish", "Tus fichas: círculo")]
    [InlineData("Turkish", "Taşların: daire")]
    public void The_turn_banner_names_the_players_shape(string language, string line)
    {
        // The host is built by hand here so that the language is on the platform before the scene
        // loads.
        var platform = new Platform { PersistentDataPath = TestFolders.Create("ludo-marks-").FullName, SystemLanguage = language };
        var host = new HeadlessHost(GameScenes.Register, platform);
        try
        {
            host.LoadScene(SceneIndex.OfflineMatch);
            host.Step();
            var messages = GameObject.FindObjectOfType<MainController>()!.GameMessagesCont!;
            var banner = messages.transform.Find("YourTurnBanner")!.Find("Banner")!.Find("ShapeLine")!;
            Assert.False(banner.gameObject.activeSelf);
            GameSettings.For(platform).ShapeMarks = true;
            messages.OnTurnStart();
            host.RunFor(0.5f);
            Assert.True(banner.gameObject.activeInHierarchy);
            Assert.Equal(line, banner.Find("Name")!.gameObject.GetComponent<Ludo.Engine.UI.Text>()!.text);
            Assert.Same(MarkArt.Mark(SeatShape.Circle), banner.Find("Mark")!.gameObject.GetComponent<Ludo.Engine.UI.Image>()!.sprite);
        }
        finally
        {
            // Runs even after a failed check; the engine is torn down before the folder it used is
            // deleted.
            MatchFixture.TearDown(host.Engine);
            Directory.Delete(platform.PersistentDataPath, true);
        }
    }
}

/// <summary>The settings file beside the profile.</summary>
public sealed class GameSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each data row, so no two share a folder.
    /// </summary>
    private readonly string _folder = TestFolders.Create("ludo-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private GameSettings Fresh() => GameSettings.For(new Platform { PersistentDataPath = _folder });

    private string FilePath => Path.Combine(_folder, GameSettings.FileName);

    [Fact]
    public void A_choice_is_written_at_once_and_read_back_by_the_next_run_and_the_profile_file_is_untouched()
    {
        Assert.False(Fresh().ShapeMarks);
        Assert.False(File.Exists(FilePath));
        var settings = Fresh();
        var changes = 0;
        settings.Changed += () => changes++;
        settings.ShapeMarks = true;
        // Setting the same value again raises no event, so two assignments count as one change.
        settings.ShapeMarks = true;
        Assert.Equal(1, changes);
        Assert.True(Fresh().ShapeMarks);
        Assert.False(File.Exists(Path.Combine(_folder, "playerInfo.dat")));
        // Switching off has to be written too, or the next run would still read true.
        settings.ShapeMarks = false;
        Assert.False(Fresh().ShapeMarks);
    }

    /// <summary>
    /// Text that is no JSON, an array in place of an object, a value of the wrong type and a bare
    /// null: the last three parse as JSON yet hold no usable setting.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[true]")]
    [InlineData("{\"shapeMarks\": \"yes\"}")]
    [InlineData("null")]
    public void A_damaged_file_is_set_aside_and_the_defaults_are_used(string contents)
    {
        File.WriteAllText(FilePath, contents);
        var settings = Fresh();
        Assert.False(settings.ShapeMarks);
        // The damaged text is kept whole in a .bad file, which leaves the normal path free for the
        // save that follows.
        Assert.Equal(contents, File.ReadAllText(FilePath + ".bad"));
        Assert.False(File.Exists(FilePath));
        settings.ShapeMarks = true;
        Assert.True(Fresh().ShapeMarks);
    }
}
