using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>How a <see cref="DesktopHost"/> runs: the game as shipped by default; tests and tools change parts.</summary>
public sealed class DesktopHostOptions
{
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    public string Title = "Ludo";

    /// <summary>Close the window after this many frames (as if the player had closed it); null runs until closed.</summary>
    public int? Frames;

    /// <summary>PNG files to write: frame number (1 is the first frame drawn) to path.</summary>
    public readonly Dictionary<int, string> Screenshots = new();

    /// <summary>Called before each step, after the window's input is read: scripted input goes here.</summary>
    public Action<DesktopFrame>? BeforeStep;

    /// <summary>Called after each frame is drawn and before it is shown: the place to read the pixels.</summary>
    public Action<DesktopFrame>? AfterDraw;

    /// <summary>
    /// The frames that must be drawn and shown whatever changed in them (by number); null with an
    /// <see cref="AfterDraw"/> is every frame. Frames between are shown as the window would.
    /// </summary>
    public Func<int, bool>? MustShow;

    /// <summary>Called once the frame is on screen (after the buffers are swapped and the frame's wait).</summary>
    public Action<DesktopFrame>? AfterPresent;

    /// <summary>Step every frame by this many seconds instead of the measured frame time (repeatable runs).</summary>
    public float? FixedDeltaTime;

    /// <summary>Frames a second to hold to; 0 runs as fast as possible; null follows the game's target frame rate.</summary>
    public int? TargetFps;

    public bool Audio = true;

    /// <summary>The save folder; null is the user's application data folder plus "LudoGame".</summary>
    public string? PersistentDataPath;

    /// <summary>Registers the scenes; null registers the game's.</summary>
    public Action<GameEngine>? RegisterScenes;

    /// <summary>The scene to open with; null is the game's first scene.</summary>
    public int? FirstScene;

    /// <summary>Last changes to the platform before the engine starts (inline sprites, clock, ...).</summary>
    public Action<Platform>? ConfigurePlatform;

    /// <summary>The notification the game is opened from (its id or its intent data), if any.</summary>
    public string? LaunchNotification;

    /// <summary>The developer's tools in the scenes (debug menu, speed, screenshot key).</summary>
    public bool DebugTools;

    /// <summary>Show the game's due notifications on the desktop (notify-send where there is one).</summary>
    public bool DesktopNotifications = true;

    /// <summary>Open the game's links in the desktop's browser (tools that play the game unattended turn it off).</summary>
    public bool OpenLinks = true;

    /// <summary>Write the game's log lines to the console (warnings and errors to the error stream).</summary>
    public bool EchoLog = true;

    /// <summary>
    /// The least serious lines the console shows: everything while developing, only warnings and
    /// errors in a release build (the whole log is in the log file either way).
    /// </summary>
    public LogLevel ConsoleLevel =
#if DEBUG
        LogLevel.Info;
#else
        LogLevel.Warning;
#endif

    /// <summary>Keep the whole log in "log.txt" in the data folder (the earlier runs' as log.1.txt ...).</summary>
    public bool LogToFile = true;

    /// <summary>
    /// Open the window where, as big as, and as full-screen as it was when the game last closed
    /// ("window.json" in the data folder), and remember it at the end; off, the window opens at
    /// <see cref="WindowWidth"/> x <see cref="WindowHeight"/> and nothing is stored.
    /// </summary>
    public bool RememberWindow = true;

    /// <summary>Draw the largest size of text at the start (true), only when a text asks for it (false), or as the window's size says (null).</summary>
    public bool? LargestText;

    /// <summary>Keep drawn pictures in "pictures" in the data folder, so that a later run need not draw them again.</summary>
    public bool KeepDrawnPictures = true;

    /// <summary>Let scenes ready the pictures of the scenes that may follow them while they show.</summary>
    public bool PrepareScenes = true;

    /// <summary>Smooth edges by multisampling; null follows "display.json" (by default: on a graphics card, not under a software renderer).</summary>
    public bool? Multisample;

    /// <summary>How frames are drawn when there is no multisampling (with it, always straight into the window).</summary>
    public Drawing KeptDrawing = Drawing.ChangedParts;

    public enum Drawing
    {
        /// <summary>Every frame drawn whole straight into the window.</summary>
        Direct,
        /// <summary>The window's picture kept between frames, and only its changed parts drawn again.</summary>
        ChangedParts,
        /// <summary>The picture kept, but drawn whole every frame (to compare the changed parts with).</summary>
        Everything,
    }

    /// <summary>Show every frame, even one in which nothing moved (otherwise still and slow frames are shown less often).</summary>
    public bool ShowEveryFrame;

    /// <summary>Frames a second while the window is minimised or hidden: the game is paused, nothing moves.</summary>
    public int AwayFps = 10;
}
