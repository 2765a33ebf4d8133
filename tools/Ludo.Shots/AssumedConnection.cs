using Ludo.Game;
using Ludo.Game.Services;

namespace Ludo.Shots;

/// <summary>
/// Screenshots need no network: every page the connection watch asks for counts as reached,
/// until the frame the connection is to drop (--offline-at), from which every request fails.
/// </summary>
public sealed class AssumedConnection : IConnectivityService
{
    public bool Down;

    public IConnectionRequest Get(string address) => Down ? Answer.Failed : Answer.Reached;

    private sealed class Answer(bool error) : IConnectionRequest
    {
        public static readonly Answer Reached = new(false);
        public static readonly Answer Failed = new(true);
        public bool IsDone => true;
        public bool NetworkError => error;
        public void Abort() { }
    }
}
