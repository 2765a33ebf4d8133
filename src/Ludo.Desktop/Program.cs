namespace Ludo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = new DesktopHostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // "--notification ID": the game was opened from its notification ID (or its intent)
            if (args[i] == "--notification" && i + 1 < args.Length) options.LaunchNotification = args[++i];
            // "--debug": the developer's tools, as a debug build always has them
            else if (args[i] == "--debug") options.DebugTools = true;
            else
            {
                Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: Ludo [--notification ID] [--debug]");
                return 2;
            }
        }
#if DEBUG
        options.DebugTools = true;
#endif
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
