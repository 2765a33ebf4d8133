using Ludo.Engine;

namespace Ludo.Game.Localization;

/// <summary>A lighter pop-up: shown, and closed (through its "Exit" animation unless told otherwise).</summary>
public sealed class PopUpLite : Behaviour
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
