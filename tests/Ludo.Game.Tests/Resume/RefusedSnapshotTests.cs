using Ludo.Engine;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using Ludo.Game.Scenes.OfflineMatch;
using static Ludo.Game.Tests.Resume.MatchDriving;

namespace Ludo.Game.Tests.Resume;

/// <summary>
/// A stored match the board cannot take (one written by an older build, or damaged) is no
/// pending match: the menu does not offer it, and a match that starts from it anyway is a new
/// one with the seats a set-up gives, which plays to its end. Every resumed match does too.
/// </summary>
public sealed class RefusedSnapshotTests : IDisposable
{
    private readonly ResumeRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    private static void PlainPlayer(UltimateScript p)
    {
        p.Gold = 1000;
        p.isFirstTimePlaying = false;
        p.HasFinishedRaceMode = true;
    }

    /// <summary>A first run that closes while a pin of the player walks, in a Classic bot match.</summary>
    private string FirstRunClosedMidWalk(int players)
    {
        using var first = _runs.Start(PlainPlayer);
        first.StartBotMatch(players);
        var match = TheMatch;
        var opponent = match.PlayersArray[players == 2 ? 2 : 1].Name;
        match.Place(match.PlayersArray[0].Pins[0], 10);
        first.RollAs(0, 4);
        var pin = match.PlayersArray[0].Pins[0];
        Assert.True(first.RunUntil(() => pin.isMoveable, 3f));
        first.TouchPin(pin);
        first.RunFor(0.3f);
        Assert.True(match.CurrentPinMoving);
        first.Host.Pause();
        return opponent;
    }

    public static TheoryData<string, Action<BoardData>> Refused => new()
    {
        // what an older build left: the turn on a seat that does not play in a match of two
        { "the turn on a seat out of the match", b => b.CurrentPlayer = Players.Player_2 },
        { "seat 1 playing in a match of two", b => b.SavedPlayers![1]!.isActive = true },
        { "a match of seven", b => b.PlayerAmount = 7 },
        { "a pin past the end of its route", b => b.SavedPins![0]!.MovementCount = 60 },
        { "a pin listed away from its steps", b => (b.SavedTiles![5] ??= new TileSave()).PinIDs!.Add(0) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void The_menu_never_offers_a_match_the_board_would_refuse(string why, Action<BoardData> damage)
    {
        _ = why;
        FirstRunClosedMidWalk(2);
        using (var second = _runs.Start(p => damage(p.BoardSaveData!)))
        {
            Assert.Null(second.ResumeOffer());
            Assert.False(second.Profile.isGameContinue);
            Assert.Contains(second.Host.Platform.LogLines, l => l.StartsWith("The saved match does not fit the board, so it is not offered: ", StringComparison.Ordinal));
            second.Host.Pause();
        }
        Assert.False(_runs.Stored().Pending); // nor at any later start
    }

    [Fact]
    public void A_refused_match_of_two_that_is_continued_starts_anew_with_both_seats_and_plays_to_its_end()
    {
        var opponent = FirstRunClosedMidWalk(2);
        using var second = _runs.Start();
        var offer = second.ResumeOffer()!;
        // the stored match turns out unplayable only once offered (the match scene checks again)
        second.Profile.BoardSaveData!.CurrentPlayer = Players.Player_2;
        second.Touch(offer.ContinueButton!);
        second.Step();

        var match = TheMatch;
        Assert.Contains(second.Host.Platform.LogLines, l => l.StartsWith("The saved match does not fit the board", StringComparison.Ordinal));
        Assert.Equal([true, false, true, false], match.PlayersArray.Select(s => s.isActive));
        Assert.Equal(opponent, match.PlayersArray[2].Name);
        Assert.True(match.PlayersArray[2].isBot);
        Assert.All(match.PlayersArray.SelectMany(s => s.Pins), p => Assert.True(p.isResting));
        Assert.Equal(Players.Player_1, match.CurrentPlayer);

        var winner = second.PlayToTheEnd();
        Assert.True(winner.isActive);
        second.Host.Pause();
        Assert.False(_runs.Stored().Pending);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_resumed_match_plays_to_its_end(int players)
    {
        FirstRunClosedMidWalk(players);
        using var second = _runs.Start();
        second.Touch(second.ResumeOffer()!.ContinueButton!);
        second.Step();
        Assert.Null(Saver.LastRefusal);
        Assert.Equal(players, TheMatch.PlayersArray.Count(s => s.isActive));

        var winner = second.PlayToTheEnd();
        Assert.True(winner.isActive);
        Assert.Empty(MatchBoardCheck.Problems(Saver));
    }

    [Fact]
    public void The_menu_checks_against_the_board_the_match_scene_builds()
    {
        using var host = new Frontend.MenuHost();
        host.Host.LoadScene(SceneIndex.OfflineMatch);
        host.Step();
        var live = SnapshotBoard.Of(Saver);
        var laidOut = OfflineMatchScene.SnapshotBoard();
        Assert.Equal(live.TileCount, laidOut.TileCount);
        for (var t = 0; t < live.TileCount; t++) Assert.Equal(live.IsSafe(t), laidOut.IsSafe(t));
        for (var pin = 0; pin < BoardData.PinCount; pin++)
        {
            for (var m = 0; m <= 50; m++) Assert.Equal(live.TileOf(pin, m, 0), laidOut.TileOf(pin, m, 0));
            for (var c = 1; c <= 5; c++) Assert.Equal(live.TileOf(pin, 50, c), laidOut.TileOf(pin, 50, c));
        }
        Assert.DoesNotContain(-1, Enumerable.Range(0, 16).Select(p => live.TileOf(p, 50, 5)));
    }
}
