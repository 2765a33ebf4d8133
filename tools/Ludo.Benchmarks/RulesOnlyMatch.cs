using Ludo.Engine;
using Ludo.Game;

namespace Ludo.Benchmarks;

/// <summary>What a rules-only match is set up with: the simulator's own options.</summary>
public sealed record RulesOnlyOptions(bool Race = false, int Players = 4, int Difficulty = 2, bool FirstGame = false)
{
    /// <summary>Draws the board makes for its looks right after the seats are dealt (count, range); they only keep the random stream in step with the game's.</summary>
    public (int Count, int Range) LookDraws { get; init; }
}

/// <summary>
/// The baseline of the simulator: one bot match of the game's rules played on plain arrays,
/// with no scene, no frames and no time. The same board (a ring of 52 squares, seat entries 13
/// apart, safe entry and star squares, five colour squares and the final tile), the same turn
/// loop (a six, a kill or a finish rolls again), the same dice odds (the standard roll with its
/// rescue and six guard, the race roll and the favoured roll of seat 0, the first-match
/// pattern), the same choices of the bots, and seat 0 played as the simulator plays it: a
/// uniformly random movable pin. Random draws are made in the game's order from the source
/// given, so a match fed the game's own draws plays the game's match.
/// </summary>
public sealed class RulesOnlyMatch
{
    public const int RingLength = 52, SeatSpacing = 13, StarOffset = 8, TrackSteps = 50, ColumnSteps = 6;

    private readonly RulesOnlyOptions _o;
    private readonly IRandomSource _random;
    private readonly Func<int[], int, int> _choosePlayerPin;

    // the pins, seat * 4 + pin
    private readonly int[] _moves = new int[16], _column = new int[16];
    private readonly bool[] _resting = new bool[16], _inside = new bool[16], _finished = new bool[16];
    // pins standing on each ring square, per seat and in all
    private readonly int[] _onSquare = new int[RingLength * 4], _squareTotal = new int[RingLength];
    // the seats
    private readonly bool[] _active = new bool[4], _bot = new bool[4];
    private readonly int[] _restingCount = new int[4], _completed = new int[4], _sixOdds = new int[4], _backToBack = new int[4];
    public readonly int[] Rank = new int[4];

    private readonly int[] _listed = new int[4];
    private int _firstGameSixCount = 8;
    private bool _firstGameCanRollSix = true;
    private int _ranked;
    private bool _decided;

    // what the simulator reports
    public int Rolls, StandardRolls, StandardThirdSixes, RescueSixes, LongestSixRun;
    public readonly long[] Faces = new long[6];
    private readonly int[] _sixRun = new int[4];

    /// <summary>Called after every roll has played out (seat, dice value), before the turn passes on.</summary>
    public Action<int, int>? RollEnded;

    public RulesOnlyMatch(RulesOnlyOptions options, IRandomSource random, Func<int[], int, int> choosePlayerPin)
    {
        _o = options;
        _random = random;
        _choosePlayerPin = choosePlayerPin;
        for (var i = 0; i < 16; i++) _resting[i] = true;
        for (var s = 0; s < 4; s++) _restingCount[s] = 4;
    }

    /// <summary>The simulator's seat 0: a uniformly random one of the pins that may move.</summary>
    public static Func<int[], int, int> RandomPick(System.Random chooser) => (pins, count) => pins[chooser.Next(count)];

    public int Winner => Array.IndexOf(Rank, 1);
    public bool Decided => _decided;

    // --- what a test reads of the board ---
    public int MovementCount(int pin) => _moves[pin];
    public int ColorTileCount(int pin) => _column[pin];
    public bool IsResting(int pin) => _resting[pin];
    public bool IsFinished(int pin) => _finished[pin];

    /// <summary>Plays the match to its end (or to the roll limit); the winner, or -1.</summary>
    public int Play(int maxRolls = 100_000)
    {
        DealSeats();
        var seat = 0;
        while (!_decided && Rolls < maxRolls) seat = PlayRoll(seat);
        return Winner;
    }

