using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Localization;

/// <summary>
/// A message view with up to two answers. Each answer runs what the caller gave it, once, then
/// the view closes (through its "Exit" animation unless told otherwise). Set up with chained
/// setters, then shown.
/// </summary>
public class UserInformer : Behaviour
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
