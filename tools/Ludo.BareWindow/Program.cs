using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Ludo.BareWindow;

/// <summary>
/// The yardstick of the window measurements: a Raylib-cs window of the game's size that clears
/// itself every frame and does nothing else. It prints the same trace lines as the game's
/// "--trace" run, at the same moments of its run, so the two can be laid side by side.
/// </summary>
public static class Program
{
    private const string Usage = "usage: Ludo.BareWindow [--size WxH] [--msaa] [--fps N] [--seconds S] [--trace]";

    public static int Main(string[] args)
    {
        int width = 540, height = 960, fps = 60;
        var msaa = false;
        var trace = false;
        var seconds = 10.0;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : "";
            switch (args[i])
            {
                case "--msaa": msaa = true; break;
                case "--trace": trace = true; break;
                case "--fps" when int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0: fps = f; break;
                case "--seconds" when double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0: seconds = s; break;
                case "--size":
                {
                    var parts = Next().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 1 || height < 1)
                    {
                        Console.Error.WriteLine(Usage);
                        return 2;
                    }
                    break;
                }
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Bare window");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        Raylib.SetTargetFPS(fps);
        var tracer = trace ? new Tracer() : null;
        var clock = Stopwatch.StartNew();
        var marks = new (double At, string Name)[] { (2, "idle-begin"), (7, "idle-end"), (8, "match"), (9, "end") };
        var nextMark = 0;
        var frame = 0;
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 28, 56, 255));
            Raylib.EndDrawing();
            frame++;
            tracer?.Frame(frame, 1);
            // the same moments as the game's tour, counted from the first frame shown
            while (tracer is not null && nextMark < marks.Length && clock.Elapsed.TotalSeconds >= marks[nextMark].At)
                tracer.Mark(marks[nextMark++].Name, frame);
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The trace lines: one per frame shown, and a mark with the process's CPU time and memory.</summary>
    private sealed class Tracer
    {
        private readonly Stopwatch _sinceLast = new();
        private readonly Stopwatch _running = Stopwatch.StartNew();
        private readonly Process _self = Process.GetCurrentProcess();

        public void Frame(int number, int scene)
        {
            var ms = _sinceLast.IsRunning ? _sinceLast.Elapsed.TotalMilliseconds : 0;
            _sinceLast.Restart();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"#trace frame {number} {ms:0.###} {scene}"));
        }

        public void Mark(string name, int frame)
        {
            _self.Refresh();
            var cpu = _self.TotalProcessorTime.TotalMilliseconds;
            var rss = _self.WorkingSet64 / 1024;
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"#trace mark {name} {frame} {cpu:0.###} {rss} {_running.Elapsed.TotalMilliseconds:0.###}"));
        }
    }
}
