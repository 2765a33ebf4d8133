using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Match.GameEnd;

/// <summary>The small bounce every pop-up makes when it appears.</summary>
public static class PopUpAnimation
{
    public static void Show(Transform popUp)
    {
        popUp.KillTweens();
        popUp.localScale = new Vector3(0.6f, 0.6f, 1f);
        popUp.ScaleTo(Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }
}
