using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// Scene data of the XP bar: the "XP" object of the play field with its "Bar" (frame, the "Fill" and
/// "Get" meters, the bonus "GetMarker"), the level-up "Explosion" and the "Continue" button, the bar's
/// four states and the meters' fill clip. The bar sits between the hit zone and the title target.
/// </summary>
public static class XpBarBuilder
{
    public const string SortingLayer = "Top";

    /// <summary>Where the bar sits on the field (the hit zone is at y = -2, the title target above y = 1).</summary>
    public const float BarY = 0f;

    /// <summary>The continue button, below the bar.</summary>
    public const float ContinueY = -0.9f;

    /// <summary>Inner width of the frame: the width of a full meter.</summary>
    public const float MeterWidth = 4.1f;

    /// <summary>Height of the meters' pieces, used when a piece has no sprite.</summary>
    public const float MeterHeight = 0.34f;

    /// <summary>The marker's bubble centre above the bar, so its tip touches the meters' top.</summary>
    public const float MarkerY = 0.75f;

    public const string IdleState = "game_ui_xp_bar_idle";
    public const string ExplosionState = "game_ui_xp_explosion";
    public const string ExplosionDoneState = "game_ui_xp_explosion_done";

    private const int SparkCount = 14;

    // Columns fainter than this are the edge's anti-aliasing halo, not paint.
    private const byte OpaqueAlpha = Art.Interface.MeterTrimAlpha;

    // Drawing order inside the layer: frame, preview, fill, marks, button, marker, burst.
    private const int FrameOrder = 0;
    private const int GetOrder = 1;
    private const int FillOrder = 2;
    private const int SeperatorOrder = 3;
    private const int ContinueOrder = 4;
    private const int MarkerOrder = 5;
    private const int IconOrder = 6;
    private const int ExplosionOrder = 8;

    /// <summary>Builds "XP" under <paramref name="parent"/> and returns it; missing sprites are logged and drawn as nothing.</summary>
    public static SceneObject Build(SceneObject parent, ArtLibrary art)
    {
        var xpObject = new SceneObject("XP", parent);
        xpObject.Transform.LocalPosition = new Vector3(0, BarY, 0);

        var barObject = new SceneObject("Bar", xpObject);
        AddSprite(barObject, art.Get("xp/Frame"), FrameOrder);
        barObject.AddComponent(new Animator { Controller = BarController() });

        // The preview first, so the fill covers it up to the fill's end.
        var getObject = BuildMeter(barObject, "Get", art, "xp/Get", GetOrder);
        getObject.AddComponent<XpGet>();

        var fillObject = BuildMeter(barObject, "Fill", art, "xp/Fill", FillOrder);
        var seperator = new SceneObject("Seperator", fillObject);
        AddSprite(seperator, art.Get("xp/Seperator"), SeperatorOrder);
        seperator.SetActive(false);
        fillObject.AddComponent<XpFill>();

        var markerObject = new SceneObject("GetMarker", barObject);
        markerObject.Transform.LocalPosition = new Vector3(0, MarkerY, 0);
        AddSprite(markerObject, art.Get("xp/Marker"), MarkerOrder);
        var icon = new SceneObject("Icon", markerObject);
        AddSprite(icon, null, IconOrder);
        markerObject.AddComponent(new XpGetMarker
        {
            Facebook = art.Get("xp/IconFacebook"),
            Gift = art.Get("xp/IconGift"),
            Rate = art.Get("xp/IconRate"),
            Video = art.Get("xp/IconVideo"),
        });
        var markerButton = markerObject.AddComponent<WorldButton>();

        BuildExplosion(xpObject, art);

        var continueObject = new SceneObject("Continue", xpObject);
        continueObject.Transform.LocalPosition = new Vector3(0, ContinueY - BarY, 0);
        AddSprite(continueObject, art.Get("xp/Continue"), ContinueOrder);
        var continueButton = continueObject.AddComponent<WorldButton>();

        var xp = xpObject.AddComponent<Xp>();
        markerButton.Clicked += xp.OnXpGetMarkerClick;
        continueButton.Clicked += xp.OnContinueClick;

        // Keys and the gamepad while the continue button shows: the focus starts on it, Tab reaches the
        // offer, and the back key continues (it does not ask to quit the game).
        var focus = continueObject.AddComponent(new FocusGroup { StartAt = continueButton, HorizontalMoves = true });
        focus.Add(continueButton);
        focus.Add(markerButton);
        focus.Back += xp.OnContinueClick;
        return xpObject;
    }