    private void DealSeats()
    {
        _active[0] = true;
        _sixOdds[0] = _random.Range(1, 4);
        for (var s = 1; s < 4; s++)
        {
            // a match of two seats its opponent opposite seat 0
            var plays = _o.Players switch { 2 => s == 2, 3 => s <= 2, _ => true };
            if (!plays) continue;
            _active[s] = true;
            _bot[s] = true;
            _sixOdds[s] = _random.Range(2, 5);
        }
        for (var i = 0; i < _o.LookDraws.Count; i++) _random.Range(0, _o.LookDraws.Range);
    }

    private static int Square(int seat, int moves) => (seat * SeatSpacing + moves) % RingLength;
    private static bool IsSafe(int square) => square % SeatSpacing == 0 || square % SeatSpacing == StarOffset;
    private static int SeatOf(int pin) => pin >> 2;
    private bool OnRing(int pin) => !_resting[pin] && _column[pin] == 0;

    // --- one roll: the dice, the choice, the move; returns the seat of the next roll ---

    private int PlayRoll(int seat)
    {
        var (dice, rescue, standard) = RollValue(seat);
        Count(seat, dice, rescue, standard);

        var killed = false;
        var finished = false;
        var n = 0;
        int? playNow = null;
        if (_bot[seat])
        {
            // a pin the roll takes exactly home is played at once
            for (var k = 0; k < 4 && playNow is null; k++)
            {
                var pin = seat * 4 + k;
                if (_finished[pin]) continue;
                if (_inside[pin])
                {
                    if (_column[pin] + dice == ColumnSteps) playNow = pin;
                    else if (ColumnSteps - _column[pin] >= dice) _listed[n++] = pin;
                }
                else if (!_resting[pin])
                {
                    if (MayEndAt(pin, dice)) _listed[n++] = pin;
                }
                else if (dice == 6) _listed[n++] = pin;
            }
            if (playNow is null && n > 0) playNow = _o.Race ? RaceChoice(seat, dice, n) : ClassicChoice(dice, n);
        }
        else
        {
            for (var k = 0; k < 4; k++)
            {
                var pin = seat * 4 + k;
                var movable = _resting[pin]
                    ? dice == 6
                    : !((_inside[pin] && ColumnSteps - _column[pin] < dice) || !MayEndAt(pin, dice));
                if (movable && !_finished[pin]) _listed[n++] = pin;
            }
            if (n > 0) playNow = _choosePlayerPin(_listed, n);
        }

        if (playNow is { } chosen) (killed, finished) = Move(chosen, dice);
        RollEnded?.Invoke(seat, dice);
        if (_decided) return seat;
        if (dice == 6 || killed || finished) return seat;
        var next = seat;
        for (var step = 1; step <= 3; step++)
        {
            next = (next + 1) % 4;
            if (step == 3 || _active[next]) break;
        }
        return next;
    }

    private void Count(int seat, int dice, bool rescue, bool standard)
    {
        Rolls++;
        Faces[dice - 1]++;
        if (standard) StandardRolls++;
        if (dice == 6)
        {
            _sixRun[seat]++;
            if (rescue) RescueSixes++;
            if (standard && !rescue && _sixRun[seat] >= 3) StandardThirdSixes++;
            LongestSixRun = Math.Max(LongestSixRun, _sixRun[seat]);
        }
        else _sixRun[seat] = 0;
    }

    /// <summary>Where a move of a pin on the ring may end: into its column always, else not on another seat's pair off the safe squares.</summary>
    private bool MayEndAt(int pin, int steps)
    {
        if (_moves[pin] + steps > TrackSteps) return true;
        var to = Square(SeatOf(pin), _moves[pin] + steps);
        return IsSafe(to) || !BlockedFor(to, SeatOf(pin));
    }

    private bool BlockedFor(int square, int seat)
    {
        for (var s = 0; s < 4; s++)
            if (s != seat && _onSquare[square * 4 + s] >= 2) return true;
        return false;
    }

