using Ludo.Engine;

namespace Ludo.Game;

/// <summary>Scene 2: the offline (bot and local) match board.</summary>
public static class OfflineMatchScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 14f;
    }
}