    /// <summary>
    /// The bar's states: it pops in, idles while the meters fill, bursts away at a level-up or shrinks away
    /// at the exit, and rests hidden in "game_ui_xp_bar_out", where the bar's driver takes over.
    /// </summary>
    internal static AnimatorController BarController()
    {
        var enter = Scale(Xp.BarEnterState, 0.35f, (0f, 0f), (0.22f, 1.08f), (0.35f, 1f));
        var idle = new AnimationClip(IdleState, 1.2f, loop: true)
            .Curve("", AnimatedProperty.LocalScaleX, AnimationCurve.Smooth((0f, 1f), (0.6f, 1.012f), (1.2f, 1f)))
            .Curve("", AnimatedProperty.LocalScaleY, AnimationCurve.Smooth((0f, 1f), (0.6f, 1.03f), (1.2f, 1f)));
        var explode = Scale(Xp.BarExplodeState, 0.32f, (0f, 1f), (0.12f, 1.16f), (0.32f, 0f));
        var exit = Scale(Xp.BarExitState, 0.28f, (0f, 1f), (0.08f, 1.05f), (0.28f, 0f));
        var hidden = Scale(Xp.BarOutState, 0.05f, (0f, 0f), (0.05f, 0f));
        return new AnimatorController()
            .AddState(Xp.BarEnterState, enter)
            .AddState(IdleState, idle)
            .AddState(Xp.BarExplodeState, explode)
            .AddState(Xp.BarExitState, exit)
            .AddState(Xp.BarOutState, hidden)
            .AddTransition(Xp.BarEnterState, IdleState)
            .AddTransition(Xp.BarExplodeState, Xp.BarOutState)
            .AddTransition(Xp.BarExitState, Xp.BarOutState);
    }

