/*
 * Checks the score card from click to share sheet, and two ways out of the game: the social page
 * and the cross-promotion. A ShareButton click makes ShareCam fill in the card and request its
 * pixels; the picture and its text reach the share sheet only after the test completes that
 * readback and steps a frame. Tests that click the button call Start first, since it sets cam and
 * button. Settings, opener and share sheet sit in static platform slots, which ServicesWorld
 * resets when it is built and when it is disposed.
 */
using Quorbit.Content;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Services;

namespace Quorbit.Tests.Services;

public sealed class SharingTests : IDisposable
{
    /// <summary>
    /// One pixel of four bytes is enough, because the tests compare sprites by name and never look
    /// at their pixels.
    /// </summary>
    private static readonly Texture Page = new("page", 1, 1, new byte[4]);
    private readonly ServicesWorld world = new();
    private ShareCam cam = null!;
    private ShareButton button = null!;

    public void Dispose() => world.Dispose();

    private LoggingShareSheet Sheet => (LoggingShareSheet)PlatformServices.ShareSheet;

    /// <summary>
    /// Looked up on each use, since a test may swap the camera's texture after Start.
    /// </summary>
    private RenderTexture Target => cam.GetComponent<Camera>()!.TargetTexture!;

    [Fact]
    public void Two_shares_of_the_same_card_render_once_and_share_the_same_picture_twice()
    {
        Start();
        button.OnClick();
        RunFramesDrawingCards(3);
        button.OnClick();
        RunFramesDrawingCards(3);

        // The second click finds the same score and mode, so the finished screenshot is handed
        // over again without a render.
        Assert.Equal(1, cam.Renders);
        Assert.Equal(2, Sheet.Shares);
        Assert.Equal("Share Score", Sheet.LastTitle);
        Assert.Same(cam.LatestScreenshot, Sheet.LastImage);
        // The card is 512 rows shorter than the texture because Crop drops 256 at the top and 256
        // at the bottom.
        Assert.Equal((ShareCardBuilder.Width, ShareCardBuilder.Height - 512), (Sheet.LastImage!.Width, Sheet.LastImage.Height));
        Assert.Equal(["social share", "social share"], world.Recorder.Events.Select(e => e.EventName));
        Assert.Equal("image", world.Recorder.Events[0]["share"]);
        Assert.False(cam.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The backdrop is the highest of the steps 0, 25, 50, 75 and 100 that the score reaches: 49
    /// gives 25, 250 stays at 100. From 100 on, the text shrinks from 0.75 to 0.6.
    /// </summary>
    [Theory]
    [InlineData(100, 0.6f, "100")]
    [InlineData(99, 0.75f, "75")]
    [InlineData(75, 0.75f, "75")]
    [InlineData(50, 0.75f, "50")]
    [InlineData(49, 0.75f, "25")]
    [InlineData(25, 0.75f, "25")]
    [InlineData(24, 0.75f, "0")]
    [InlineData(250, 0.6f, "100")]
    public void The_score_picks_the_text_size_and_the_backdrop(int score, float size, string backdrop)
    {
        Start();
        world.Profile.HighScore = score;
        // Text and sprites are set within this call, so no frame or readback is needed before
        // checking them.
        cam.TakeScreenShot();
        Assert.Equal(score.ToString(), cam.HighScore!.Text);
        Assert.Equal(size, cam.HighScore.CharacterSize);
        Assert.Equal("Original" + backdrop, cam.HighScoreBackPimp!.Sprite!.Name);
        Assert.Equal("OriginalSubtitle", cam.Subtitle!.Sprite!.Name);
    }

    [Theory]
    [InlineData(IGameMode.Name.Original, "31", "Original25", "Just reached level 31 in QUORBIT. ")]
    [InlineData(IGameMode.Name.Dance, "13", "Dance0", "Just reached level 13 in QUORBIT's Dance mode. ")]
    [InlineData(IGameMode.Name.Rock, "7", "Rock0", "Just reached level 7 in QUORBIT's Rock mode. ")]
    [InlineData(IGameMode.Name.Endless, "140", "Endless100", "Just smashed 140 in QUORBIT's Endless mode. ")]
    public void The_text_names_what_the_card_shows(IGameMode.Name mode, string score, string backdrop, string text)
    {
        // Set before the click, because the store link ends the shared message. Starting the world
        // leaves the platform slots alone, so it survives Start.
        PlatformServices.Settings = new PlatformSettings { StoreLink = "https://example.org/quorbit" };
        Start();
        // Every mode tested has a different score, so a card that read the wrong mode's best would
        // show the wrong number.
        world.SetHighScores(31, 7, 140, 13, 0);
        world.Profile.CurrentGameModeIndex = (int)mode;
        button.OnClick();
        RunFramesDrawingCards(3);

        Assert.Equal(score, cam.HighScore!.Text);
        Assert.Equal(backdrop, cam.HighScoreBackPimp!.Sprite!.Name);
        Assert.Equal(mode + "Subtitle", cam.Subtitle!.Sprite!.Name);
        Assert.Equal(text + "It's pretty neat, give it a go: https://example.org/quorbit", Sheet.LastMessage);
    }

    [Fact]
    public void Another_mode_with_the_same_score_and_bat_is_rendered_anew()
    {
        Start();
        // Equal scores leave the mode as the only difference between the two clicks, so a reuse
        // check on the score alone would wrongly share the old card.
        world.SetHighScores(5, 5, 0, 5, 0);
        button.OnClick();
        RunFramesDrawingCards(3);
        world.Profile.CurrentGameModeIndex = (int)IGameMode.Name.Dance;
        button.OnClick();
        RunFramesDrawingCards(3);
        Assert.Equal(2, cam.Renders);
        Assert.Equal("Dance0", cam.HighScoreBackPimp!.Sprite!.Name);
    }

    [Fact]
    public void A_share_after_the_score_changed_renders_and_shares_the_new_card()
    {
        Start();
        world.Profile.HighScore = 30;
        button.OnClick();
        RunFramesDrawingCards(3);
        var first = Sheet.LastImage;

        world.Profile.HighScore = 80;
        button.OnClick();
        RunFramesDrawingCards(3);

        Assert.Equal(2, cam.Renders);
        Assert.Equal(2, Sheet.Shares);
        Assert.Equal("80", cam.HighScore!.Text);
        Assert.Equal("Original75", cam.HighScoreBackPimp!.Sprite!.Name);
        Assert.NotSame(first, Sheet.LastImage);
        Assert.Same(cam.LatestScreenshot, Sheet.LastImage);
    }

    [Fact]
    public void A_picture_that_never_comes_leaves_the_share_pending_and_the_next_click_starts_over()
    {
        Start();
        button.OnClick();
        // Runs the engine without completing the readback, so the camera stays active, still
        // waiting for its pixels.
        world.Host.Run(10);
        Assert.Equal(0, Sheet.Shares);
        Assert.True(cam.SceneObject.ActiveSelf);

        button.OnClick();
        RunFramesDrawingCards(3);
        // One share and not two: the abandoned click does not catch up once the pixels arrive.
        Assert.Equal(1, Sheet.Shares);
    }

    [Fact]
    public void The_card_is_cut_to_the_middle_rows_and_made_opaque()
    {
        var rt = new RenderTexture(3, 520);
        for (var row = 0; row < rt.Height; row++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Marks each pixel's first byte with its row number, cut to a byte, so the rows
                // that survive the crop can be recognised.
                rt.Pixels[((row * 3) + x) * 4] = (byte)row;
            }
        }

        var card = ShareCam.Crop(rt);
        // 520 rows less 512 leaves 8, source rows 256 to 263. As bytes these read 0 to 7, which
        // the first and last card rows must show.
        Assert.Equal((3, 8), (card.Width, card.Height));
        Assert.Equal(256 % 256, card.Pixels[0]);
        Assert.Equal(263 % 256, card.Pixels[7 * 3 * 4]);
        // The card has 3 x 8 = 24 pixels; the fourth byte of each is its alpha, which the loop
        // above never wrote.
        Assert.All(Enumerable.Range(0, 24), i => Assert.Equal(255, card.Pixels[(i * 4) + 3]));

        // Too short to lose the margins: shared whole.
        Assert.Equal(100, ShareCam.Crop(new RenderTexture(2, 100)).Height);
    }

    // A card that cannot be made says why and shares nothing half-made: no profile to read, no texture to
    // draw into; one too short for its margins is shared uncut.
    [Theory]
    [InlineData("profile", "The score card needs the profile; nothing is captured")]
    [InlineData("texture", "The score card's camera has no render texture; nothing is captured")]
    [InlineData("short", "The score card's render texture is only 512 pixels tall; it is shared uncut")]
    public void A_card_that_cannot_be_made_as_it_should_says_why(string lack, string warning)
    {
        if (lack == "profile")
        {
            // A bare engine without the managers leaves the card no profile to read.
            _ = new Quorbit.Engine.Core.Engine();
            Quorbit.Engine.Core.Log.Reset();
            cam = ShareCardBuilder.Build(null);
        }
        else
        {
            Start();
            Quorbit.Engine.Core.Log.Reset();
            // 512 rows are exactly the two margins together, so cropping would leave nothing.
            cam.GetComponent<Camera>()!.TargetTexture = lack == "short" ? new RenderTexture(4, 512) : null;
        }

        cam.TakeScreenShot();
        Assert.Contains(warning, Quorbit.Engine.Core.Log.Warnings);
        Assert.Null(cam.LatestScreenshot);
        // Only the short texture starts a capture, so only there does the camera stay on to wait
        // for pixels. The other two cases give up at once.
        Assert.Equal(lack == "short", cam.SceneObject.ActiveSelf);
        if (lack == "short")
        {
            // Plays the host's part by hand: the readback must be complete before Update, which
            // then picks up the picture and switches the camera off.
            cam.GetComponent<Camera>()!.TargetTexture!.CompleteReadback();
            cam.Update();
            Assert.Equal((4, 512), (cam.LatestScreenshot!.Width, cam.LatestScreenshot.Height));
            Assert.False(cam.SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(false, "https://www.facebook.com/zelvane")]
    [InlineData(true, "fb://page/1234")]
    public void The_social_page_opens_in_the_app_when_it_is_installed(bool installed, string opened)
    {
        var opener = new RecordingOpener { Installed = installed };
        PlatformServices.UrlOpener = opener;
        PlatformServices.Settings = new PlatformSettings { SocialPageId = "1234" };
        world.Start();
        new SceneObject("button").AddComponent<FacebookButton>().OnClick();
        Assert.Equal([opened], opener.Opened);
        // The app is asked for once in both cases; the answer decides between the web address and
        // the app link built from SocialPageId.
        Assert.Equal(["com.facebook.katana"], opener.Asked);
    }

    /// <summary>
    /// Five is just below the limit and six just on it; 60 would qualify, but an earlier press
    /// keeps the promotion hidden.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(6, false, true)]
    [InlineData(60, true, false)]
    public void The_cross_promotion_shows_from_six_until_pressed_and_pauses_while_it_shows(int highScore, bool clicked, bool shown)
    {
        world.Start();
        // The profile is filled in before the component is added, because IsShowing is checked
        // straight after, with no frame in between.
        world.Profile.HighScore = highScore;
        world.Profile.ClickedFennowick = clicked;
        var promo = new SceneObject("CrossPromo").AddComponent<CrossPromo>();
        Assert.Equal(shown, promo.IsShowing);
        Assert.Equal(shown ? [true] : [], world.Pauses);
    }

    [Fact]
    public void Pressing_the_cross_promotion_remembers_it_opens_the_store_page_and_closes()
    {
        world.Start();
        world.Profile.HighScore = 30;
        world.Profile.ClickedFennowick = false;
        var targetShown = 0;
        var promo = new SceneObject("CrossPromo").AddComponent<CrossPromo>();
        promo.ShowTarget = () => targetShown++;
        promo.OnClick();

        Assert.False(promo.IsShowing);
        // The first entry is the pause when the promotion appeared, the second its release on
        // closing. A missing release would leave the game paused.
        Assert.Equal([true, false], world.Pauses);
        Assert.Equal(1, targetShown);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.zelvane.fennowick"], ((LoggingUrlOpener)PlatformServices.UrlOpener).Opened);
        var e = Assert.Single(world.Recorder.Events);
        Assert.Equal("fennowick", e.EventName);
        Assert.Empty(e.Parameters);

        // A restart builds new managers on the same save file, so the flag can be true only if the
        // press was stored.
        world.Restart();
        Assert.True(world.Profile.ClickedFennowick);
        Assert.False(new SceneObject("CrossPromo").AddComponent<CrossPromo>().IsShowing);
    }

    private static Sprite S(string name) => new(name, Page, 1);

    /// <summary>
    /// Names follow mode plus step, such as "Dance0", so a test can tell from the sprite's name
    /// which set and which step were picked.
    /// </summary>
    private static ShareTargetPimp Pimp(string mode) => new()
    {
        Subtitle = S(mode + "Subtitle"),
        TargetPimp0 = S(mode + "0"),
        TargetPimp25 = S(mode + "25"),
        TargetPimp50 = S(mode + "50"),
        TargetPimp75 = S(mode + "75"),
        TargetPimp100 = S(mode + "100"),
    };

    /// <summary>
    /// The world comes first because the card and the button are scene objects and need its running
    /// engine.
    /// </summary>
    private void Start()
    {
        world.Start();
        cam = ShareCardBuilder.Build(null);
        cam.OriginalPimp = Pimp("Original");
        cam.MetalPimp = Pimp("Rock");
        cam.EndlessPimp = Pimp("Endless");
        cam.DancePimp = Pimp("Dance");
        cam.ClassicPimp = Pimp("Classic");
        button = new SceneObject("ShareButton").AddComponent<ShareButton>();
        button.ShareCam = cam;
    }

    // What the desktop host does after each frame: draw the card's camera and hand back its pixels.
    private void RunFramesDrawingCards(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // The readback is completed before the step, so the camera finds its pixels during
            // that frame. A request made within a step is answered on the next pass, which is why
            // callers run several frames.
            if (Target.ReadbackRequested)
            {
                Target.CompleteReadback();
            }

            world.Host.StepFrame();
        }
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public bool Installed { get; init; }

        public List<string> Opened { get; } = [];

        public List<string> Asked { get; } = [];

        public bool IsAppInstalled(string packageName)
        {
            Asked.Add(packageName);
            return Installed;
        }

        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }

        /// <summary>
        /// The "store:" mark keeps a store request distinguishable from a plain address in Opened.
        /// </summary>
        public bool OpenStorePage(string packageId) => OpenUrl("store:" + packageId);
    }
}
