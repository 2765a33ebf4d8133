using Ludo.Engine;

namespace Ludo.Game.Frontend;

/// <summary>Writes the device's storage figures to the log at start-up, for support requests.</summary>
public sealed class DiskSpaceChecker : Behaviour
{
    public override void Start()
    {
        LogSpace("INTERNAL", () => DriveOfData().AvailableFreeSpace);
        LogSpace("EXTERNAL", DeviceStorage.FreeSpaceBytes);
    }

    private static DriveInfo DriveOfData()
    {
        var path = Path.GetFullPath(Application.persistentDataPath);
        return new DriveInfo(Path.GetPathRoot(path) ?? "/");
    }

    private static void LogSpace(string label, Func<long> free)
    {
        try
        {
            var total = DriveOfData().TotalSize;
            var empty = free();
            Log.Info(label + " TOTAL SPACE:" + total + " ---- EMPTY SPACE: " + empty + " ---- BUSY SPACE: " + Math.Max(0L, total - empty));
        }
        catch (Exception e)
        {
            // a device that cannot tell is no reason to stop the start-up
            Log.Warning(label + " SPACE UNKNOWN: " + e.Message);
        }
    }
}