    /// <summary>Moves the pin; true for a kill, and for a finished pin.</summary>
    private (bool Killed, bool Finished) Move(int pin, int dice)
    {
        var seat = SeatOf(pin);
        if (_resting[pin])
        {
            _restingCount[seat]--;
            _resting[pin] = false;
            // the entry square is safe: nobody is killed there
            Arrive(pin, Square(seat, 0));
            return (false, false);
        }
        if (OnRing(pin)) Leave(pin, Square(seat, _moves[pin]));
        for (var step = 0; step < dice; step++)
        {
            if (_inside[pin])
            {
                if (++_column[pin] == ColumnSteps)
                {
                    Finish(pin, seat);
                    return (false, true);
                }
            }
            else _moves[pin]++;
            if (_moves[pin] == TrackSteps) _inside[pin] = true;
        }
        if (_column[pin] > 0) return (false, false); // in its column, where no other seat comes
        var square = Square(seat, _moves[pin]);
        var killed = false;
        if (_squareTotal[square] == 1 && !IsSafe(square))
            for (var s = 0; s < 4; s++)
                if (s != seat && _onSquare[square * 4 + s] == 1)
                {
                    Kill(s, square);
                    killed = true;
                }
        Arrive(pin, square);
        return (killed, false);
    }

    private void Arrive(int pin, int square)
    {
        _onSquare[square * 4 + SeatOf(pin)]++;
        _squareTotal[square]++;
    }

    private void Leave(int pin, int square)
    {
        _onSquare[square * 4 + SeatOf(pin)]--;
        _squareTotal[square]--;
    }

    private void Kill(int seat, int square)
    {
        for (var k = 0; k < 4; k++)
        {
            var victim = seat * 4 + k;
            if (!OnRing(victim) || Square(seat, _moves[victim]) != square) continue;
            Leave(victim, square);
            _restingCount[seat]++;
            _resting[victim] = true;
            _inside[victim] = false;
            _moves[victim] = 0;
            return;
        }
    }

    private void Finish(int pin, int seat)
    {
        _finished[pin] = true;
        _completed[seat]++;
        if (_completed[seat] < 4 && !_o.Race) return;
        _decided = true;
        Rank[seat] = ++_ranked;
        for (var s = 0; s < 4; s++)
            if (_active[s] && Rank[s] == 0) Rank[s] = ++_ranked;
    }

    // --- the dice value ---

    private (int Value, bool Rescue, bool Standard) RollValue(int seat)
    {
        if (seat == 0 && !_o.Race && _o.FirstGame) return (FavouredRoll(), false, false);
        if (seat == 0 && _o.Race) return RaceRoll();
        return StandardRoll(seat);
    }

    private bool NoPinOnBoard(int seat) => _restingCount[seat] == 4 || _restingCount[seat] + _completed[seat] == 4;

    private int RedrawSixOdds(int seat) => _bot[seat] ? _random.Range(2, 5) : _random.Range(1, 4);

    private (int, bool, bool) StandardRoll(int seat)
    {
        var standard = seat != 0 || (!_o.Race && !_o.FirstGame);
        if (NoPinOnBoard(seat))
        {
            if (--_sixOdds[seat] <= 0)
            {
                _backToBack[seat]++;
                _sixOdds[seat] = RedrawSixOdds(seat);
                return (6, true, standard);
            }
        }
        else _sixOdds[seat] = RedrawSixOdds(seat);
        int value;
        if (_backToBack[seat] >= 2)
        {
            value = _random.Range(1, 6);
            _backToBack[seat] = 0;
        }
        else
        {
            value = _random.Range(1, 7);
            _backToBack[seat] = value == 6 ? _backToBack[seat] + 1 : 0;
        }
        return (value, false, standard);
    }

