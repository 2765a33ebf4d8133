using Ludo.Engine;

namespace Ludo.Simulate;

/// <summary>
/// Saves the way the game does (a new file renamed over the old one) without forcing anything onto
/// the disk: a simulated match's data folder is thrown away when the match ends, so a power loss
/// has nothing to lose, and thousands of matches would otherwise wait on the disk at every save.
/// </summary>
public sealed class ThrowawaySaveFiles : ISaveFileSystem
{
    private readonly DiskSaveFileSystem _disk = new();

    public Stream Create(string path) => _disk.Create(path);

    public void FlushToDisk(Stream file) => file.Flush();

    public void Replace(string source, string destination) => _disk.Replace(source, destination);

    public bool FlushFolder(string folder) => true;
}
