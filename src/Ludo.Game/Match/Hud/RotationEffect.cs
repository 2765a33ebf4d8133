using Ludo.Engine;

namespace Ludo.Game.Match.Hud;

/// <summary>Turns its object slowly about the axis facing the viewer (light rays behind prizes).</summary>
public sealed class RotationEffect : Behaviour, ISkippableUpdates
{
    private const float DegreesPerSecond = 50f;

    public override void Update() => transform.localRotation += DegreesPerSecond * gameObject.engine.deltaTime;

    public int QuietFrames(float deltaTime, float unscaledDeltaTime, int max) => max;

    public void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames)
    {
        for (var i = 0; i < frames; i++) transform.localRotation += DegreesPerSecond * deltaTime;
    }
}
