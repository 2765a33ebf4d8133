using Ludo.Engine;
using Ludo.Testing;

namespace Ludo.Game.Tests.Match;

/// <summary>
/// The simulator jumps over the frames of a match in which nothing is due: every line the match
/// writes must come in the same frame, at the same game time, as when every frame runs.
/// </summary>
public class TimeSkipMatchTests
{
    [Theory]
    [InlineData(GameMode.Classic, 4, 2, 31)]
    [InlineData(GameMode.Race, 3, 5, 32)]
    [InlineData(GameMode.Classic, 2, 0, 33)]
    public void A_match_with_jumps_writes_every_line_in_the_frame_and_at_the_time_it_does_frame_by_frame(GameMode mode, int players, int difficulty, int seed)
    {
        var (everyFrame, framesStepped) = Play(mode, players, difficulty, seed, jump: false);
        var (withJumps, framesRun) = Play(mode, players, difficulty, seed, jump: true);
        Assert.Contains(everyFrame, l => l.Line.EndsWith(": GAME FINISHED"));
        Assert.Equal(everyFrame, withJumps);
        Assert.True(framesRun < framesStepped / 2, $"{framesRun} frames ran of {framesStepped}");
    }

    private static (List<(string Line, int Frame, double Time)> Log, long Frames) Play(GameMode mode, int players, int difficulty, int seed, bool jump)
    {
        using var f = new MatchFixture((profile, session) =>
        {
            profile.Difficulty = difficulty;
            session.CurrentGameMode = mode;
            session.CurrentGameType = GameType.Bot;
            session.PlayerAmount = players;
            for (var i = 1; i < 4; i++)
            {
                session.PlayerDatas[i].Bot = true;
                session.PlayerDatas[i].Active = players switch { 2 => i == 1, 3 => i <= 2, _ => true };
            }
        }, seed);
        f.Host.FrameTime = 1f / 20f;
        var log = new List<(string, int, double)>();
        var engine = f.Engine;
        f.Host.Platform.LogWritten += (_, line) => log.Add((line, engine.frameCount, engine.time));
        var c = f.Controller;
        var player = new SeatOnePlayer(c, new System.Random(seed));
        f.Start();
        for (var moved = 0; moved < 4 * 3600 * 20 && !c.PlayersArray.Any(p => p.GameEndRank == 1);)
        {
            // seat 0 plays between frames, as a player would: roll when offered, then a random pin
            player.PlayDirect();
            if (jump) moved += f.Host.StepToNextEvent();
            else
            {
                f.Step();
                moved++;
            }
        }
        return (log, f.Host.FramesRun);
    }
}
