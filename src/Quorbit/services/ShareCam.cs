using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;

namespace Quorbit.Services;

/// <summary>
/// The score card: an off-screen camera over a backdrop, the score, the bat in use and the mode's subtitle.
/// The object is inactive except while it renders. <see cref="TakeScreenShot"/> sets the card up for the
/// current mode and asks the host for the camera's picture; the picture, with a 256-pixel margin cut off at
/// top and bottom, becomes <see cref="LatestScreenshot"/> in the frame after the host has drawn it. A card
/// with the same mode, score and bat as the last one is not rendered again. Main thread only.
/// </summary>
public sealed class ShareCam : Component, IUpdatable
{
    /// <summary>The layer only the card's camera looks at.</summary>
    public const int ShareLayer = 6;

    public const int Margin = 256;

    private Camera? cam;
    private Texture? arrived;
    private bool capturing;
    private int lastScreenshotTarget;
    private string? lastScreenshotBat;
    private IGameMode.Name? lastScreenshotMode;

    public TextMesh? HighScore { get; set; }

    public SpriteRenderer? HighScoreBackPimp { get; set; }

    public SpriteRenderer? Bat { get; set; }

    public SpriteRenderer? Subtitle { get; set; }

    public ShareTargetPimp OriginalPimp { get; set; } = new();

    public ShareTargetPimp MetalPimp { get; set; } = new();

    public ShareTargetPimp EndlessPimp { get; set; } = new();

    public ShareTargetPimp ClassicPimp { get; set; } = new();

    public ShareTargetPimp DancePimp { get; set; } = new();

    /// <summary>The last captured card (opaque); null while a capture is pending.</summary>
    public Texture? LatestScreenshot { get; private set; }

    /// <summary>Times the card was rendered; a repeat of the same card does not count.</summary>
    public int Renders { get; private set; }

    public ShareTargetPimp PimpFor(IGameMode.Name mode) => mode switch
    {
        IGameMode.Name.Rock => MetalPimp,
        IGameMode.Name.Endless => EndlessPimp,
        IGameMode.Name.Dance => DancePimp,
        IGameMode.Name.Classic => ClassicPimp,
        _ => OriginalPimp,
    };

    /// <summary>Sets the card up for the current mode's high score and the bat in use, and captures it if it changed.</summary>
    public void TakeScreenShot()
    {
        var profile = GameManager.Instance;
        if (profile is null)
        {
            Log.Warning("The score card needs the profile; nothing is captured");
            return;
        }

        var mode = profile.GetCurrentGameModeName();
        var score = profile.GetCurrentGameModeHighScore();
        var bat = profile.BatUsed;
        var pimp = PimpFor(mode);
        if (Subtitle is not null)
        {
            Subtitle.Sprite = pimp.Subtitle;
        }

        // The mode is part of the card too: two modes may share a score (Original and Dance both start at 5).
        if (score == lastScreenshotTarget && bat == lastScreenshotBat && mode == lastScreenshotMode && LatestScreenshot is not null)
        {
            return;
        }

        LatestScreenshot = null;
        arrived = null;
        capturing = true;
        SceneObject.SetActive(true);
        if (HighScore is not null)
        {
            HighScore.Text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            HighScore.CharacterSize = score < 100 ? 0.75f : 0.6f;
        }

        if (HighScoreBackPimp is not null)
        {
            HighScoreBackPimp.Sprite = pimp.BackdropFor(score);
        }

        if (Bat is not null)
        {
            Bat.Sprite = ItemManager.Instance?.FamilyForFamilyName(bat)?.Bat;
        }

        lastScreenshotTarget = score;
        lastScreenshotBat = bat;
        lastScreenshotMode = mode;
        Capture();
    }

    public void Update()
    {
        if (arrived is null)
        {
            return;
        }

        LatestScreenshot = arrived;
        arrived = null;
        capturing = false;
        Renders++;
        SceneObject.SetActive(false);
    }

    /// <summary>The card's picture from a render texture: opaque, with the margin cut off at top and bottom.</summary>
    internal static Texture Crop(RenderTexture rt)
    {
        var margin = rt.Height > 2 * Margin ? Margin : 0;
        var h = rt.Height - (2 * margin);
        var rowBytes = rt.Width * 4;
        var pixels = new byte[rowBytes * h];
        Buffer.BlockCopy(rt.Pixels, margin * rowBytes, pixels, 0, pixels.Length);
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        return new Texture("share card", rt.Width, h, pixels);
    }

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (!capturing)
        {
            SceneObject.SetActive(false);
        }
    }

    private void Capture()
    {
        cam ??= GetComponent<Camera>();
        if (cam?.TargetTexture is not { } rt)
        {
            Log.Warning("The score card's camera has no render texture; nothing is captured");
            capturing = false;
            SceneObject.SetActive(false);
            return;
        }

        if (rt.Height <= 2 * Margin)
        {
            Log.Warning($"The score card's render texture is only {rt.Height} pixels tall; it is shared uncut");
        }

        // The host calls back while it draws; the picture is taken up at the next frame step, so the
        // object is not switched off in the middle of drawing.
        rt.RequestReadback(texture => arrived = Crop(texture));
    }
}
