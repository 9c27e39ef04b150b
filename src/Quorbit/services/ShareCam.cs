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

    /// <summary>Pixels a world unit on the card: its kept square of 5 units is <see cref="ShareCardBuilder.Width"/> pixels wide.</summary>
    public const float CardDensity = ShareCardBuilder.Width / 5f;

    /// <summary>
    /// Whether the card's pictures are drawn again at <see cref="CardDensity"/> before it is taken: the
    /// art is drawn for the display, about half as dense, and the card came out scaled up. The window sets
    /// it; a headless run shares to the log and keeps the capture in the frame of the click.
    /// </summary>
    public static bool DrawSharp { get; set; }

    private readonly List<(SpriteRenderer Renderer, Sprite Own)> swapped = [];
    private Task<Dictionary<string, Sprite>>? sharpening;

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

    /// <summary>The art the card's pictures come from, to draw them again at the card's density.</summary>
    public Art.ArtLibrary? Art { get; set; }

    /// <summary>The last captured card (opaque); null while a capture is pending.</summary>
    public Texture? LatestScreenshot { get; private set; }

    /// <summary>The mode on the card last set up (null before the first).</summary>
    public IGameMode? CardMode { get; private set; }

    /// <summary>The score on the card last set up.</summary>
    public int CardScore => lastScreenshotTarget;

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

        // A card still waiting for its sharper pictures gives them back before it is set up anew.
        PutBackOwn();
        var mode = profile.GetCurrentGameModeName();
        var score = profile.GetCurrentGameModeHighScore();
        CardMode = profile.GetCurrentGameMode();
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
        if (!Sharpen())
        {
            Capture();
        }
    }

    public void Update()
    {
        if (sharpening is { IsCompleted: true } drawn)
        {
            sharpening = null;
            PutSharp(drawn);
            Capture();
        }

        if (arrived is null)
        {
            return;
        }

        LatestScreenshot = arrived;
        arrived = null;
        capturing = false;
        Renders++;
        PutBackOwn();
        SceneObject.SetActive(false);
    }

    // The card's pictures drawn again as dense as the card, on a worker; the capture waits for them.
    private bool Sharpen()
    {
        if (!DrawSharp || Art is null)
        {
            return false;
        }

        var names = new List<string>();
        var scale = 1f;
        foreach (var r in (SpriteRenderer?[])[HighScoreBackPimp, Bat, Subtitle])
        {
            if (r?.Sprite is { } sprite)
            {
                names.Add(sprite.Name);
                scale = MathF.Max(scale, CardDensity / sprite.PixelsPerUnit);
            }
        }

        if (names.Count == 0 || scale < 1.05f)
        {
            return false;
        }

        sharpening = Art.RedrawAsync(names, scale);
        return true;
    }

    private void PutSharp(Task<Dictionary<string, Sprite>> drawn)
    {
        if (!drawn.IsCompletedSuccessfully)
        {
            Log.Warning("The score card's pictures could not be drawn again; it is taken as the screen has them");
            return;
        }

        foreach (var r in (SpriteRenderer?[])[HighScoreBackPimp, Bat, Subtitle])
        {
            if (r?.Sprite is { } own && drawn.Result.TryGetValue(own.Name, out var sharp))
            {
                swapped.Add((r, own));
                r.Sprite = sharp;
            }
        }
    }

    // Once the card is read back its denser pictures are let go of, GPU copies and all.
    private void PutBackOwn()
    {
        foreach (var (r, own) in swapped)
        {
            var sharp = r.Sprite;
            r.Sprite = own;
            sharp?.Texture.Discard();
        }

        swapped.Clear();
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
