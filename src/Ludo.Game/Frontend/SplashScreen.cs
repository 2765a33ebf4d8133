using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Frontend;

/// <summary>Start-up screen: starts the ad service, counts the session, checks the storage, then opens the menu.</summary>
public sealed class SplashScreen : Behaviour
{
    private const long Megabyte = 1024L * 1024L;
    private const long MinimumFreeMegabytes = 10;

    public override void Start()
    {
        AdServiceController.Instance?.Init();
        var profile = UltimateScript.Instance;
        if (profile is not null)
        {
            // the very first start leaves isFirstTimeApp set for the whole process
            if (profile.SessionCount == 1) profile.isFirstTimeApp = false;
            else profile.SessionCount = 1;
            profile.HasEnoughStorage = CheckStorageCapacity();
        }
        else
        {
            CheckStorageCapacity();
        }
        Sprites.PrepareScene(SceneIndex.MainMenu);
        Invoke(nameof(LoadGameScene), 1f);
    }

    /// <summary>The longest the splash waits for the menu's pictures beyond its second.</summary>
    public const float MostPictureWait = 3f;

    private float? _waitingSince;

    public void LoadGameScene()
    {
        // the menu opens with its pictures ready, rather than drawing them all in its first frame
        _waitingSince ??= Time.time;
        if (!Sprites.IsSceneReady(SceneIndex.MainMenu) && Time.time - _waitingSince < MostPictureWait)
        {
            Invoke(nameof(LoadGameScene), 0.1f);
            return;
        }
        // an ad shown on quitting never blocks the resume offer of a new start
        if (UltimateScript.Instance is { } profile) profile.adShowedOnQuit = false;
        SceneManager.LoadScene(SceneIndex.MainMenu);
    }

    /// <summary>True when more than 10 MB are free; a query that fails counts as enough.</summary>
    public bool CheckStorageCapacity()
    {
        try
        {
            var freeMegabytes = DeviceStorage.FreeSpaceBytes() / Megabyte;
            return freeMegabytes > MinimumFreeMegabytes;
        }
        catch (Exception e)
        {
            AnalyticsController.Instance?.SendErrorEvent(ErrorSeverity.Debug, "Device Storage Exception:" + e.Message);
            return true;
        }
    }
}
