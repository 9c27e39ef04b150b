using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Services;

/// <summary>
/// Builds the score card's scene object: an off-screen camera far from the play field drawing the
/// <see cref="ShareCam.ShareLayer"/> layer into a 1024 × 1536 texture (1024 × 1024 after the margins), with
/// the backdrop, the score, the bat and the subtitle in front of it. Without art the card is the score
/// on a plain background.
/// </summary>
public static class ShareCardBuilder
{
    public const int Width = 1024;
    public const int Height = 1536;

    /// <summary>Where the card lies in the world: well away from anything the main camera shows.</summary>
    public static readonly Vector3 Position = new(60, 60, 0);

    public static ShareCam Build(ArtLibrary? art, SceneObject? parent = null)
    {
        var root = parent is null ? new SceneObject("ShareCam") : new SceneObject("ShareCam", parent);
        root.Layer = ShareCam.ShareLayer;

        // Built switched off: the camera draws only while a card is captured.
        root.SetActive(false);
        root.Transform.Position = Position;
        var cam = root.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(Width, Height);

        // The kept square (Width pixels) spans 5 units: the 4.8-unit card with a thin border.
        cam.OrthographicSize = 5f * Height / Width / 2f;
        cam.CullingMask = 1 << ShareCam.ShareLayer;
        cam.Depth = -100;
        cam.BackgroundColor = Color.FromHex("#2B1E4A");

        var backdrop = Child(root, "Backdrop", new Vector3(0, 0, 0)).AddComponent<SpriteRenderer>();
        backdrop.SortingLayer = "Default";
        var score = Child(root, "HighScore", new Vector3(0, 0.3f, 0)).AddComponent<TextMesh>();
        score.SortingLayer = "Foreground";
        score.SortingOrder = 2;
        score.Color = Color.White;
        score.Outline = 0.06f;
        score.OutlineColor = Color.FromHex("#1F1633");
        var bat = Child(root, "Bat", new Vector3(-1.55f, -0.55f, 0)).AddComponent<SpriteRenderer>();
        bat.Transform.LocalRotation = 25;
        bat.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        bat.SortingLayer = "Foreground";
        bat.SortingOrder = 1;
        var subtitle = Child(root, "Subtitle", new Vector3(0, -1.45f, 0)).AddComponent<SpriteRenderer>();
        subtitle.SortingLayer = "Foreground";
        subtitle.SortingOrder = 1;

        var shareCam = new ShareCam
        {
            HighScore = score,
            HighScoreBackPimp = backdrop,
            Bat = bat,
            Subtitle = subtitle,
            OriginalPimp = Pimp(art, "Original"),
            MetalPimp = Pimp(art, "Rock"),
            EndlessPimp = Pimp(art, "Endless"),
            DancePimp = Pimp(art, "Dance"),
            ClassicPimp = Pimp(art, "Classic"),
            Art = art,
        };
        root.AddComponent(shareCam);
        return shareCam;
    }

    private static SceneObject Child(SceneObject root, string name, Vector3 position)
    {
        var obj = new SceneObject(name, root) { Layer = ShareCam.ShareLayer };
        obj.Transform.LocalPosition = position;
        return obj;
    }

    private static ShareTargetPimp Pimp(ArtLibrary? art, string mode)
    {
        if (art?.Catalog.Mode(mode) is not { } look || look.ShareBackdrops.Count < 5)
        {
            return new ShareTargetPimp();
        }

        return new ShareTargetPimp
        {
            Subtitle = art.Get(look.Subtitle),
            TargetPimp0 = art.Get(look.ShareBackdrops[0]),
            TargetPimp25 = art.Get(look.ShareBackdrops[1]),
            TargetPimp50 = art.Get(look.ShareBackdrops[2]),
            TargetPimp75 = art.Get(look.ShareBackdrops[3]),
            TargetPimp100 = art.Get(look.ShareBackdrops[4]),
        };
    }
}