    private (int, bool, bool) RaceRoll()
    {
        const int seat = 0;
        if (NoPinOnBoard(seat))
        {
            if (--_sixOdds[seat] <= 0)
            {
                _backToBack[seat]++;
                _sixOdds[seat] = _random.Range(1, 3);
                return (6, false, false);
            }
        }
        else _sixOdds[seat] = _random.Range(1, 3);

        var columnPin = -1;
        for (var k = 0; k < 4 && columnPin < 0; k++)
            if (_inside[k] && !_finished[k]) columnPin = k;
        var finishing = columnPin >= 0;
        var target = finishing ? ColumnSteps - _column[columnPin] : _random.Range(3, 7);
        var sixAllowed = true;
        if (_backToBack[seat] >= 2)
        {
            _backToBack[seat] = 0;
            sixAllowed = false;
            if (!finishing) target = _random.Range(3, 6);
        }
        var (targetWeight, otherWeight) = RaceWeights(finishing);
        var value = WeightedPick(target, targetWeight, otherWeight);
        if (value == 6 && !sixAllowed) value = finishing ? _random.Range(1, 4) : _random.Range(3, 6);
        _backToBack[seat] = value == 6 ? _backToBack[seat] + 1 : 0;
        return (value, false, false);
    }

    private (float, float) RaceWeights(bool finishing)
    {
        if (_o.FirstGame) return finishing ? (96f, 0f) : (71f, 5f);
        return (_o.Difficulty, finishing) switch
        {
            (0, true) => (81f, 3f),
            (0, false) => (71f, 5f),
            (1, true) => (71f, 5f),
            (1, false) => (66f, 6f),
            (2, true) => (66f, 6f),
            (2, false) => (56f, 8f),
            (3, true) => (61f, 7f),
            (3, false) => (51f, 9f),
            (4, true) => (56f, 8f),
            (4, false) => (46f, 10f),
            (_, true) => (51f, 9f),
            (_, false) => (41f, 11f),
        };
    }

    private int WeightedPick(int target, float targetWeight, float otherWeight)
    {
        var r = _random.Range(0, 96);
        var sum = 0f;
        for (var face = 1; face <= 6; face++)
        {
            sum += face == target ? targetWeight : otherWeight;
            if (r < sum) return face;
        }
        return 6;
    }

    /// <summary>Seat 0's first Classic match: the alternating sixes, then rolls aimed at the most useful number.</summary>
    private int FavouredRoll()
    {
        var target = FavouredTarget();
        if (_firstGameSixCount > 0)
        {
            _firstGameSixCount--;
            if (_firstGameCanRollSix)
            {
                _firstGameCanRollSix = false;
                return 6;
            }
            _firstGameCanRollSix = true;
            return _random.Range(3, 6);
        }
        return WeightedPick(target, 56f, 8f);
    }

    private int FavouredTarget()
    {
        for (var k = 0; k < 4; k++)
            if (!_finished[k] && _inside[k]) return ColumnSteps - _column[k];
        for (var k = 0; k < 4; k++)
            if (OnTrack(k) && LookAhead(k, LoneOtherPin) is var d and not 0) return d;
        for (var k = 0; k < 4; k++)
            if (!_finished[k] && _resting[k]) return _random.Range(4, 7); // the first match: 4 .. 6
        for (var k = 0; k < 4; k++)
            if (OnTrack(k) && LookAhead(k, IsSafe) is var d and not 0) return d;
        for (var k = 0; k < 4; k++)
            if (OnTrack(k) && LookAhead(k, SeatZeroPin) is var d and not 0) return d;
        return 6;
    }

    private bool OnTrack(int pin) => !_finished[pin] && !_resting[pin] && !_inside[pin];
    private bool LoneOtherPin(int square) => LonePinOfOtherSeat(square, 0);
    private bool SeatZeroPin(int square) => _onSquare[square * 4] >= 1;

    private bool LonePinOfOtherSeat(int square, int seat)
    {
        for (var s = 0; s < 4; s++)
            if (s != seat && _onSquare[square * 4 + s] == 1) return true;
        return false;
    }

