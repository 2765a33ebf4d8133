/*
 * Checks how BrowserLinks.StartFor turns an address into a process start description, or into null
 * when nothing may run. The tests only inspect that result and start no process themselves. The
 * opener's path and the platform are passed in, so both the Windows and the other branch are
 * covered on any machine.
 */
namespace Ludo.Desktop.Tests;

/// <summary>What the desktop runs for a link the game opens: an https address, as one argument, or nothing.</summary>
public class BrowserLinksTests
{
    private const string Opener = "/usr/bin/xdg-open";

    [Theory]
    [InlineData("https://example.com/games", "https://example.com/games")]
    [InlineData("https://example.com/page?ref=ludo&x=1", "https://example.com/page?ref=ludo&x=1")]
    // what a shell would split or run stays inside the one argument, as the parser writes it
    [InlineData("https://example.com/a b;rm -rf ~", "https://example.com/a%20b;rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`", "https://example.com/$(reboot)%60id%60")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    public void An_https_address_goes_to_the_opener_as_its_only_argument(string address, string argument)
    {
        var start = BrowserLinks.StartFor(address, Opener, windows: false);
        Assert.NotNull(start);
        Assert.Equal(Opener, start.FileName);
        // Without the shell, the list entry reaches the opener as one argument, so spaces and
        // semicolons split nothing.
        Assert.False(start.UseShellExecute);
        Assert.Equal([argument], start.ArgumentList);
        // Process.Start refuses a description that fills both Arguments and ArgumentList, so this
        // one must stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("-https://example.com")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData("https://")]
    [InlineData("/usr/bin/xterm")]
    public void Anything_but_an_https_address_with_a_host_is_not_opened(string address)
    {
        // Both platforms get the same addresses, since a refusal must not depend on how a link is
        // opened.
        Assert.Null(BrowserLinks.StartFor(address, Opener, windows: false));
        Assert.Null(BrowserLinks.StartFor(address, null, windows: true));
    }

    [Fact]
    public void Windows_hands_the_checked_address_to_the_shell_and_a_desktop_without_an_opener_runs_nothing()
    {
        var start = BrowserLinks.StartFor("https://example.com/x y", null, windows: true);
        Assert.NotNull(start);
        Assert.True(start.UseShellExecute);
        // Here the address itself is the file name, which the shell opens with its registered
        // handler.
        Assert.Equal("https://example.com/x%20y", start.FileName);
        Assert.Empty(start.ArgumentList);

        Assert.Null(BrowserLinks.StartFor("https://example.com/", null, windows: false));
    }
}
