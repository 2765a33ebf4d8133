/*
 * Builds the start-up scene in code and makes sure the process-wide objects exist. Build calls
 * ProcessObjects.Ensure first, then fills one canvas with the backdrop, logo, title, hidden
 * loading panel and version text. A separate "Splash" object takes the components that run the
 * scene, and its SplashAnimController receives the logo, the loading panel, the animator and the
 * intro state's name. Ensure can be called repeatedly, because it creates each object only while
 * that type's Instance is null.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.DevTools;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.Splash;

/// <summary>Scene 0: the process-wide services, then the logo, the version and a short wait for the menu.</summary>
public static class SplashScene
{
    /// <summary>Name of the logo's intro state; its end is the animation event.</summary>
    public const string LogoIntroState = "LogoIntro";

    public static void Build()
    {
        ProcessObjects.Ensure();
        DebugScene.ScreenshotKey();

        var canvasGo = new GameObject("SplashCanvas");
        canvasGo.AddComponent<RectTransform>().Stretch();
        canvasGo.AddComponent<Canvas>();
        MenuBackdrop.Build(canvasGo.transform);

        var icon = Node("GameIcon", canvasGo.transform, Center, new Vector2(620, 620), new Vector2(0, 180));
        var iconImage = icon.AddComponent<Image>();
        iconImage.raycastTarget = false;
        iconImage.preserveAspect = true;
        iconImage.sprite = MenuArt.Logo;
        // Zero scale keeps the logo out of sight until the intro state's callback, which works the
        // scale out from t, first runs.
        icon.transform.localScale = Vector3.Zero;
        var change = icon.AddComponent<ChangeLogo>();
        change.GameIcon = iconImage;
        change.LocalizedIcons = [MenuArt.Logo, MenuArt.LogoTurkish];
        Picture(canvasGo.transform, "GameTitle", MenuArt.Title, Center, new Vector2(820, 345), new Vector2(0, -250));

        var animator = icon.AddComponent<Animator>();
        // the logo springs out past its size; the controller settles it back to 1
        animator.AddState(LogoIntroState, 0.4f, (go, t) =>
        {
            // An OutBack curve ends at 1, so the intro leaves the logo at 1.12 after swinging
            // above that on the way.
            var s = 1.12f * Easing.Evaluate(Ease.OutBack, t);
            go.transform.localScale = new Vector3(s, s, 1f);
        }, next: "Idle");
        // With no callback, this state never writes the scale, so it doesn't fight whatever
        // settles the logo afterwards.
        animator.AddState("Idle", 1f, null, loop: true);
        animator.DefaultState = LogoIntroState;

        var loading = Node("LoadingScreen", canvasGo.transform, Bottom, new Vector2(700, 200), new Vector2(0, 420));
        Label(loading.transform, "LoadingText", "Loading", LocalizationManager.TextType.UPPER, 54, Color.white, Center, new Vector2(700, 80), new Vector2(0, 40))
            .Outlined(Night, 3);
        // Four dots 60 apart, at x = -90, -30, 30 and 90, so the row is centred; the phase grows
        // by 0.2 per dot to make them bob in turn instead of together.
        for (var i = 0; i < 4; i++)
        {
            var dot = Circle(loading.transform, "Dot" + i, BadgeSeats[i], Center, 34, new Vector2(-90 + i * 60, -40));
            var d = dot.gameObject.AddComponent<Drift>();
            d.Height = 14f;
            d.Period = 0.9f;
            d.Phase = i * 0.2f;
        }
        // Switched off only once its children are built; the controller below holds the reference
        // needed to show it.
        loading.SetActive(false);

        var version = Plain(canvasGo.transform, "VersionText", "", 36, Color.white.WithAlpha(0.75f), Bottom, new Vector2(400, 60), new Vector2(0, 70), bold: false);
        version.gameObject.AddComponent<VersionDisplayer>();

        var splashGo = new GameObject("Splash");
        splashGo.AddComponent<SplashScreen>();
        splashGo.AddComponent<DiskSpaceChecker>();
        var anim = splashGo.AddComponent<SplashAnimController>();
        anim.GameIcon = icon;
        anim.LoadingScreen = loading;
        anim.SplashAnimator = animator;
        anim.IntroState = LogoIntroState;
    }
}

/// <summary>
/// The objects that live for the whole process. The start-up scene creates them; a scene opened
/// first by a tool or a test creates the missing ones itself, so every scene can stand alone.
/// </summary>
public static class ProcessObjects
{
    public static void Ensure()
    {
        if (UltimateScript.Instance is null) new GameObject("UltimateScript").AddComponent<UltimateScript>();
        if (AnalyticsController.Instance is null) new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        if (TelemetryController.Instance is null) new GameObject("TelemetryController").AddComponent<TelemetryController>();
        if (LeaderboardController.Instance is null) new GameObject("LeaderboardController").AddComponent<LeaderboardController>();
        if (AdServiceController.Instance is null) new GameObject("AdServiceController").AddComponent<AdServiceController>();
        if (InformCanvas.Instance is null) InformViews.BuildInformCanvas();
        // Runs on each call without a check here, since the method itself adds nothing when the
        // list already has sprites.
        MenuArt.RegisterInlineSprites();
    }
}
