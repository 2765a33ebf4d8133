using Ludo.Game;
using Ludo.Game.Services;

namespace Ludo.Simulate;

/// <summary>Simulated matches make no web requests: every page the connection watch asks for counts as reached.</summary>
public sealed class AssumedConnection : IConnectivityService
{
    public IConnectionRequest Get(string address) => Reached.Instance;

    private sealed class Reached : IConnectionRequest
    {
        public static readonly Reached Instance = new();
        public bool IsDone => true;
        public bool NetworkError => false;
        public void Abort() { }
    }
}
