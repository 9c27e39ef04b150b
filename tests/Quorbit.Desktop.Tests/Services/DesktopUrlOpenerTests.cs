/*
 * Checks which addresses DesktopUrlOpener passes on, how it builds the ProcessStartInfo, and what
 * the player is told. The constructor gives the opener a launcher that records the start info in
 * launched and returns true, so tests using it start no process; the test of Launch itself starts
 * real ones. Log and PlayerNotice are static, so the constructor resets or subscribes and Dispose
 * unsubscribes and clears. Notices can arrive from another thread, which is why OnNotice locks the
 * list and sets an event.
 */
using System.Diagnostics;
using Quorbit.Desktop.Services;
using Quorbit.Engine.Core;
using Quorbit.Platform;

namespace Quorbit.Desktop.Tests.Services;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly List<ProcessStartInfo> launched = [];
    private readonly List<string> notices = [];
    /// <summary>
    /// Set at the first notice and not reset, so it suits a test that waits for one notice only.
    /// </summary>
    private readonly ManualResetEventSlim told = new();
    private readonly DesktopUrlOpener opener;

    public DesktopUrlOpenerTests()
    {
        Log.Reset();
        PlayerNotice.Posted += OnNotice;
        opener = new DesktopUrlOpener(static () => new PlatformSettings(), info =>
        {
            launched.Add(info);
            return true;
        });
    }

    /// <summary>
    /// The cases cover blank text, foreign or absent schemes, other hosts, a host that merely
    /// begins like a configured one, user info, a newline or space, and text that looks like an
    /// option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://www.facebook.com/zelvane")]
    [InlineData("fb://page/0")]
    [InlineData("www.facebook.com/zelvane")]
    [InlineData("https://evil.example/zelvane")]
    [InlineData("https://www.facebook.com.evil.example/")]
    [InlineData("https://user:pw@www.facebook.com/zelvane")]
    [InlineData("https://www.facebook.com/zelvane\n--help")]
    [InlineData("https://www.facebook.com/zel vane")]
    [InlineData("--version")]
    public void Refused_addresses_never_reach_a_program(string url)
    {
        Assert.False(opener.OpenUrl(url));
        Assert.Empty(launched);
        Assert.Single(Log.Warnings);
    }

    [Theory]
    [InlineData("https://www.facebook.com/zelvane")]
    [InlineData("http://www.facebook.com/zelvane?ref=game&x=$(reboot)")]
    [InlineData("https://play.google.com/store/apps/details?id=com.zelvane.fennowick")]
    public void Configured_http_addresses_go_to_the_handler_as_one_argument_without_a_shell(string url)
    {
        Assert.True(opener.OpenUrl(url));
        var info = Assert.Single(launched);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the file to start; elsewhere it is the argument of
            // a handler program.
            Assert.Equal(url, info.FileName);
        }
        else
        {
            // Without a shell, the & and $(reboot) in the second case stay plain characters of one
            // argument.
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal([url], info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Theory]
    [InlineData("com.zelvane.fennowick", true)]
    [InlineData("com.zelvane.fennowick&x=1", false)]
    [InlineData("../etc", false)]
    [InlineData("", false)]
    public void Store_pages_are_formed_only_from_well_formed_package_ids(string packageId, bool opened)
    {
        Assert.Equal(opened, opener.OpenStorePage(packageId));
        // Takes the argument where there is one and the file name otherwise, so one expectation
        // serves both ways of launching.
        Assert.Equal(opened ? ["https://play.google.com/store/apps/details?id=" + packageId] : [], launched.SelectMany(i => i.ArgumentList.Count > 0 ? i.ArgumentList : [i.FileName]));
    }

    [Fact]
    public void No_app_counts_as_installed()
    {
        Assert.False(opener.IsAppInstalled("com.facebook.katana"));
    }

    public void Dispose()
    {
        // Unsubscribes before told is disposed, so a late notice cannot call Set on a disposed
        // event.
        PlayerNotice.Posted -= OnNotice;
        PlayerNotice.Clear();
        told.Dispose();
    }

    [Fact]
    public void The_player_is_told_that_the_page_opens_or_that_nothing_could_open_it()
    {
        Assert.True(opener.OpenUrl("https://www.facebook.com/zelvane"));
        var refusing = new DesktopUrlOpener(static () => new PlatformSettings(), _ => false);
        Assert.False(refusing.OpenUrl("https://www.facebook.com/zelvane"));
        Assert.False(opener.OpenUrl("javascript:alert(1)"));

        Assert.Equal(
            [
                "Opening www.facebook.com/zelvane in your browser",
                "No web browser opened the page.\nVisit www.facebook.com/zelvane",
                "The page could not be opened (see quorbit.log)",
            ],
            Notices());
    }

    [Fact]
    public void A_handler_missing_or_failing_after_it_started_is_told_too()
    {
        Assert.False(DesktopUrlOpener.Launch(new ProcessStartInfo("quorbit-no-such-program") { ArgumentList = { "https://www.facebook.com/zelvane" } }));
        Assert.Contains(Log.Warnings, w => w.StartsWith("No program could open the address", StringComparison.Ordinal));

        // xdg-open with no browser set up starts, then exits with an error.
        Assert.True(DesktopUrlOpener.Launch(new ProcessStartInfo("sh") { ArgumentList = { "-c", "exit 3", "https://www.facebook.com/zelvane" } }));
        // Launch returned true before the exit code 3 was known, so the notice comes later and has
        // to be waited for.
        Assert.True(told.Wait(TimeSpan.FromSeconds(60)), "the failed handler was never told");
        Assert.Equal(["No web browser opened the page.\nVisit www.facebook.com/zelvane"], Notices());
    }

    private List<string> Notices()
    {
        lock (notices)
        {
            return [.. notices];
        }
    }

    private void OnNotice(string text)
    {
        lock (notices)
        {
            notices.Add(text);
        }

        // Set after the text is added, so a woken waiter finds it in the list.
        told.Set();
    }
}
