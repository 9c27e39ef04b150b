using Microsoft.Xna.Framework;

namespace Quorbit.Desktop.Tests;

public sealed class WindowPlacementTests
{
    private static readonly Point Title = new(1, 20);

    // How the client area comes to rest for a place asked: a manager that puts its frame there while SDL
    // does not know the frame (the first ask only, or always), or one that puts the client area there.
    public enum Manager
    {
        FrameUntilKnown,
        FrameAlways,
        ClientArea,
    }

    [Theory]
    [InlineData(Manager.FrameUntilKnown, 1)]
    [InlineData(Manager.FrameAlways, 2)]
    [InlineData(Manager.ClientArea, 0)]
    public void Three_starts_in_a_row_open_where_the_window_was_left(Manager manager, int corrections)
    {
        var saved = new Point(370, 32);
        for (var start = 0; start < 3; start++)
        {
            var (now, asks) = Settle(saved, manager);
            Assert.Equal(saved, now);
            Assert.Equal(corrections, asks);
            saved = now;
        }
    }

    [Theory]
    [InlineData(300, 600)]
    [InlineData(371, 200)]
    [InlineData(370, 32)]
    public void A_place_far_from_the_one_asked_or_the_same_is_not_corrected(int x, int y)
    {
        // The window still where it first showed before the move came, or dragged by the player.
        Assert.Null(WindowPlacement.Correction(new Point(370, 32), new Point(370, 32), new Point(x, y), 0));
    }

    [Fact]
    public void The_place_SDL_reads_back_before_the_managers_answer_is_not_taken_for_it()
    {
        Assert.Null(WindowPlacement.Correction(new Point(370, 32), new Point(369, 12), new Point(369, 12), 1));
    }

    [Theory]
    [InlineData(540, 960, 10, false)]
    [InlineData(540, 960, FullScreenCover.WaitFrames, true)]
    [InlineData(1280, 1024, FullScreenCover.WaitFrames, false)]
    [InlineData(1280, 1000, 200, true)]
    public void Full_screen_is_laid_by_hand_only_when_the_window_has_not_grown_in_time(int width, int height, int waited, bool cover)
    {
        Assert.Equal(cover, FullScreenCover.NeedsCover(width, height, 1280, 1024, waited));
    }

    private static (Point Now, int Asks) Settle(Point wanted, Manager manager)
    {
        var asked = wanted;
        var frameKnown = false;
        var asks = 0;
        for (var round = 0; round < 5; round++)
        {
            // Where the manager put it, once it answered.
            var now = manager switch
            {
                Manager.ClientArea => asked,
                Manager.FrameUntilKnown when frameKnown => asked,
                _ => new Point(asked.X + Title.X, asked.Y + Title.Y),
            };
            frameKnown = true;
            if (WindowPlacement.Correction(wanted, asked, now, asks) is not { } next)
            {
                return (now, asks);
            }

            asked = next;
            asks++;
        }

        throw new InvalidOperationException("the place never settled");
    }
}
