namespace Ludo.Desktop;

public static class Program
{
    private const string Usage = "Usage: Ludo [--notification ID] [--debug] [--trace] [--tour]";

    public static int Main(string[] args)
    {
        var options = new DesktopHostOptions();
        var trace = false;
        var tour = false;
        for (var i = 0; i < args.Length; i++)
        {
            // "--notification ID": the game was opened from its notification ID (or its intent)
            if (args[i] == "--notification" && i + 1 < args.Length) options.LaunchNotification = args[++i];
            // "--debug": the developer's tools, as a debug build always has them
            else if (args[i] == "--debug") options.DebugTools = true;
            // for the measuring tool: frame times on the standard output, and its fixed visit of the game
            else if (args[i] == "--trace") trace = true;
            else if (args[i] == "--tour") tour = true;
            // for the build: the first scene's pictures drawn into FOLDER/pictures, to come with the game
            else if (args[i] == "--ship-pictures" && i + 1 < args.Length)
            {
                var drawn = DesktopHost.ShipFirstPictures(args[++i]);
                Console.WriteLine($"{drawn} pictures of the first scene drawn into {Path.Combine(args[i], PictureCache.FolderName)}");
                return 0;
            }
            else
            {
                Console.Error.WriteLine($"Unknown argument '{args[i]}'. {Usage}");
                return 2;
            }
        }
#if DEBUG
        options.DebugTools = true;
#endif
        if (trace || tour)
        {
            var tracer = new FrameTracer();
            options.AfterPresent = f => tracer.Frame(f.Number, f.Engine.ActiveSceneIndex, f.TexturesMade, f.PicturesDrawn, f.Shown);
            if (tour)
            {
                var visit = new MeasureTour(tracer);
                options.BeforeStep = visit.BeforeStep;
            }
        }
        try
        {
            new DesktopHost(options).Run();
            return 0;
        }
        catch (AlreadyRunningException e)
        {
            // not a failure: the copy that runs has been asked to come to the front
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(e.Reason);
            return 0;
        }
        catch (DesktopHostException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
