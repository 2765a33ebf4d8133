using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game;

/// <summary>
/// A message view with up to two answers. Each answer runs what the caller gave it, once, then
/// the view closes (through its "Exit" animation unless told otherwise). Set up with chained
/// setters, then shown.
/// </summary>
public class UserInformer : MonoBehaviour
{
    public Animator? _informerAnimator;
    public bool _closeWithAnimation = true;
    public Text? _infoText;

    private Action? _onClosedNegative;
    private Action? _onClosedPositive;
    private List<Action?>? _onClosedActionsNegative;
    private List<Action?>? _onClosedActionsPositive;

    public UserInformer SetInfo(string infoMessage)
    {
        if (_infoText is not null) _infoText.text = infoMessage;
        return this;
    }

    public UserInformer SetCloseAnimation(bool closeWithAnim)
    {
        _closeWithAnimation = closeWithAnim;
        return this;
    }

    public UserInformer SetActions(Action? actionNegative, Action? actionPositive,
        List<Action?>? actionsListNegative = null, List<Action?>? actionsListPositive = null)
    {
        _onClosedNegative = actionNegative;
        _onClosedPositive = actionPositive;
        _onClosedActionsNegative = actionsListNegative;
        _onClosedActionsPositive = actionsListPositive;
        return this;
    }

    public UserInformer Show()
    {
        EnableInformation();
        return this;
    }

    public virtual void DisableInformation() => gameObject.SetActive(false);

    public virtual void EnableInformation() => gameObject.SetActive(true);

    /// <summary>The positive button.</summary>
    public void OnPositiveResponse() => Respond(_onClosedPositive, _onClosedActionsPositive);

    /// <summary>The negative button.</summary>
    public void OnNegativeResponse() => Respond(_onClosedNegative, _onClosedActionsNegative);

    private void Respond(Action? single, List<Action?>? list)
    {
        if (single is not null) single();
        else if (list is not null)
            foreach (var action in list.ToArray())
                action?.Invoke();
        CloseInformation();
    }

    /// <summary>Forgets the answers first, so a second press during the exit runs nothing again.</summary>
    public void CloseInformation()
    {
        ResetStateAfterDisable();
        if (_closeWithAnimation && _informerAnimator is not null && gameObject.activeInHierarchy) _informerAnimator.Play("Exit");
        else DisableInformation();
    }

    public void ResetStateAfterDisable()
    {
        _onClosedNegative = null;
        _onClosedPositive = null;
        _onClosedActionsNegative = null;
        _onClosedActionsPositive = null;
    }
}

/// <summary>A pop-up informer: a title, the message and captioned answer buttons.</summary>
public class GeneralPopup : UserInformer
{
    public Text? _popupTitle;
    public Text? _positiveButtonText;
    public Text? _negativeButtonText;

    public GeneralPopup SetTitle(string title)
    {
        if (_popupTitle is not null) _popupTitle.text = title;
        return this;
    }

    /// <summary>Each caption changes only when it is given and the pop-up has that caption.</summary>
    public GeneralPopup SetButtonTexts(string? positiveButtonText, string? negativeButtonText)
    {
        if (positiveButtonText is not null && _positiveButtonText is not null) _positiveButtonText.text = positiveButtonText;
        if (negativeButtonText is not null && _negativeButtonText is not null) _negativeButtonText.text = negativeButtonText;
        return this;
    }
}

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

/// <summary>A lighter pop-up: shown, and closed (through its "Exit" animation unless told otherwise).</summary>
public sealed class PopUpLite : MonoBehaviour
{
    public bool _closeWithAnimation = true;
    public Animator? _animator;

    public void ShowPopUp() => gameObject.SetActive(true);

    public void ClosePopUp()
    {
        if (_closeWithAnimation && _animator is not null && gameObject.activeInHierarchy) _animator.Play("Exit");
        else gameObject.SetActive(false);
    }

    /// <summary>The end of the exit animation.</summary>
    public void DisablePopUpAfterAnimation() => gameObject.SetActive(false);
}
