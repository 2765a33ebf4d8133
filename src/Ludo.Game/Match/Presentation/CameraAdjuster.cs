using Ludo.Engine;

namespace Ludo.Game.Match.Presentation;

/// <summary>Fits the orthographic camera to the screen's aspect ratio so the whole board shows.</summary>
public sealed class CameraAdjuster : Behaviour
{
    public Camera? GameCamera;

    public override void Awake() => AdjustCameraSize();

    public void AdjustCameraSize()
    {
        if (GameCamera is null || Screen.height == 0) return;
        GameCamera.orthographicSize = SizeFor(Screen.width, Screen.height);
    }

    /// <summary>The orthographic size for a screen: 14 up to a 9:16 screen, growing for taller ones, at most 17.</summary>
    public static float SizeFor(float width, float height)
    {
        var x = 7.8461537f / (width / height);
        var n = (int)x + 1;
        if (n >= 18) return 17f;
        if (x < 13f) return 14f;
        return n;
    }
}