    private int LookAhead(int pin, Func<int, bool> matches)
    {
        for (var i = 1; i <= 6; i++)
        {
            if (i + _moves[pin] > TrackSteps) return 0;
            if (matches(Square(SeatOf(pin), _moves[pin] + i))) return i;
        }
        return 0;
    }

    // --- the bots' choice among the listed pins ---

    /// <summary>The main-track square a listed pin would reach, or -1 when the roll takes it into its column.</summary>
    private int Destination(int pin, int dice) => _resting[pin] || _moves[pin] + dice > TrackSteps ? -1 : Square(SeatOf(pin), _moves[pin] + dice);

    private bool KillAt(int pin, int dice) => Destination(pin, dice) is var d and >= 0 && LonePinOfOtherSeat(d, SeatOf(pin));
    private bool SafeAt(int pin, int dice) => Destination(pin, dice) is var d and >= 0 && IsSafe(d);
    private bool OwnAt(int pin, int dice) => Destination(pin, dice) is var d and >= 0 && _onSquare[d * 4 + SeatOf(pin)] >= 1;
    private bool MainTrack(int pin) => !_resting[pin] && !_inside[pin];

    private int First(int n, Func<int, bool> condition)
    {
        for (var i = 0; i < n; i++)
            if (condition(_listed[i])) return _listed[i];
        return -1;
    }

    private int ClassicChoice(int dice, int n)
    {
        var d = _o.Difficulty;
        int pin;
        if (d is >= 1 and <= 5)
        {
            if ((pin = First(n, p => _resting[p])) >= 0) return pin;
            if ((pin = First(n, p => MainTrack(p) && _moves[p] + dice > TrackSteps)) >= 0) return pin;
        }
        if (d == 5 && (pin = First(n, p => _inside[p])) >= 0) return pin;
        if (d is 4 or 5 && (pin = First(n, p => MainTrack(p) && KillAt(p, dice))) >= 0) return pin;
        if (d is >= 2 and <= 5 && (pin = First(n, p => MainTrack(p) && SafeAt(p, dice))) >= 0) return pin;
        if (d is >= 3 and <= 5 && (pin = First(n, p => MainTrack(p) && OwnAt(p, dice))) >= 0) return pin;
        return _listed[_random.Range(0, n)];
    }

    private int RaceChoice(int seat, int dice, int n)
    {
        var gentle = _o.Difficulty is 0 or 1;
        int pin;
        if ((pin = First(n, p => _inside[p])) >= 0) return pin;
        if ((pin = First(n, p => _moves[p] > 38)) >= 0) return pin;
        if (_restingCount[seat] > 2 && (pin = First(n, p => _resting[p])) >= 0) return pin;
        if ((pin = First(n, p => !_resting[p] && KillAt(p, dice) && (!gentle || !(seat != 0 && _onSquare[Destination(p, dice) * 4] == 1)))) >= 0) return pin;
        if ((pin = First(n, p => !_resting[p] && _moves[p] > 25 && PathClear(p, dice))) >= 0) return pin;
        if ((pin = First(n, p => !_resting[p] && SafeAt(p, dice))) >= 0) return pin;
        if ((pin = First(n, p => !_resting[p] && OwnAt(p, dice))) >= 0) return pin;
        if (_random.Range(0, 100) < 20 && (pin = First(n, p => _resting[p])) >= 0) return pin;
        if (gentle)
        {
            if ((pin = First(n, p => !_resting[p] && !KillAt(p, dice))) >= 0) return pin;
        }
        else if ((pin = First(n, p => !_resting[p])) >= 0) return pin;
        return _listed[_random.Range(0, n)];
    }

    private bool PathClear(int pin, int dice)
    {
        if (_moves[pin] + dice > TrackSteps || dice <= 0) return true;
        var seat = SeatOf(pin);
        for (var i = 1; i <= dice; i++)
        {
            var square = Square(seat, _moves[pin] + i);
            for (var s = 0; s < 4; s++)
                if (s != seat && _onSquare[square * 4 + s] >= 1) return false;
        }
        return true;
    }
}
