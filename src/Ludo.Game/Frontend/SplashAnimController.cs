using Ludo.Engine;

namespace Ludo.Game.Frontend;

/// <summary>The splash logo: when its intro animation ends, the loading view appears and the logo settles.</summary>
public sealed class SplashAnimController : Behaviour
{
    public GameObject? GameIcon;
    public GameObject? LoadingScreen;
    public Animator? SplashAnimator;

    /// <summary>Name of the logo animation state whose end is the animation event.</summary>
    public string IntroState = "LogoIntro";

    public override void Awake()
    {
        if (SplashAnimator is not null) SplashAnimator.StateCompleted += OnStateCompleted;
    }

    public override void OnDestroy()
    {
        if (SplashAnimator is not null) SplashAnimator.StateCompleted -= OnStateCompleted;
    }

    private void OnStateCompleted(string state)
    {
        if (state == IntroState) LogoAnimEnded();
    }

    public void LogoAnimEnded()
    {
        LoadingScreen?.SetActive(true);
        GameIcon?.transform.ScaleTo(1f, 0.5f);
    }
}
