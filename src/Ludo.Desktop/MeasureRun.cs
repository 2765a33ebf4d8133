using System.Diagnostics;
using System.Globalization;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game;
using Ludo.Game.Match.Controller;

namespace Ludo.Desktop;

/// <summary>
/// "--trace": one line on the standard output for every frame shown (its number, the time since
/// the one before, the scene), and marks with the process's CPU time and memory, so a measuring
/// tool outside can see where a run was slow. Lines start with "#trace " to stand apart from the log.
/// </summary>
public sealed class FrameTracer
{
    private readonly Stopwatch _sinceLast = new();
    private readonly Stopwatch _running = Stopwatch.StartNew();
    private readonly Process _self = Process.GetCurrentProcess();
    private readonly TextWriter _out;

    public FrameTracer(TextWriter? output = null)
    {
        _out = output ?? Console.Out;
        // the first look at the process's figures runs cold code for milliseconds: looked at once
        // aside now (through an object of its own), so that the first mark does not lengthen the
        // frame it is made in, the menu's first
        Task.Run(static () =>
        {
            using var self = Process.GetCurrentProcess();
            self.Refresh();
            _ = self.TotalProcessorTime;
            _ = self.WorkingSet64;
            _ = GC.GetGCMemoryInfo().HeapSizeBytes;
        });
    }

    /// <param name="textures">Textures made in the frame; <paramref name="drawn"/> of them drawn there and then; <paramref name="shown"/> whether it was shown.</param>
    public void Frame(int number, int scene, int textures = 0, int drawn = 0, bool shown = true)
    {
        var ms = _sinceLast.IsRunning ? _sinceLast.Elapsed.TotalMilliseconds : 0;
        _sinceLast.Restart();
        var gcs = GC.CollectionCount(2);
        var gen2 = gcs != _gen2 ? 1 : 0;
        _gen2 = gcs;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"#trace frame {number} {ms:0.###} {scene} {textures} {drawn} {(shown ? 1 : 0)} {gen2}"));
    }

    private int _gen2;

    public void Mark(string name, DesktopFrame frame) => Mark(name, frame.Number, frame.Textures, frame.TextureBytes);

    public void Mark(string name, int frame, int textures = 0, long textureBytes = 0)
    {
        _self.Refresh();
        var cpu = _self.TotalProcessorTime.TotalMilliseconds;
        var rss = _self.WorkingSet64 / 1024;
        // the managed heap's part of it
        var heap = GC.GetGCMemoryInfo().HeapSizeBytes / 1024;
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1024;
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"#trace mark {name} {frame} {cpu:0.###} {rss} {_running.Elapsed.TotalMilliseconds:0.###} {heap} {committed} {textures} {textureBytes / 1024}"));
    }
}

/// <summary>
/// "--tour": the visit the measuring tool times, as a player would make it: the menu left alone
/// for a while, the bot set-up, Start, a few turns of the match, the end screen and back to the
/// menu; then the window closes. Marks name each step. Timed by the wall clock, as a player is.
/// </summary>
public sealed class MeasureTour(FrameTracer tracer)
{
    private enum Step { ToMenu, Settle, CollectBonus, Idle, OpenModes, OpenBotPanel, PressStart, ToMatch, Play, Ending, BackToMenu, Done }

    public const double SettleSeconds = 2, IdleSeconds = 5, PlaySeconds = 6;

    private readonly Stopwatch _inStep = new();
    private readonly System.Random _chooser = new(7);
    private Step _step = Step.ToMenu;
    private bool _bonusTried;

    private void Next(Step step, DesktopFrame frame, string? mark = null)
    {
        _step = step;
        _inStep.Restart();
        if (mark is not null) tracer.Mark(mark, frame);
    }

    private double Seconds => _inStep.Elapsed.TotalSeconds;

    /// <summary>Called before each step of the engine.</summary>
    public void BeforeStep(DesktopFrame frame)
    {
        var scene = frame.Engine.ActiveSceneIndex;
        switch (_step)
        {
            case Step.ToMenu when scene == SceneIndex.MainMenu:
                Next(Step.Settle, frame, "menu");
                break;
            case Step.Settle when Seconds >= SettleSeconds:
                // a gift waiting wiggles its button: taken first, so the idle menu is still
                if (!_bonusTried && Press("DailyBonusButton"))
                {
                    _bonusTried = true;
                    Next(Step.CollectBonus, frame);
                }
                else Next(Step.Idle, frame, "idle-begin");
                break;
            case Step.CollectBonus when Seconds >= 0.7:
                Press("ClaimButton");
                Next(Step.Settle, frame);
                break;
            case Step.Idle when Seconds >= IdleSeconds:
                Next(Step.OpenModes, frame, "idle-end");
                break;
            case Step.OpenModes:
                Press("BotButton");
                Next(Step.OpenBotPanel, frame);
                break;
            case Step.OpenBotPanel when Seconds >= 0.5:
                Press("ClassicButton");
                Next(Step.PressStart, frame);
                break;
            case Step.PressStart when Seconds >= 0.7:
                Press("StartButton");
                Next(Step.ToMatch, frame, "start-pressed");
                break;
            case Step.ToMatch when scene == SceneIndex.OfflineMatch:
                Next(Step.Play, frame, "match-open");
                break;
            case Step.ToMatch when Seconds >= 10:
                throw new DesktopHostException("The tour pressed Start but no match opened.");
            case Step.Play when Seconds < PlaySeconds:
                PlayPlayerTurn();
                break;
            case Step.Play:
                tracer.Mark("match", frame);
                GameObject.FindObjectOfType<MainController>()?.DebugEndGame();
                Next(Step.Ending, frame);
                break;
            case Step.Ending when Seconds >= 1.5:
                // pop-ups first (a level reached, a puzzle piece), then the way back
                if (!Press("CloseButton") && Press("MenuButton")) Next(Step.BackToMenu, frame, "menu-pressed");
                else _inStep.Restart();
                break;
            case Step.BackToMenu when scene == SceneIndex.MainMenu && Seconds >= SettleSeconds:
                Next(Step.Done, frame, "end");
                frame.Close = true;
                break;
        }
    }

    // the player's turns: roll, then any pin that may move
    private void PlayPlayerTurn()
    {
        var controller = GameObject.FindObjectOfType<MainController>();
        if (controller is null || controller.CurrentPlayer != Players.Player_1) return;
        var button = controller.CanvasCont?.DiceRollButtons[0];
        if (button is not null && button.IsInteractable() && !controller.DiceRolled && !controller.CurrentPinMoving)
        {
            button.Press();
            return;
        }
        if (!controller.DiceRolled || controller.CurrentPinMoving) return;
        var movable = controller.PlayersArray[0].Pins.Where(p => p.isMoveable).ToList();
        if (movable.Count == 0) return;
        var pin = movable[_chooser.Next(movable.Count)];
        if (pin.isResting) controller.PlayRestingPin(pin);
        else controller.PlayPin(pin);
    }

    /// <summary>Presses the first active, interactable button of that name; false when there is none.</summary>
    private static bool Press(string name)
    {
        foreach (var go in GameEngine.Current.AllObjects)
        {
            if (go.IsDestroyed || go.name != name || !go.activeInHierarchy) continue;
            var button = go.GetComponent<Button>();
            if (button is null || !button.IsInteractable()) continue;
            button.Press();
            return true;
        }
        return false;
    }
}
