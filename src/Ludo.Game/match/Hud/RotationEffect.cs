using Ludo.Engine;

namespace Ludo.Game;

/// <summary>Turns its object slowly about the axis facing the viewer (light rays behind prizes).</summary>
public sealed class RotationEffect : MonoBehaviour
{
    public override void Update() => transform.localRotation += 50f * Time.deltaTime;
}
