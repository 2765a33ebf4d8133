/*
 * Shows a notification and, when its time is positive, schedules PlayExitAnim, which either plays
 * the "Exit" state or hides the object at once.
 */
using Ludo.Engine;

namespace Ludo.Game.Localization;

/// <summary>A notification: it leaves by itself after <see cref="_animTime"/> seconds (0 or less: it stays).</summary>
public class GeneralNotification : UserInformer
{
    public float _animTime = 3f;

    public GeneralNotification SetAnimTime(float time)
    {
        _animTime = time;
        return this;
    }

    public float AnimTime => _animTime;

    public override void EnableInformation()
    {
        // Drops the timer of an earlier showing, which would otherwise close this one too early.
        CancelInvoke();
        gameObject.SetActive(true);
        if (_animTime > 0f) Invoke(nameof(PlayExitAnim), _animTime);
    }

    public void PlayExitAnim()
    {
        if (!_closeWithAnimation || _informerAnimator is null || !gameObject.activeInHierarchy)
        {
            DisableInformation();
            return;
        }
        // A pending timer would start the exit a second time.
        CancelInvoke();
        _informerAnimator.Play("Exit");
    }

    public override void DisableInformation()
    {
        CancelInvoke();
        gameObject.SetActive(false);
    }

    public override void OnDestroy() => CancelInvoke();
}
