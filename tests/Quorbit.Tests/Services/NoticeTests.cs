/*
 * Follows a line from PlayerNotice.Post to ServiceNotice.Shown on a running GameRun, and off the
 * screen again. PlayerNotice is static, so a posted line can outlive a run; the test posts one
 * before its run exists and clears the notice at the end.
 */
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Services;
using Quorbit.Tests.Gameplay;

namespace Quorbit.Tests.Services;

/// <summary>The line that tells the player what a share or a link did, on the running start screen.</summary>
public sealed class NoticeTests
{
    [Fact]
    public void A_posted_line_shows_at_once_the_newest_wins_and_it_goes_after_a_few_seconds()
    {
        PlayerNotice.Post("from an earlier run");
        var run = new GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var notice = SceneObject.Find("/ServiceNotice")!.GetComponent<ServiceNotice>()!;
            Assert.Null(notice.Shown);

            PlayerNotice.Post("first");
            PlayerNotice.Post("No web browser opened the page.");
            run.Host.StepFrame();
            Assert.Equal("No web browser opened the page.", notice.Shown);

            // Stops one second short of the limit; the next 1.1 seconds carry the run 0.1 past it.
            run.RunSeconds(ServiceNotice.ShowSeconds - 1);
            Assert.NotNull(notice.Shown);
            run.RunSeconds(1.1);
            Assert.Null(notice.Shown);
        }
        finally
        {
            run.Stop();
            PlayerNotice.Clear();
        }
    }
}
