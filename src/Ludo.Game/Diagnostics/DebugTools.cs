using System.Globalization;
using Ludo.Engine;
using Ludo.Game.Frontend;
using Ludo.Game.Profile;

namespace Ludo.Game.Diagnostics;

/// <summary>The menu's debug controls: difficulty, gold, level and themes at a press.</summary>
public sealed class DebugMenu : Behaviour
{
    public MainMenuController? MainCont;

    public void OnDifficulty(int index)
    {
        if (UltimateScript.Instance is { } profile) profile.Difficulty = index;
    }

    public void AddMoney(int index)
    {
        if (UltimateScript.Instance is not { } profile) return;
        profile.Gold += index;
        MainCont?.ChangeGoldText(profile.Gold);
    }

    public void AddLevel()
    {
        if (UltimateScript.Instance is not { } profile) return;
        profile.PlayerLevel += 1;
        MainCont?.ChangeLevelText(profile.PlayerLevel, profile.CurrentExp, profile.MaxExpThisLevel);
    }

    /// <summary>The second and third puzzles counted as done: their themes open.</summary>
    public void UnlockThemes()
    {
        if (UltimateScript.Instance is not { } profile) return;
        for (var i = 1; i <= 2 && i < profile.PuzzleConditions.Length; i++) profile.PuzzleConditions[i] = true;
    }
}

/// <summary>Runs the whole game five times faster from its start.</summary>
public sealed class SpeederDebug : Behaviour
{
    public override void Start() => Time.timeScale = 5f;
}

/// <summary>The K key saves a screenshot, "Test.png".</summary>
public sealed class ScreenShot : Behaviour
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.K)) Screenshots.Capture("Test.png");
    }
}

/// <summary>At a random moment, 10 to 149 s after its start, saves a screenshot, "GameState.png".</summary>
public sealed class RandomCloseGame : Behaviour
{
    public override void Start() => Invoke(nameof(CloseGame), GameRandom.Range(10, 150));

    public void CloseGame() => Screenshots.Capture("GameState.png");
}

/// <summary>Writes the experience table of levels 2 to 50 to the log.</summary>
public sealed class dummy2 : Behaviour
{
    public override void Start()
    {
        for (var a = 2; a <= 50; a++)
        {
            var levelMax = 7 * (a + 2) * (a + 2) - 7 * a - 14;
            var expMax = a * a - 2 * a + 100;
            Log.Info(a.ToString(CultureInfo.InvariantCulture) + "- Level Max is: " + levelMax.ToString(CultureInfo.InvariantCulture)
                + " and Exp Max is: " + expMax.ToString(CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>Reads the space key every frame, and nothing more.</summary>
public sealed class DebugSample : Behaviour
{
    public bool SpaceDown { get; private set; }

    public override void Update() => SpaceDown = Input.GetKeyDown(KeyCode.Space);
}
