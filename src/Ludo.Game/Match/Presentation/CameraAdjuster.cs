using Ludo.Engine;

namespace Ludo.Game.Match.Presentation;

/// <summary>
/// Fits the orthographic camera to the screen's aspect ratio so the whole board shows: when the
/// camera is made, and again whenever the window takes another size (a desktop window can be
/// resized in the middle of a match, where a phone's screen keeps its shape).
/// </summary>
public sealed class CameraAdjuster : Behaviour, IQuietUpdates
{
    public Camera? GameCamera;

    private int _fittedWidth = -1, _fittedHeight = -1;

    public override void Awake() => AdjustCameraSize();

    public override void Update()
    {
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight) AdjustCameraSize();
    }

    public void AdjustCameraSize()
    {
        if (GameCamera is null || Screen.height == 0) return;
        GameCamera.orthographicSize = SizeFor(Screen.width, Screen.height);
        _fittedWidth = Screen.width;
        _fittedHeight = Screen.height;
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
