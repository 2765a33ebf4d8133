using System.Collections.Concurrent;
using Ludo.Engine;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Desktop;

/// <summary>
/// Readies the pictures of a scene before it is loaded. Which pictures a scene shows is learnt by
/// building it, on a worker thread, in an engine of its own that plays in a scratch folder (with
/// a copy of the player's profile, so it dresses the board the way the real scene will): every
/// picture its objects show, or hold for later, is handed to the <see cref="PictureSupply"/>.
/// </summary>
/// <param name="setUps">The ways a scene may look (see <see cref="GameScenes.LookSetUps"/>).</param>
internal sealed class ScenePictures(Action<GameEngine> registerScenes, Func<int, IReadOnlyList<Action>> setUps, Platform game, PictureSupply supply) : IScenePictures
{
    /// <summary>The longest a scene's pictures are waited for; past it the scene draws what is missing itself.</summary>
    public static readonly TimeSpan MostWait = TimeSpan.FromSeconds(4);

    private sealed class Entry
    {
        public required Task<(List<Sprite> Textured, List<Sprite> Kept)> Pictures;
        public readonly System.Diagnostics.Stopwatch Since = System.Diagnostics.Stopwatch.StartNew();
    }

    private readonly ConcurrentDictionary<int, Entry> _scenes = new();

    // what the scratch engine needs to stand where the game stands
    private readonly string _dataFolder = game.PersistentDataPath;
    private readonly string _version = game.Version, _language = game.SystemLanguage;
    private readonly System.Numerics.Vector2 _screen = game.ScreenSize;

    /// <summary>Files of the data folder the scratch scene reads, so it shows what the real one will.</summary>
    private static readonly string[] CopiedFiles = ["playerInfo.dat", LocalConsentService.FileName];

    /// <summary>
    /// The folder of the data folder the scratch scenes play in. A game that ends while a scene's
    /// pictures are being learnt ends that worker with it, before it clears its scratch (a copy of
    /// the player's profile): the data folder is this game's alone while it runs, so the next
    /// start clears what such an end left, where a shared temporary folder would only pile it up.
    /// </summary>
    internal const string ScratchFolderName = "scratch";

    private readonly string _scratchRoot = ClearedScratch(game.PersistentDataPath);
    private int _scratches;

    private static string ClearedScratch(string dataFolder)
    {
        var root = Path.Combine(dataFolder, ScratchFolderName);
        try
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return root;
    }

    /// <summary>The name the scratch folders have in the temporary folder (where earlier builds kept them all).</summary>
    internal const string TemporaryScratchPrefix = "ludo-scene-pictures-";

