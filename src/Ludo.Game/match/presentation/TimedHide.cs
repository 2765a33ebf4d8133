using Ludo.Engine;

namespace Ludo.Game;

/// <summary>A short effect: shown by someone, it hides itself again after its time.</summary>
public sealed class TimedHide : MonoBehaviour
{
    public float Seconds = 1.2f;

    public override void OnEnable()
    {
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Seconds);
    }

    public void Hide() => gameObject.SetActive(false);
}
