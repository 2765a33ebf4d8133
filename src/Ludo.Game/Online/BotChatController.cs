using System.Collections;
using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Online;

/// <summary>
/// Makes the computer opponents of an online match chat like people: they greet at the start,
/// urge on a player who takes long, react to a kill and to a pin reaching home. Each reaction is
/// a bubble over the bot's seat holding an emoji or a canned sentence.
/// </summary>
public sealed class BotChatController : Behaviour
{
    private readonly List<Player> _activePlayers = new();
    private readonly int[] _positiveResponses = [2, 3, 6, 7];
    private readonly int[] _negativeResponses = [4, 5];
    private readonly int[] _positiveEmojis = [0, 1, 2, 3, 9];
    private readonly int[] _negativeEmojis = [4, 5, 8];
    private readonly WaitForSeconds[] _waitTimes = [new(1.2f), new(1.5f), new(1.9f)];
    private readonly WaitForSeconds[] _waitTimesLong = [new(5f), new(6.5f), new(7f)];
    private readonly WaitForSeconds[] _waitTimesHello = [new(2f), new(2.5f), new(3f)];

    private const int GreetingSentence = 0, UrgingSentence = 1;

    /// <summary>Bubbles shown so far in this match.</summary>
    public int BubblesShown { get; private set; }

    public IReadOnlyList<Player> ActivePlayers => _activePlayers;

    /// <summary>The active seats from seat 1 on: the bots, in seat order.</summary>
    public void SetActivePlayers(Player[] allPlayers)
    {
        _activePlayers.Clear();
        for (var i = 1; i < allPlayers.Length; i++)
            if (allPlayers[i].isActive) _activePlayers.Add(allPlayers[i]);
    }

    public void ShowHelloMessage() => StartCoroutine(DisplayHelloResponse());
    public void ShowQuickPlayMessage(Player currentPlayer) => StartCoroutine(DisplayQuickResponse(currentPlayer));
    public void ShowPinKilledResponse(Player killedPlayer, Player murdererPlayer) => StartCoroutine(DisplayKilledResponse(killedPlayer, murdererPlayer));
    public void ShowPinFinishResponse(Player winnerPlayer) => StartCoroutine(DisplayFinishResponse(winnerPlayer));

    private static T Pick<T>(T[] items) => items[GameRandom.Range(0, items.Length)];
    private static int Chance() => GameRandom.Range(0, 101);

    public IEnumerator DisplayHelloResponse()
    {
        foreach (var bot in _activePlayers.ToArray())
        {
            yield return Pick(_waitTimesHello);
            if (Chance() <= 44) Sentence(bot, GreetingSentence);
        }
    }

    public IEnumerator DisplayQuickResponse(Player currentPlayer)
    {
        yield return Pick(_waitTimesLong);
        foreach (var bot in _activePlayers.ToArray())
        {
            if (bot == currentPlayer) continue;
            if (Chance() >= 45) continue;
            if (Chance() < 30) Emoji(bot, Pick(_negativeEmojis));
            else Sentence(bot, UrgingSentence);
            yield break;
        }
    }

    /// <summary>At most one bot reacts: the victim most likely, the killer less, a bystander least.</summary>
    public IEnumerator DisplayKilledResponse(Player killedPlayer, Player murdererPlayer)
    {
        foreach (var bot in _activePlayers.ToArray())
        {
            yield return Pick(_waitTimes);
            var r = Chance();
            if (bot == killedPlayer)
            {
                if (r >= 60) continue;
                React(bot, positive: false, emojiBelow: 60);
                yield break;
            }
            var limit = bot == murdererPlayer ? 34 : 19;
            if (r > limit) continue;
            React(bot, positive: true, emojiBelow: 60);
            yield break;
        }
    }

    /// <summary>Every bot may react: the one whose pin arrived cheers, the others grumble.</summary>
    public IEnumerator DisplayFinishResponse(Player winnerPlayer)
    {
        foreach (var bot in _activePlayers.ToArray())
        {
            yield return Pick(_waitTimes);
            var r = Chance();
            if (bot == winnerPlayer)
            {
                if (r < 30) React(bot, positive: true, emojiBelow: 60);
            }
            else if (r <= 14) React(bot, positive: false, emojiBelow: 60);
        }
    }

    /// <summary>A random emoji (second draw below the limit) or a random sentence of the reaction's kind.</summary>
    private void React(Player bot, bool positive, int emojiBelow)
    {
        if (Chance() < emojiBelow) Emoji(bot, Pick(positive ? _positiveEmojis : _negativeEmojis));
        else Sentence(bot, Pick(positive ? _positiveResponses : _negativeResponses));
    }

    private void Emoji(Player bot, int index)
    {
        BubblesShown++;
        bot.ShowEmoji(index);
    }

    private void Sentence(Player bot, int index)
    {
        BubblesShown++;
        bot.ShowTextBubble(index);
    }
}