    /// <summary>
    /// The fill clip of a meter one second long: over normalized time the fill runs from the left end to
    /// the right end at an even pace, through the left cap, then the stretched middle, then the right cap.
    /// </summary>
    internal static AnimationClip FillClip(float leftWidth, float midWidth, float rightWidth, float width)
    {
        var leftEnd = Math.Clamp(leftWidth / width, 0f, 1f);
        var rightStart = Math.Clamp((width - rightWidth) / width, leftEnd, 1f);
        var span = Math.Max(0f, width - leftWidth - rightWidth);
        var unit = 1f / Math.Max(midWidth, 1e-4f);
        return new AnimationClip(XpFill.FillState, 1f)
            .Curve("Left", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 0f), (leftEnd, 1f), (1f, 1f)))
            // The middle starts under the left cap and, once the right cap shows, reaches under it too;
            // while it leads, its right edge is exactly where the fill has got to.
            .Curve("Mid", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(
                (0f, 0f), (leftEnd, 0f), (Math.Min(leftEnd + 1e-4f, rightStart), SeamOverlap * unit),
                (rightStart, (span + SeamOverlap) * unit), (1f, (span + (2 * SeamOverlap)) * unit)))
            .Curve("Right", AnimatedProperty.LocalScaleX, AnimationCurve.Linear((0f, 0f), (rightStart, 0f), (1f, 1f)));
    }

    /// <summary>How far the middle reaches under each cap: filtering at the pieces' edges then leaves no seam.</summary>
    private const float SeamOverlap = 0.012f;

    private static SceneObject BuildMeter(SceneObject bar, string name, ArtLibrary art, string prefix, int order)
    {
        var meter = new SceneObject(name, bar);
        var left = Trimmed(art.Get(prefix + "Left"));
        var mid = Trimmed(art.Get(prefix + "Mid"));
        var right = Trimmed(art.Get(prefix + "Right"));
        var wl = left?.Size.X ?? MeterHeight;
        var wm = mid?.Size.X ?? 1f;
        var wr = right?.Size.X ?? MeterHeight;
        var x0 = -MeterWidth / 2f;

        // Each piece grows rightwards from its left edge; the clip only sets their horizontal scales.
        Piece(meter, "Left", left, x0, order);
        Piece(meter, "Mid", mid, x0 + wl - SeamOverlap, order);
        Piece(meter, "Right", right, x0 + MeterWidth - wr, order);
        meter.AddComponent(new Animator { Controller = new AnimatorController().AddState(XpFill.FillState, FillClip(wl, wm, wr, MeterWidth)) });
        return meter;
    }

    private static void Piece(SceneObject meter, string name, Sprite? sprite, float x, int order)
    {
        var piece = new SceneObject(name, meter);
        piece.Transform.LocalPosition = new Vector3(x, 0, 0);
        piece.Transform.LocalScale = new Vector3(0, 1, 1);
        AddSprite(piece, sprite, order);
    }

    /// <summary>
    /// A flash and a burst of stars where the bar was. Both start again each time the object is activated:
    /// the animator from its first state, the particles by playing on activation.
    /// </summary>
    private static void BuildExplosion(SceneObject xp, ArtLibrary art)
    {
        var burst = new SceneObject("Explosion", xp);
        var flash = new SceneObject("Flash", burst);
        AddSprite(flash, art.Get("xp/Explosion"), ExplosionOrder);
        const float length = 0.6f;
        var clip = new AnimationClip(ExplosionState, length)
            .Curve("Flash", AnimatedProperty.LocalScaleX, Burst(0.3f, 2.2f, length))
            .Curve("Flash", AnimatedProperty.LocalScaleY, Burst(0.3f, 1.5f, length))
            .Curve("Flash", AnimatedProperty.ColorA, AnimationCurve.Linear((0f, 1f), (0.15f, 1f), (length, 0f)));
        var done = new AnimationClip(ExplosionDoneState, 0.1f)
            .Curve("Flash", AnimatedProperty.ColorA, AnimationCurve.Step((0f, 0f)));
        burst.AddComponent(new Animator
        {
            Controller = new AnimatorController()
                .AddState(ExplosionState, clip)
                .AddState(ExplosionDoneState, done)
                .AddTransition(ExplosionState, ExplosionDoneState),
        });
        burst.AddComponent(new ParticleEffect
        {
            Sprite = art.Get("xp/Star"),
            Duration = length,
            Bursts = [new ParticleBurst(0f, SparkCount)],
            MaxParticles = SparkCount,
            Lifetime = new FloatRange(0.45f, 0.7f),
            Speed = new FloatRange(2.5f, 4.5f),
            Spread = 360f,
            Radius = MeterWidth * 0.3f,
            Gravity = new Vector2(0, -6f),
            Size = new FloatRange(0.25f, 0.4f),
            SizeOverLife = AnimationCurve.Linear((0f, 1f), (1f, 0.4f)),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-300f, 300f),
            ColorOverLife = Gradient.Between(Color.White, new Color(1f, 1f, 1f, 0f)),
            SortingLayer = SortingLayer,
            SortingOrder = ExplosionOrder + 1,
            PlayOnActivation = true,
        });
    }

    // Fast out of the start and settling at the end: the shape of a burst.
    private static AnimationCurve Burst(float from, float to, float length) =>
        new(new Keyframe(0f, from, 0f, 2.2f * (to - from) / length), new Keyframe(length, to, 0f, 0f));

    private static AnimationClip Scale(string name, float length, params (float Time, float Value)[] points)
    {
        var curve = AnimationCurve.Smooth(points);
        return new AnimationClip(name, length)
            .Curve("", AnimatedProperty.LocalScaleX, curve)
            .Curve("", AnimatedProperty.LocalScaleY, curve);
    }

    private static void AddSprite(SceneObject obj, Sprite? sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = SortingLayer;
        r.SortingOrder = order;
    }

    /// <summary>
    /// The picture cut to its drawn columns with the pivot on its left edge, so that a horizontal scale grows
    /// it rightwards from where it starts and its bounds end where its paint ends: the meters' pieces must
    /// meet edge to edge, and the marker and the separators are placed at those edges.
    /// </summary>
    internal static Sprite? Trimmed(Sprite? s)
    {
        // The art cuts these pictures the same way when it draws them; once their page is on the GPU its
        // bytes are gone and the sprite is taken as it is.
        if (s is null || !s.Texture.HasPixels)
        {
            return s;
        }

        var r = s.Region;
        var px = s.Texture.Pixels;
        var stride = s.Texture.Width * 4;
        int first = int.MaxValue, last = -1;
        for (var y = r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = r.X; x < r.X + r.Width; x++)
            {
                if (px[(y * stride) + (x * 4) + 3] > OpaqueAlpha)
                {
                    first = Math.Min(first, x);
                    last = Math.Max(last, x);
                }
            }
        }

        if (last < first)
        {
            return new Sprite(s.Name, s.Texture, r, new Vector2(0f, s.Pivot.Y), s.PixelsPerUnit);
        }

        var region = new RectInt(first, r.Y, last - first + 1, r.Height);
        return new Sprite(s.Name, s.Texture, region, new Vector2(0f, s.Pivot.Y), s.PixelsPerUnit);
    }
}
