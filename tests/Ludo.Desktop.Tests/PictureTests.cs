/*
 * Checks three layers that carry drawn pictures to the screen: PictureCache keeps pixels as files
 * per build, PictureSupply readies them on workers and hands them to the frame loop, and
 * ScenePictures learns a scene's sprites by building it aside. Tests play the frame loop
 * themselves: they call Prepare, poll TryTakeReady, read PixelsNow, then report MadeTexture.
 * Counting sprites and the supply's own counters tell a drawing from a read. Where workers are
 * involved, a test waits for their result before it looks at counts. Files lie under a folder that
 * belongs to one test case.
 */
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Art;
using Ludo.Game.Meta.Market;
using Ludo.Game.Profile;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Desktop.Tests;

/// <summary>Drawn pictures kept between runs, readied ahead on workers, and the pictures of a scene learnt by building it aside.</summary>
public sealed class PictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so the tests can reuse
    /// keys and build names without meeting each other's files.
    /// </summary>
    private readonly string _folder = TestFolders.Create("ludo-pictures-").FullName;

    public void Dispose()
    {
        // Clearing up is best effort: a file that is still held open must not fail a test whose
        // checks have passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Four bytes a pixel, repeatable from the seed: seed 1 starts 7, 38, 69, 100. The remainder by
    /// 251 keeps values within a byte, and different small seeds give different pictures.
    /// </summary>
    private static byte[] Pattern(int w, int h, int seed) =>
        Enumerable.Range(0, w * h * 4).Select(i => (byte)((i * 31 + seed * 7) % 251)).ToArray();

    /// <summary>
    /// Joins both lists without removing repeats, so a check for duplicates on the result also
    /// catches a sprite listed in both.
    /// </summary>
    private static List<Sprite> All((List<Sprite> Now, List<Sprite> Later) parts) => [.. parts.Now, .. parts.Later];

    /// <summary>
    /// The callback runs inside the drawing itself, so it counts real drawings and not requests. It
    /// may run on a worker, which is why the callers count with Interlocked.
    /// </summary>
    private static Sprite Counting(string key, int w, int h, Action drawn) =>
        new Sprite("Counted", w, h, c =>
        {
            drawn();
            c.FillRoundedRect(0, 0, w / 2f, h, 0f, Color.Rgb(200, 40, 40, 128));
        }, cacheKey: key);

    [Fact]
    public void A_kept_picture_comes_back_as_it_was_kept_and_only_under_its_own_key_size_and_build()
    {
        var cache = new PictureCache(_folder, "build-a");
        var pixels = Pattern(7, 5, 1);
        cache.Save("ui/thing", 7, 5, pixels);
        Assert.Equal(pixels, cache.Load("ui/thing", 7, 5));
        Assert.Null(cache.Load("ui/other", 7, 5));
        // Both caches share the root folder, so only the build name can keep this one from finding
        // the picture.
        Assert.Null(new PictureCache(_folder, "build-b").Load("ui/thing", 7, 5));
        // a picture of another size under the key is another picture: not shown, and drawn again
        Assert.Null(cache.Load("ui/thing", 5, 7));
        // The right size finds nothing now either, because the load with 5 x 7 dropped the file.
        // Both shapes take 140 bytes, so length alone could not have told them apart.
        Assert.Null(cache.Load("ui/thing", 7, 5));
        Assert.Empty(Directory.GetFiles(cache.Folder, "*.tmp"));
    }

    [Fact]
    public void On_a_nearly_full_disk_pictures_are_not_kept_and_the_game_says_so_once_in_a_while()
    {
        var warnings = new List<string>();
        // a disk that never has the room the cache must leave
        var cache = new PictureCache(_folder, "full", warnings.Add) { FreeSpaceToLeave = long.MaxValue };
        for (var i = 0; i < 5; i++) cache.Save("ui/thing" + i, 7, 5, Pattern(7, 5, 1));
        Assert.Null(cache.Load("ui/thing0", 7, 5));
        // GetFiles throws on a missing folder, so this also needs the cache's folder to exist when
        // every save was refused.
        Assert.Empty(Directory.GetFiles(cache.Folder));
        // Five refused saves give three warnings: reports are thinned out, not made per picture. A
        // change to how the cache spaces them changes this number.
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("nearly full", w));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. A name without an arm of its own
    /// runs the foreign key case, so a new kind of damage needs both.
    /// </summary>
    public static TheoryData<string> Damages => new() { "every cut", "a flipped pixel byte", "a flipped header byte", "more after the end", "a foreign key" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_partial_file_is_never_shown_and_is_cleared_away(string damage)
    {
        var cache = new PictureCache(_folder, "build");
        var pixels = Pattern(16, 9, 3);
        cache.Save("board/x", 16, 9, pixels);
        var path = Directory.GetFiles(cache.Folder).Single();
        var sound = File.ReadAllBytes(path);
        var warnings = new List<string>();
        // Same folder and build as the cache that saved, but with a warning list, so only the
        // loads of damaged files are counted.
        var damaged = new PictureCache(_folder, "build", warnings.Add);
        // The cuts run from an empty file up to one byte short of the whole. The foreign file has
        // the same size and pixels but was saved under another key and build.
        IEnumerable<byte[]> Files() => damage switch
        {
            "every cut" => Enumerable.Range(0, sound.Length).Select(n => sound[..n]),
            "a flipped pixel byte" => [Flip(sound, sound.Length - 3)],
            "a flipped header byte" => [Flip(sound, 10)],
            "more after the end" => [[.. sound, .. sound]],
            _ => [File.ReadAllBytes(Save(new PictureCache(_folder, "elsewhere"), "board/y", pixels))],
        };
        foreach (var file in Files())
        {
            // Written anew each round, since the failed load before it deleted the file.
            File.WriteAllBytes(path, file);
            Assert.Null(damaged.Load("board/x", 16, 9));
            Assert.False(File.Exists(path), $"a damaged file of {file.Length} bytes stays");
        }
        // Every cut gives as many damaged files as the file has bytes, the other cases just one.
        // The range asks for at least one warning and no flood of them.
        Assert.InRange(warnings.Count, 1, 3);
        // and it is kept again, soundly, the next time it is drawn
        cache.Save("board/x", 16, 9, pixels);
        Assert.Equal(pixels, cache.Load("board/x", 16, 9));
    }

    /// <summary>
    /// Works on a copy, so the sound bytes stay usable. Flipping one bit by exclusive or changes
    /// the byte whatever its value was.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x40;
        return c;
    }

    /// <summary>
    /// Single throws unless the cache's folder holds exactly one file, so pass a cache whose build
    /// has nothing saved yet. The pixels must fit 16 x 9.
    /// </summary>
    private static string Save(PictureCache cache, string key, byte[] pixels)
    {
        cache.Save(key, 16, 9, pixels);
        return Directory.GetFiles(cache.Folder).Single();
    }

    [Fact]
    public void Pictures_that_came_with_the_game_are_read_when_the_data_folder_has_none_and_never_changed()
    {
        var shipped = Path.Combine(_folder, "game", "assets");
        var data = Path.Combine(_folder, "data");
        var pixels = Pattern(6, 4, 2);
        new PictureCache(shipped, "b").Save("ui/logo", 6, 4, pixels);
        var warnings = new List<string>();
        var cache = new PictureCache(data, "b", warnings.Add, shippedWith: shipped);
        // Nothing has been saved in the data folder yet, so the answer can only come from the
        // shipped one.
        Assert.True(cache.Has("ui/logo"));
        Assert.Equal(pixels, cache.Load("ui/logo", 6, 4));
        // only for this very build, and only under its own key and size
        Assert.Null(new PictureCache(data, "other", shippedWith: shipped).Load("ui/logo", 6, 4));
        Assert.Null(cache.Load("ui/logo", 4, 6));
        // the data folder's own file of the picture wins
        var mine = Pattern(6, 4, 9);
        // The failed load at 4 x 6 must not have touched the shipped file, which is read again
        // further down.
        cache.Save("ui/logo", 6, 4, mine);
        Assert.Equal(mine, cache.Load("ui/logo", 6, 4));

        // a damaged file that came with the game is passed by and left where it is
        var file = Directory.GetFiles(Path.Combine(shipped, PictureCache.FolderName, "b")).Single();
        var bytes = File.ReadAllBytes(file);
        bytes[^1] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        // An empty data folder of its own: the first one now holds its own copy, which would hide
        // the damaged shipped file.
        var fresh = new PictureCache(Path.Combine(_folder, "data2"), "b", warnings.Add, shippedWith: shipped);
        Assert.Null(fresh.Load("ui/logo", 6, 4));
        // The list is shared with the earlier cache, so neither the wrong size nor the damage in a
        // shipped file may have warned.
        Assert.Empty(warnings);
        Assert.Equal(bytes, File.ReadAllBytes(file));
        // and clearing other builds away clears only the data folder's
        new PictureCache(data, "newer", shippedWith: shipped).ClearOtherBuilds();
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void The_first_scene_of_a_first_start_finds_every_picture_it_readies_among_those_shipped()
    {
        // what the build does, into a game folder of our own
        var shipped = Path.Combine(_folder, "game", "assets");
        Assert.True(DesktopHost.ShipFirstPictures(shipped) > 0);
        Assert.Equal(0, DesktopHost.ShipFirstPictures(shipped)); // drawn once: the second time finds them

        // a first start: nothing in its data folder; its first scene learnt by building it aside
        var cache = new PictureCache(Path.Combine(_folder, "data"), PictureCache.BuildOf(DesktopHost.AppVersion(), typeof(GameScenes), typeof(GameEngine)), shippedWith: shipped);
        // This supply has the cache as its only source of finished pictures; whatever is missing
        // there would have to be drawn and would show in Drawn below.
        var supply = new PictureSupply(cache);
        var platform = new Platform { PersistentDataPath = Path.Combine(_folder, "data") };
        var scenes = new ScenePictures(GameScenes.Register, GameScenes.LookSetUps, platform, supply);
        var first = All(scenes.CollectParts(GameScenes.FirstScene, GameScenes.LookSetUps(GameScenes.FirstScene)[0]));
        Assert.NotEmpty(first);
        foreach (var sprite in first)
        {
            // Loading needs a key, so every picture of the first scene must have one.
            var kept = cache.Load(sprite.CacheKey!, sprite.Width, sprite.Height);
            Assert.True(kept is not null, $"{sprite.name} did not come with the game");
            // Kept pixels are premultiplied by alpha, so a fresh drawing goes through the same
            // step before the two are compared.
            Assert.Equal(PictureSupply.Premultiplied(sprite.Rasterise().Pixels), kept);
        }
        // Must come before the count below: asking for the pixels is what would make the supply
        // draw a missing picture.
        Assert.All(first, s => Assert.NotNull(supply.PixelsNow(s)));
        Assert.Equal(0, supply.Drawn);
    }

    [Fact]
    public void Pictures_of_other_builds_are_cleared_away_and_this_builds_kept()
    {
        new PictureCache(_folder, "old").Save("a", 2, 2, Pattern(2, 2, 0));
        var current = new PictureCache(_folder, "new");
        current.Save("a", 2, 2, Pattern(2, 2, 0));
        current.ClearOtherBuilds();
        Assert.Equal(["new"], Directory.GetDirectories(Path.Combine(_folder, PictureCache.FolderName)).Select(Path.GetFileName));
        Assert.NotNull(current.Load("a", 2, 2));
        // The version is part of the build name, so pictures kept by one version are not looked up
        // by the next.
        Assert.NotEqual(PictureCache.BuildOf("1.0.0", typeof(GameScenes)), PictureCache.BuildOf("1.0.1", typeof(GameScenes)));
    }

    [Fact]
    public void A_second_run_draws_nothing_the_first_kept_and_never_keeps_a_picture_without_a_key()
    {
        var draws = 0;
        var kept = Counting("test/kept", 9, 6, () => Interlocked.Increment(ref draws));
        var loose = new Sprite("Loose", 9, 6, _ => Interlocked.Increment(ref draws));
        var first = new PictureSupply(new PictureCache(_folder, "b"));
        var made = first.PixelsNow(kept)!;
        first.PixelsNow(loose);
        // One drawing for each sprite so far, with or without a key.
        Assert.Equal(2, draws);
        // the frame loop's own drawing is kept off the frame loop: wait for the file
        var folder = Path.Combine(_folder, PictureCache.FolderName, "b");
        // The folder may not exist until the worker writes, and GetFiles would throw, so its
        // existence is tested first. The minute is only an upper limit for a slow machine.
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(folder) && Directory.GetFiles(folder, "*.pic").Length == 1, 60_000));

        // A new supply remembers no pixels, so an equal picture without a drawing must have come
        // from the file.
        var second = new PictureSupply(new PictureCache(_folder, "b"));
        Assert.Equal(made, second.PixelsNow(kept));
        second.PixelsNow(loose);
        Assert.Equal(3, draws); // only the one without a key
        Assert.Equal(1, second.DrawnOnFrameLoop);
    }

    [Fact]
    public void Pictures_readied_ahead_wait_for_the_frame_loop_and_let_their_pixels_go_once_they_are_textures()
    {
        var draws = 0;
        var sprites = Enumerable.Range(0, 6).Select(i => Counting("test/ahead/" + i, 8 + i, 8, () => Interlocked.Increment(ref draws))).ToArray();
        // Without a cache there is nothing to read back, so each picture has to be drawn and the
        // count is exact.
        var supply = new PictureSupply(null);
        supply.Prepare(sprites);
        supply.Prepare(sprites); // asked twice, made once
        var taken = new List<Sprite>();
        // Takes what is ready over and over, as a frame loop would, because the workers finish at
        // their own pace.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            while (supply.TryTakeReady(out var s)) taken.Add(s);
            return taken.Count == sprites.Length;
        }, 60_000));
        Assert.Equal(sprites.Length, draws);
        // Compared as sets, since the order in which workers finish is not fixed.
        Assert.Equal(sprites.ToHashSet(), taken.ToHashSet());
        Assert.False(supply.Busy);
        foreach (var s in sprites)
        {
            // The pixels are asked for before MadeTexture, which lets them go. Asked for
            // afterwards, they would have to be made again.
            Assert.NotNull(supply.PixelsNow(s));
            supply.MadeTexture(s);
            Assert.True(supply.HasTexture(s));
        }
        // readied again, nothing is made: they are textures
        supply.Prepare(sprites);
        Assert.False(supply.TryTakeReady(out _));
        Assert.Equal(sprites.Length, draws);
        Assert.Equal(0, supply.DrawnOnFrameLoop);
    }

    /// <summary>
    /// The sizes cover no lower level at all (1 x 1), even halving, odd sides, a larger picture,
    /// and one side that stays at 1 while the other shrinks: 1 x 9, 1 x 4, 1 x 2, 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 3)]
    [InlineData(176, 176)]
    [InlineData(1, 9)]
    public void The_mipmaps_go_down_to_one_pixel_each_the_average_of_the_two_by_two_above(int w, int h)
    {
        var level0 = Pattern(w, h, 5);
        // The levels lie one after another in a single array. For 5 x 3 they are 5 x 3, 2 x 1 and
        // 1 x 1, so 60 + 8 + 4 = 72 bytes.
        var chain = PictureSupply.WithMipmaps(level0, w, h);
        var count = PictureSupply.MipmapCount(w, h);
        Assert.Equal(PictureSupply.ChainLength(w, h), chain.Length);
        Assert.Equal(level0, chain[..level0.Length]);
        int offset = 0, pw = w, ph = h;
        for (var level = 1; level < count; level++)
        {
            var from = offset;
            // The start of the level above stays in from while offset moves past it to the level
            // being checked.
            offset += pw * ph * 4;
            int lw = Math.Max(1, pw / 2), lh = Math.Max(1, ph / 2);
            for (var y = 0; y < lh; y++)
                for (var x = 0; x < lw; x++)
                    for (var k = 0; k < 4; k++)
                    {
                        // Clamping matters when a side is 1: the same pixel is then read twice. An
                        // odd side above 1 loses its last column or row, as column 4 of a width of
                        // 5 is never read.
                        int P(int px, int py) => chain[from + (Math.Min(py, ph - 1) * pw + Math.Min(px, pw - 1)) * 4 + k];
                        // Adding 2 before dividing rounds to the nearest, halves upward: 2, 2, 3
                        // and 3 sum to 10, and 12 / 4 gives 3.
                        var expected = (P(2 * x, 2 * y) + P(2 * x + 1, 2 * y) + P(2 * x, 2 * y + 1) + P(2 * x + 1, 2 * y + 1) + 2) / 4;
                        Assert.Equal(expected, chain[offset + (y * lw + x) * 4 + k]);
                    }
            (pw, ph) = (lw, lh);
        }
        // Reaching one pixel shows that the level count was neither too small nor stopped early;
        // the next check leaves no spare bytes after it.
        Assert.Equal((1, 1), (pw, ph));
        Assert.Equal(chain.Length, offset + 4);
    }

    [Fact]
    public void A_scene_built_aside_gives_its_pictures_dressed_by_the_players_profile_and_leaves_the_data_folder_alone()
    {
        // a player who chose the third board
        var data = Path.Combine(_folder, "data");
        var playerPlatform = new Platform { PersistentDataPath = data };
        // the analytics file is written by a worker whenever it likes: it would move the folder's
        // times under the check below
        PlatformServices.For(playerPlatform).Analytics = new NullAnalyticsSink();
        var host = new HeadlessHost(GameScenes.Register, playerPlatform);
        host.LoadScene(SceneIndex.Splash);
        UltimateScript.Instance!.CurrentTheme = 2;
        UltimateScript.Instance.Save();
        GameEngine.ClearCurrent();
        // Names and write times are taken after the player's save and before any scene is built
        // aside, to be compared once all the building is done.
        var files = Directory.GetFiles(data).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList();

        var supply = new PictureSupply(null);
        var platform = new Platform { PersistentDataPath = data };
        var scenes = new ScenePictures(GameScenes.Register, GameScenes.LookSetUps, platform, supply);
        var match = All(scenes.CollectParts(SceneIndex.OfflineMatch, () => { }));
        // The default board would not be 2, so finding it shows that the scene built aside read
        // the saved profile.
        Assert.Contains(BoardArt.BoardBackground(2), match);
        Assert.Contains(BoardArt.BoardBackground(0), match); // the board as built, before its start dresses it
        Assert.Contains(PinArt.Body(PinColors.Blue), match);
        // the faces the dice hold for later, and the tumbling frames
        Assert.Contains(DiceArt.Face(0, 1), match);
        Assert.Contains(DiceArt.Rolling(0, 3), match);
        Assert.Equal(match.Count, match.Distinct().Count());
        Assert.All(match, s => Assert.NotNull(s.CacheKey));

        // what the match's end may show at a moment nobody foresees is kept at hand, not made a texture:
        // the level-up's room badges and what the next two levels unlock (the player is at level 1),
        // the finished seats' ranks, the pieces and picture of the puzzle in progress
        var (now, later) = scenes.CollectParts(SceneIndex.OfflineMatch, () => { });
        var nextUnlocks = ItemCatalogue.Characters.Concat(ItemCatalogue.Dice).Where(i => i.LevelRequired is 2 or 3).Select(i => i.Picture).ToList();
        // Pins the catalogue as well: exactly two characters or dice unlock at levels 2 and 3.
        // Changing those levels means changing this test.
        Assert.Equal(2, nextUnlocks.Count);
        // Level 4 is just past the two levels ahead of a level 1 player. First throws if the
        // catalogue has nothing at that level.
        Assert.DoesNotContain(ItemCatalogue.Characters.Concat(ItemCatalogue.Dice).First(i => i.LevelRequired == 4).Picture, later);
        foreach (var s in (List<Sprite>)[UiArt.RoomBadge(1), UiArt.RoomBadge(7), UiArt.RankBadge(1), UiArt.RankBadge(4), UiArt.PuzzlePiece(0, 0), UiArt.PuzzlePiece(0, 15), UiArt.PuzzlePicture(0), .. nextUnlocks])
        {
            Assert.Contains(s, later);
            Assert.DoesNotContain(s, now);
        }

        var race = All(scenes.CollectParts(SceneIndex.OfflineMatch, GameScenes.LookSetUps(SceneIndex.OfflineMatch)[1]));
        Assert.NotEqual(match.ToHashSet(), race.ToHashSet());
        // Covers all three builds above: no file was added, removed or written again in the
        // player's folder.
        Assert.Equal(files, Directory.GetFiles(data).Select(f => (f, File.GetLastWriteTimeUtc(f))).ToList());
        Assert.Null(GameEngine.CurrentOrNull);
    }

    [Fact]
    public void Pictures_readied_only_as_far_as_the_cache_hold_nothing_and_are_read_back_not_drawn_when_shown()
    {
        var draws = 0;
        var sprites = Enumerable.Range(0, 4).Select(i => Counting("test/kept-only/" + i, 12, 8 + i, () => Interlocked.Increment(ref draws))).ToArray();
        var supply = new PictureSupply(new PictureCache(_folder, "k"));
        // Draws into the cache files only, so nothing is queued for the frame loop, unlike
        // Prepare.
        supply.PrepareKept(sprites);
        Assert.True(SpinWait.SpinUntil(() => !supply.Busy, 60_000));
        Assert.All(sprites, s => Assert.True(supply.IsSettled(s)));
        // nothing waits to become a texture
        Assert.False(supply.TryTakeReady(out _));
        Assert.Equal(sprites.Length, draws);

        // shown at last: read from the cache, the same pixels a drawing gives
        var fresh = new PictureSupply(null);
        // The fresh supply has no cache and draws each sprite once more, which adds four to the
        // count; the other reads its files.
        foreach (var s in sprites) Assert.Equal(fresh.PixelsNow(s), supply.PixelsNow(s));
        Assert.Equal(0, supply.DrawnOnFrameLoop);

        // asked again once kept, nothing is drawn
        supply.PrepareKept(sprites);
        // Without waiting for the workers, a late drawing could slip past the count below.
        Assert.True(SpinWait.SpinUntil(() => !supply.Busy, 60_000));
        Assert.Equal(2 * sprites.Length, draws); // the fresh supply's own drawings only
    }

    [Fact]
    public void A_scene_learnt_aside_plays_in_a_scratch_of_the_data_folder_that_is_gone_after_and_cleared_at_the_next_start()
    {
        var data = Path.Combine(_folder, "player");
        var scratch = Path.Combine(data, ScenePictures.ScratchFolderName);
        // what a run that ended while it learnt a scene left: its scratch, with the profile's copy
        Directory.CreateDirectory(Path.Combine(scratch, "1"));
        File.WriteAllText(Path.Combine(scratch, "1", "playerInfo.dat"), "copy");
        File.WriteAllText(Path.Combine(data, "playerInfo.dat"), "not a profile");

        // The constructor itself clears the leftover scratch, as the next check shows before any
        // scene is collected.
        var scenes = new ScenePictures(GameScenes.Register, GameScenes.LookSetUps, new Platform { PersistentDataPath = data }, new PictureSupply(null));
        Assert.False(Directory.Exists(scratch));

        string[] during = [];
        // The set-up runs while the scene is being built, the one moment the scratch can be seen.
        // If it never ran, the list would stay empty and Single would fail.
        var parts = All(scenes.CollectParts(SceneIndex.MainMenu, () => during = Directory.GetDirectories(scratch)));
        Assert.NotEmpty(parts);
        // the scene played there, on a copy of the profile
        var played = Assert.Single(during);
        // Numbering starts at 1 again although the earlier run left a folder of that name, because
        // that one was cleared first.
        Assert.Equal(Path.Combine(scratch, "1"), played);
        Assert.False(Directory.Exists(scratch));
        Assert.Equal(["playerInfo.dat"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        Assert.Equal("not a profile", File.ReadAllText(Path.Combine(data, "playerInfo.dat")));
    }

    [Fact]
    public void Scratch_folders_that_earlier_builds_left_in_the_temporary_folder_go_once_a_day_old()
    {
        // The time is fixed and handed to the sweep, so the ages are exact and the one-day limit
        // can be tested on the spot.
        var now = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        string Made(string name, TimeSpan age)
        {
            var dir = Path.Combine(_folder, name);
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "playerInfo.dat"), "copy");
            // Set after the file is written, because adding a file to a folder renews the folder's
            // own write time.
            Directory.SetLastWriteTimeUtc(dir, now - age);
            return dir;
        }
        var old = Made(ScenePictures.TemporaryScratchPrefix + "a1b2c3", TimeSpan.FromDays(3));
        // Exactly one day counts as old enough; 23 hours does not.
        var justOld = Made(ScenePictures.TemporaryScratchPrefix + "d4e5f6", TimeSpan.FromDays(1));
        var inUse = Made(ScenePictures.TemporaryScratchPrefix + "g7h8i9", TimeSpan.FromHours(23));
        var someoneElses = Made("ludo-pictures-x", TimeSpan.FromDays(30));

        Assert.Equal(2, ScenePictures.SweepTemporaryScratches(_folder, now));
        Assert.False(Directory.Exists(old));
        Assert.False(Directory.Exists(justOld));
        Assert.True(Directory.Exists(inUse));
        Assert.True(Directory.Exists(someoneElses));
        // A missing folder counts as nothing to sweep and does not throw.
        Assert.Equal(0, ScenePictures.SweepTemporaryScratches(Path.Combine(_folder, "no such folder"), now));
    }

    [Fact]
    public void A_scene_is_ready_once_all_its_pictures_are_textures_and_a_scene_never_asked_for_is_ready()
    {
        var supply = new PictureSupply(null);
        var scenes = new ScenePictures(GameScenes.Register, GameScenes.LookSetUps, new Platform { PersistentDataPath = Path.Combine(_folder, "d") }, supply);
        Assert.True(scenes.IsReady(SceneIndex.MainMenu));
        scenes.Prepare(SceneIndex.Splash);
        // Cannot race with the workers: only this thread calls MadeTexture, so no picture is a
        // texture yet, however fast they draw.
        Assert.False(scenes.IsReady(SceneIndex.Splash));
        var made = 0;
        Assert.True(SpinWait.SpinUntil(() =>
        {
            while (supply.TryTakeReady(out var s))
            {
                supply.PixelsNow(s);
                supply.MadeTexture(s);
                made++;
            }
            return scenes.IsReady(SceneIndex.Splash);
        }, 60_000));
        // Guards against an empty pass, since a scene without pictures would be ready at once.
        Assert.True(made > 3, $"{made} pictures");
    }
}