    /// <summary>
    /// Removes the scratch folders of <paramref name="temporaryFolder"/> untouched for a day: what
    /// earlier builds, which learnt every scene there, left of games closed while they learnt one.
    /// A game learning a scene there now is done with it within seconds. Returns how many went.
    /// </summary>
    internal static int SweepTemporaryScratches(string temporaryFolder, DateTime nowUtc)
    {
        var removed = 0;
        try
        {
            foreach (var dir in new DirectoryInfo(temporaryFolder).EnumerateDirectories(TemporaryScratchPrefix + "*"))
            {
                try
                {
                    if (nowUtc - dir.LastWriteTimeUtc < TimeSpan.FromDays(1)) continue;
                    dir.Delete(recursive: true);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>A new empty scratch folder; in the temporary folder when the data folder takes none.</summary>
    private string NewScratch()
    {
        var folder = Path.Combine(_scratchRoot, Interlocked.Increment(ref _scratches).ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Directory.CreateTempSubdirectory(TemporaryScratchPrefix).FullName;
        }
    }

    public void Prepare(int buildIndex)
    {
        _scenes.GetOrAdd(buildIndex, i => new Entry
        {
            Pictures = Task.Run(() =>
            {
                // what the scene's usual look shows from its start becomes textures; what it may
                // show later (a closed panel's cards) and what only its other looks show (the Race
                // board when the match is Classic) is kept in the cache, not in memory
                var pictures = new List<Sprite>();
                var kept = new List<Sprite>();
                var known = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
                var first = true;
                foreach (var setUp in setUps(i))
                {
                    var (now, later) = CollectParts(i, setUp);
                    if (first)
                    {
                        first = false;
                        supply.Prepare(now);
                        known.UnionWith(now);
                        pictures.AddRange(now);
                    }
                    var other = now.Concat(later).Where(known.Add).ToList();
                    supply.PrepareKept(other);
                    kept.AddRange(other);
                }
                return (pictures, kept);
            }),
        });
    }

    public bool IsReady(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var entry)) return true;
        if (entry.Since.Elapsed > MostWait) return true;
        if (!entry.Pictures.IsCompleted) return false;
        if (!entry.Pictures.IsCompletedSuccessfully) return true; // nothing to wait for
        var (textured, kept) = entry.Pictures.Result;
        foreach (var s in textured)
            if (!supply.HasTexture(s)) return false;
        foreach (var s in kept)
            if (!supply.IsSettled(s)) return false;
        return true;
    }

    /// <summary>Every picture any look of the scene shows, holds or may show later.</summary>
    internal HashSet<Sprite> EveryPart(int buildIndex)
    {
        var all = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var setUp in setUps(buildIndex))
        {
            var (now, later) = CollectParts(buildIndex, setUp);
            all.UnionWith(now);
            all.UnionWith(later);
        }
        return all;
    }

    /// <summary>
    /// The pictures the scene, built in a scratch engine, shows once it has started or holds for
    /// any moment; and apart from them those it may show later (closed panels, the board as built
    /// before its start dresses it).
    /// </summary>
    internal (List<Sprite> Now, List<Sprite> Later) CollectParts(int buildIndex, Action setUp)
    {
        var scratch = NewScratch();
        try
        {
            foreach (var name in CopiedFiles)
            {
                var from = Path.Combine(_dataFolder, name);
                if (File.Exists(from)) File.Copy(from, Path.Combine(scratch, name));
            }
            var platform = new Platform
            {
                PersistentDataPath = scratch,
                Version = _version,
                SystemLanguage = _language,
                ScreenSize = _screen,
                MaxLogLines = 16,
            };
            PlatformServices.For(platform).Analytics = new NullAnalyticsSink();
            var engine = new GameEngine(platform);
            engine.MakeCurrent();
            try
            {
                registerScenes(engine);
                if (!engine.HasScene(buildIndex)) return ([], []);
                setUp();
                engine.LoadSceneNow(buildIndex);
                // the frame that loads a scene shows it as built; its start then dresses it (the
                // board's theme, the seats' pieces): what only the built look shows is for later
                var (builtNow, builtLater) = GatherParts(engine);
                engine.Step(1f / 60f);
                var (now, later) = GatherParts(engine);
                var seen = new HashSet<Sprite>(now.Concat(later), ReferenceEqualityComparer.Instance);
                later.AddRange(builtNow.Concat(builtLater).Where(seen.Add));
                return (now, later);
            }
            finally
            {
                foreach (var go in engine.AllObjects.ToArray())
                    if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
                GameEngine.ClearCurrent();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
                // the last one out leaves the data folder as it found it
                if (Directory.Exists(_scratchRoot) && !Directory.EnumerateFileSystemEntries(_scratchRoot).Any()) Directory.Delete(_scratchRoot);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The pictures shown now or held for any moment (a die's faces), and apart from them those
    /// only objects not shown yet carry (a closed panel's cards).
    /// </summary>
    internal static (List<Sprite> Now, List<Sprite> Later) GatherParts(GameEngine engine)
    {
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var shown = new List<Sprite>();
        var held = new List<Sprite>();
        var later = new List<Sprite>();
        foreach (var go in engine.AllObjects)
        {
            if (go.IsDestroyed) continue;
            var now = go.activeInHierarchy;
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case SpriteRenderer r: Add(r.sprite, now && r.enabled ? shown : later); break;
                    case Ludo.Engine.UI.Image i: Add(i.sprite, now && i.enabled ? shown : later); break;
                    case Ludo.Engine.UI.Text t: Add(t.inlineSprite, now && t.enabled ? shown : later); break;
                    case IHeldPictures h:
                        foreach (var s in h.HeldPictures)
                            if (s is not null) held.Add(s);
                        break;
                }
                if (c is ILaterPictures l)
                    foreach (var s in l.LaterPictures) Add(s, later);
            }
        }
        foreach (var s in engine.Platform.InlineSprites) Add(s, shown);
        // what is shown wins over what is held, and what is held over what waits in a closed panel
        foreach (var s in held) if (seen.Add(s)) shown.Add(s);
        later.RemoveAll(s => !seen.Add(s));
        return (shown, later);

        void Add(Sprite? s, List<Sprite> to)
        {
            if (s is not null && (to == later || seen.Add(s))) to.Add(s);
        }
    }
}
