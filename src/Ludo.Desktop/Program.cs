namespace Ludo.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            new DesktopHost().Run();
            return 0;
        }
        catch (DesktopHostException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
