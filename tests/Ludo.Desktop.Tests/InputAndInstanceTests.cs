/*
 * Drives three window-free parts of the host through their public calls. The button tests feed
 * changes in with Add and take them out with Next, one call standing for one frame. The lock tests
 * take and release real folders, each under a fresh parent that is deleted at the end. The last
 * test looks up function names in raylib's shared library in the output folder.
 */
using System.Numerics;

namespace Ludo.Desktop.Tests;

/// <summary>The host's pieces that need no window: button changes one a frame, the one-copy lock, the symbol lookup.</summary>
public class InputAndInstanceTests
{
    private static readonly Vector2 A = new(10, 20), B = new(30, 40);

    [Fact]
    public void A_press_and_release_between_two_frames_reach_the_game_in_two_frames()
    {
        var changes = new ButtonChanges();
        changes.Add(true, A);
        changes.Add(false, A);
        Assert.Equal((true, (Vector2?)A), changes.Next());
        Assert.Equal((false, (Vector2?)A), changes.Next());
        // Nothing is waiting: Next repeats the last state and gives no position.
        Assert.Equal((false, (Vector2?)null), changes.Next());
    }

    [Fact]
    public void A_held_button_stays_held_until_its_release_comes()
    {
        var changes = new ButtonChanges();
        changes.Add(true, A);
        Assert.Equal((true, (Vector2?)A), changes.Next());
        Assert.Equal((true, (Vector2?)null), changes.Next()); // still down, wherever the pointer is now
        changes.Add(true, B); // a repeat says nothing
        // A press while already pressed is dropped on Add, so nothing waits and the following Next
        // gets the release at B.
        Assert.Equal(0, changes.Waiting);
        changes.Add(false, B);
        Assert.Equal((false, (Vector2?)B), changes.Next());
    }

    [Fact]
    public void Changes_nobody_reads_drop_whole_clicks_so_press_and_release_still_alternate()
    {
        var changes = new ButtonChanges();
        // Even i press and odd i release. An even MaxWaiting makes the last i odd: a limit of 8
        // would give 24 changes ending at 23, a release, as the final check needs.
        for (var i = 0; i < ButtonChanges.MaxWaiting * 3; i++) changes.Add(i % 2 == 0, new Vector2(i, 0));
        // Dropping a press with its release removes two at once, so the queue may settle one below
        // its limit.
        Assert.InRange(changes.Waiting, ButtonChanges.MaxWaiting - 1, ButtonChanges.MaxWaiting);
        var expectDown = true;
        while (changes.Waiting > 0)
        {
            Assert.Equal(expectDown, changes.Next().Held);
            expectDown = !expectDown;
        }
        Assert.False(changes.Held); // the last change was a release
    }

    [Fact]
    public void One_copy_holds_a_data_folder_and_a_second_is_turned_away_and_asks_the_first_forward()
    {
        var folder = Path.Combine(TestFolders.Create("ludo-lock-").FullName, "LudoGame");
        try
        {
            using (var first = InstanceLock.Take(folder))
            {
                Assert.Null(first.Problem);
                Assert.False(first.TakeFrontRequest());
                // The refused Take is also what leaves the request that first reads below.
                var refused = Assert.Throws<AlreadyRunningException>(() => InstanceLock.Take(folder));
                Assert.Equal("Ludo is already running", refused.Message);
                Assert.Contains(folder, refused.Reason);
                Assert.True(first.TakeFrontRequest());
                Assert.False(first.TakeFrontRequest()); // once per request
            }
            // gone with the copy that held it
            using var next = InstanceLock.Take(folder);
            // next is disposed when the try block ends, before finally deletes the folder it
            // holds.
            Assert.Null(next.Problem);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_copy_unguarded_instead_of_stopping_it()
    {
        // A plain file stands where a parent folder is needed, so the folder cannot be created
        // whatever the permissions.
        var file = Path.Combine(TestFolders.Create("ludo-lock-").FullName, "a-file");
        File.WriteAllText(file, "");
        try
        {
            using var unguarded = InstanceLock.Take(Path.Combine(file, "LudoGame"));
            Assert.NotNull(unguarded.Problem);
            Assert.False(unguarded.TakeFrontRequest());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, true);
        }
    }

    [Fact]
    public void The_window_librarys_hidden_functions_are_found_in_raylibs_symbol_table()
    {
        if (!OperatingSystem.IsLinux()) return; // only the Linux build keeps its symbol table
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Read(library, "glfwSetMouseButtonCallback", "InitWindow", "NoSuchFunction");
        Assert.Equal(["InitWindow", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
        var notElf = Path.Combine(TestFolders.Create("ludo-elf-").FullName, "x.so");
        File.WriteAllBytes(notElf, new byte[100]);
        Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(notElf, "InitWindow"));
        Directory.Delete(Path.GetDirectoryName(notElf)!, true);
    }
}
