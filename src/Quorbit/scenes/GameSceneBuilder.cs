/*
 * Assembles the game scene in one pass: the camera, the inactive Game root with its children, the
 * controller, the panels that refer to it, and last the root's activation. The private builders
 * each make one subtree or template, with positions from Tunables and sprites from GameAssets; the
 * target and the templates go into the controller's fields. Object names matter as much as the
 * components, because the clips of GameClips reach children by path. The art has to be loaded
 * before the build starts.
 */
using System.Numerics;
using Quorbit.Art;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Scenes;

/// <summary>
/// The game scene: the camera, the play field rooted at "Game" with every child the controller expects,
/// the templates it clones, and a minimal start screen.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        new SceneObject("GameScene").AddComponent<GameScene>();
        if (Audio.SoundManager.Instance is null)
        {
            // Opened without the loading scene: the guard has asked for it; build nothing more.
            return;
        }

        // Art throws InvalidOperationException when nothing is loaded, so a missing load stops the
        // build here, before the camera and the field exist.
        var art = GameAssets.Art.Catalog;
        BuildCamera();

        // Built inactive so that every child exists before the controller wakes and looks them up.
        var root = new SceneObject("Game");
        root.SetActive(false);
        BuildBackground(root);
        BuildHitCircle(root);
        BuildBat(root);
        BuildTutorial(root, art);
        BuildMissed(root);
        XpBarBuilder.Build(root, GameAssets.Art);
        // Kept in a local because both the controller and the start screen's Bind need this same
        // component.
        var target = BuildTarget(root, art);
        var canvas = StartScreenBuilder.Build();
        // The fields are filled in before the component is added, so the controller has its
        // templates, target and start screen by the time it wakes.
        var game = new Game
        {
            minSpawnX = Tunables.Field.MinSpawnX,
            maxSpawnX = Tunables.Field.MaxSpawnX,
            itemContainerType = BuildContainerTemplate(),
            itemBoxType = BuildBoxTemplate(art),
            target = target,
            startScreen = canvas,
        };
        root.AddComponent(game);
        // Needs all three objects, so it can't move above the creation of the controller, although
        // the canvas itself is built earlier.
        StartScreenBuilder.Bind(canvas, game, target);
        ServicesScreensBuilder.Build();
        ServicesScreensBuilder.BuildBonusClip();
        ServicesScreensBuilder.BuildNotice();
        var calibration = CalibrationPanelBuilder.Build();
        // The options screen only raises the request; the panel is joined to it here. Options has
        // to be set by the time StartScreenBuilder.Build returns, or this line throws.
        canvas.Options!.CalibrateRequested += calibration.Show;
        PausePanelBuilder.Build(game);
        SongChooserBuilder.Build(game);
        SaveNoticeBuilder.Build();
        // The lookups for the feedback and the item panel run once, now. An object that doesn't
        // exist yet leaves its field null, so whatever creates Feedback or ItemsPanel has to run
        // before this line.
        new SceneObject("BackKey").AddComponent(new AndroidBackHandler
        {
            game = game,
            feedback = SceneObject.Find("/Feedback")?.GetComponent<PlayFeedback>(),
            options = canvas.Options,
            itempedia = canvas.Transform.Find("ItemsPanel")?.SceneObject.GetComponent<ItemPanel>(),
        });
        // A new child of Game belongs above this line. By now the canvas is bound and the panels
        // are built, so the controller wakes into a finished scene.
        root.SetActive(true);
    }

    /// <summary>
    /// Splits the camera in two: the shake clips write the rig's local X and Y, while the camera
    /// below it keeps its own offset of -10 on Z. Shake and offset add up, and the shake's return
    /// to 0 puts the view back in place.
    /// </summary>
    private static void BuildCamera()
    {
        var rig = new SceneObject("Camera");
        rig.AddComponent(new Animator { Controller = GameClips.CameraShake() });
        rig.AddComponent<CameraController>();
        var camObj = new SceneObject("MainCamera", rig);
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.IsMain = true;
        cam.OrthographicSize = SceneCommon.OrthographicSize;
        cam.BackgroundColor = SceneCommon.Backdrop;
    }

    private static void BuildBackground(SceneObject root)
    {
        var bg = new SceneObject("Background", root);
        var sr = bg.AddComponent<SpriteRenderer>();
        // Without a GameManager the sky falls back to the Original mode. If no sprite is found,
        // the scaling, Beyond and ModeBackground are all skipped.
        var mode = GameManager.Instance?.GetCurrentGameModeName().ToString() ?? "Original";
        sr.Sprite = GameAssets.Sprite(GameAssets.Art.Catalog.Mode(mode)?.Background ?? "");
        sr.SortingLayer = "Background";
        sr.SortingOrder = 1;
        if (sr.Sprite is { } s)
        {
            // Cover the field with the painted sky, not with the transparent margin every sprite is
            // packed with (and the soft edge pixel): scaled by its full size, the margin left a pale band
            // at the top and bottom.
            var margin = 2f * (SpriteRecipe.Padding + 1) / s.PixelsPerUnit;
            // The larger ratio wins, so the sky covers both axes and spills over on one. With a
            // field of 6 by 10 and a painted area of 5 by 10, k is max(1.2, 1) = 1.2 and the sky
            // becomes 6 by 12. The sprite has to be larger than its margin, or the ratio loses its
            // meaning.
            var k = MathF.Max(Tunables.Field.Width / (s.Size.X - margin), Tunables.Field.Height / (s.Size.Y - margin));
            bg.Transform.LocalScale = new Vector3(k, k, 1);

            // The sky drawn on past the field, in the field's own units, behind it: the game-over zoom
            // follows the missed item below the field.
            var beyond = new SceneObject("Beyond", bg);
            // As a child of the background it takes on the same scale k, so the two pictures keep
            // their relative size.
            var bsr = beyond.AddComponent<SpriteRenderer>();
            bsr.Sprite = GameAssets.Sprite(GameAssets.Art.Catalog.Mode(mode)?.Beyond ?? "");
            bsr.SortingLayer = "Background";
            bg.AddComponent(new ModeBackground { Field = sr, Beyond = bsr });
        }

        // Starts at the title target in play and grows across the field once a bar.
        var wave = BeatRing(bg, "BarWave", MusicClips.BarWave(), Tunables.Field.BarWaveRingScale, "Background", 2);
        // Set as a world position because the parent is scaled: a local Y would be multiplied by k
        // and miss the target. The ring's size does grow with k.
        wave.Transform.Position = new Vector3(0, Tunables.Field.TargetPlayY, 0);

        var cross = new SceneObject("Crosshair", bg);
        cross.Transform.Position = new Vector3(0, Tunables.Field.HitZoneY, 0);
        // Cancels the background's scale so that the crosshair keeps its drawn size: with k = 1.25
        // this is 0.8, and 1.25 * 0.8 = 1. Its order of 5 puts it above the sky at 1 and the wave
        // at 2.
        cross.Transform.LocalScale = new Vector3(1f / bg.Transform.LocalScale.X, 1f / bg.Transform.LocalScale.Y, 1);
        var csr = cross.AddComponent<SpriteRenderer>();
        csr.Sprite = GameAssets.Sprite("play/Crosshair");
        csr.SortingLayer = "Background";
        csr.SortingOrder = 5;
    }

    /// <summary>A ring sprite under an animator that the music's bars drive, still until the first bar.</summary>
    private static SceneObject BeatRing(SceneObject parent, string name, AnimatorController clips, float ringScale, string layer, int order)
    {
        // Two objects, so that the clips and the size don't compete: the animator works on the
        // outer one and ringScale sits on the inner one. A clip that scales the outer object
        // multiplies ringScale instead of replacing it.
        var beat = new SceneObject(name, parent);
        var ring = new SceneObject("Ring", beat);
        ring.Transform.LocalScale = new Vector3(ringScale, ringScale, 1);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite("fx/Ring");
        sr.SortingLayer = layer;
        sr.SortingOrder = order;
        // Fully transparent, so the ring can't be seen until something raises its alpha.
        sr.Color = new Color(1, 1, 1, 0);
        beat.AddComponent(new Animator { Controller = clips });
        beat.AddComponent(new AnimationTimer { followTempo = true });
        return beat;
    }

    private static void BuildHitCircle(SceneObject root)
    {
        var circle = new SceneObject("HitCircle", root);
        circle.Transform.LocalPosition = new Vector3(0, Tunables.Field.HitZoneY, 0);
        var zone = new SceneObject("Zone", circle);
        var sr = zone.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite("play/HitZone");
        if (sr.Sprite is { } s)
        {
            // Stretches only the height, so the drawn band matches HitZoneHeight and keeps its
            // width. A sprite 3 units tall for a zone of 1.5 gets a Y scale of 0.5.
            zone.Transform.LocalScale = new Vector3(1f, Tunables.Field.HitZoneHeight / s.Size.Y, 1f);
        }

        circle.AddComponent<HitCircle>();
    }

    /// <summary>
    /// Three levels with one task each: Bat holds the height on the field, BatAnimation is the
    /// pivot the clips turn, and BatVisuals carries the sprite. The clips write no X, so the grip
    /// offset on the pivot survives them.
    /// </summary>
    private static void BuildBat(SceneObject root)
    {
        var bat = new SceneObject("Bat", root);
        bat.Transform.LocalPosition = new Vector3(0, Tunables.Field.BatY, 0);
        var anim = new SceneObject("BatAnimation", bat);
        anim.Transform.LocalPosition = new Vector3(Tunables.Field.BatGripX, 0, 0);
        // The enter and exit clips switch this child by its name, so a rename has to be made in
        // GameClips too. The animator sits on the parent and isn't switched off with it.
        var visuals = new SceneObject("BatVisuals", anim);
        var sr = visuals.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite("bats/Starter");
        sr.SortingLayer = "Foreground";
        sr.SortingOrder = 30;
        // A child of the visuals, so the trail turns and hides with the bat; order 29 keeps it
        // just behind the bat's 30.
        var trail = new SceneObject("Trail", visuals);
        trail.Transform.LocalRotation = Tunables.Field.TrailRotation;
        var tsr = trail.AddComponent<SpriteRenderer>();
        tsr.Sprite = GameAssets.Sprite(Bats.TrailName);
        tsr.SortingLayer = "Foreground";
        tsr.SortingOrder = 29;
        anim.AddComponent(new Animator { Controller = GameClips.Bat() });
        bat.AddComponent<Bat>();
    }

    private static void BuildTutorial(SceneObject root, ArtCatalog art)
    {
        var tutorial = new SceneObject("Tutorial", root);
        tutorial.Transform.LocalPosition = new Vector3(0, Tunables.Field.TutorialY, 0);
        // One object per letter, each at its own offset from the catalog, so the layout of the
        // word changes in the art and not here.
        foreach (var letter in art.TutorialLetters)
        {
            var obj = new SceneObject(letter.SpriteName, tutorial);
            obj.Transform.LocalPosition = new Vector3(letter.LocalOffset, 0);
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.Sprite = GameAssets.Sprite(letter.SpriteName);
            sr.SortingLayer = "Foreground";
        }

        var debris = new SceneObject("Debris", tutorial);
        var fx = debris.AddComponent<ParticleEffect>();
        // One burst at time 0. Its 36 shards have to stay within MaxParticles, and the longest
        // life of 1.1 s fits inside the 1.2 s duration.
        fx.Bursts = [new ParticleBurst(0f, 36)];
        fx.MaxParticles = 40;
        fx.Duration = 1.2f;
        fx.Lifetime = new FloatRange(0.6f, 1.1f);
        fx.Speed = new FloatRange(3f, 8f);
        fx.Radius = 1.4f;
        // Pulls the shards down within their short life: one thrown straight up at the top speed
        // of 8 turns after 8 / 14 = 0.57 s, about 2.3 units up.
        fx.Gravity = new Vector2(0, -14f);
        fx.Size = new FloatRange(0.15f, 0.35f);
        fx.AngularVelocity = new FloatRange(-360f, 360f);
        fx.StartRotation = new FloatRange(0f, 360f);
        fx.Sprite = GameAssets.Sprite("fx/Shard");
        fx.StartColor = Color.FromHex("#FFE27A");
        fx.SortingLayer = "Foreground";
        // World space leaves flying shards where they are if the tutorial object moves.
        fx.Space = SimulationSpace.World;
        // Off until something activates it, which holds back the burst at time 0.
        debris.SetActive(false);
        tutorial.AddComponent<Tutorial>();
    }

    private static void BuildMissed(SceneObject root)
    {
        var missed = new SceneObject("Missed", root);
        var sr = missed.AddComponent<SpriteRenderer>();
        sr.Sprite = GameAssets.Sprite("play/Missed");
        sr.SortingLayer = "Foreground";
        sr.SortingOrder = 40;
        // Shares the object with the picture, so both move together. The order of 41 draws the
        // puffs over the picture's 40, and the burst of 28 stays under the cap of 32.
        var fx = missed.AddComponent<ParticleEffect>();
        fx.Bursts = [new ParticleBurst(0f, 28)];
        fx.MaxParticles = 32;
        fx.Duration = 1f;
        fx.Lifetime = new FloatRange(0.4f, 0.9f);
        fx.Speed = new FloatRange(2f, 6f);
        fx.Size = new FloatRange(0.2f, 0.45f);
        fx.Sprite = GameAssets.Sprite("fx/Puff");
        fx.StartColor = Color.FromHex("#FF8A3D");
        fx.SortingLayer = "Foreground";
        fx.SortingOrder = 41;
        missed.AddComponent<Missed>();
    }

    /// <summary>
    /// The names Animation and Splash/SubTitle/Sprite are the paths that the clips of
    /// GameClips.Target animate, so renaming or moving one of these objects means changing the clip
    /// as well. The Back, Pimp and subtitle renderers get no sprite here; the art for each mode
    /// goes into the Target component below.
    /// </summary>
    private static Target BuildTarget(SceneObject root, ArtCatalog art)
    {
        var obj = new SceneObject("Target", root);
        obj.Transform.LocalPosition = new Vector3(0, Tunables.Field.TargetY, 0);
        var animation = new SceneObject("Animation", obj);
        var number = new SceneObject("TargetNumber", animation);
        var back = new SceneObject("Back", number);
        var backSr = back.AddComponent<SpriteRenderer>();
        backSr.SortingLayer = "Top";
        var pimp = new SceneObject("Pimp", number);
        var pimpSr = pimp.AddComponent<SpriteRenderer>();
        pimpSr.SortingLayer = "Top";
        pimpSr.SortingOrder = 1;
        var text = number.AddComponent<TextMesh>();
        text.CharacterSize = 0.95f;
        text.Color = Color.White;
        text.Outline = 0.05f;
        text.OutlineColor = Color.FromHex("#00000088");
        number.AddComponent(new Animator { Controller = GameClips.TargetNumber() });
        number.AddComponent<TargetNumber>();

        // Hangs on the target's root, so it follows the moves between start screen, play and XP
        // bar, but not the level-up pulse of Animation. Order -1 keeps it behind the target's
        // sprites.
        BeatRing(obj, "Beat", MusicClips.TargetBeat(), Tunables.Field.TargetBeatRingScale, "Top", -1);

        var splash = new SceneObject("Splash", obj);
        splash.Transform.LocalPosition = new Vector3(0, Tunables.Field.SubtitleOffsetY, 0);
        var sub = new SceneObject("SubTitle", splash);
        var subSprite = new SceneObject("Sprite", sub);
        var ssr = subSprite.AddComponent<SpriteRenderer>();
        ssr.SortingLayer = "Top";
        ssr.SortingOrder = 3;
        // Squashes the whole subtitle, while the target's own animator fades the Sprite child
        // below it, so both can run at once.
        sub.AddComponent(new Animator { Controller = GameClips.Subtitle() });
        sub.AddComponent<TargetSubtitle>();

        // The first argument has to equal the local Y set above: the idle clip has no curves, and
        // a return from the XP bar ends at that height.
        obj.AddComponent(new Animator
        {
            Controller = GameClips.Target(Tunables.Field.TargetY, Tunables.Field.TargetPlayY, Tunables.Field.TargetPlayScale, Tunables.Field.TargetXpY),
        });
        // The names don't all match the modes: the metal field takes the art of Rock.
        var target = new Target
        {
            original = Pimp(art, IGameMode.Name.Original),
            metal = Pimp(art, IGameMode.Name.Rock),
            endless = Pimp(art, IGameMode.Name.Endless),
            dance = Pimp(art, IGameMode.Name.Dance),
            classic = Pimp(art, IGameMode.Name.Classic),
        };
        obj.AddComponent(target);
        return target;
    }

    private static GameModePimp Pimp(ArtCatalog art, IGameMode.Name mode)
    {
        // A mode missing from the catalog borrows the first mode's art but keeps its own name in
        // the result. The catalog needs at least one mode for this to work.
        var set = art.Mode(mode.ToString()) ?? art.Modes[0];
        // Exactly five pictures are read, in catalog order: a shorter list throws, and entries
        // past the fifth are ignored.
        var p = set.TargetPimps;
        return new GameModePimp(
            mode,
            GameAssets.Sprite(set.Subtitle),
            GameAssets.Sprite(p[0]),
            GameAssets.Sprite(p[1]),
            GameAssets.Sprite(p[2]),
            GameAssets.Sprite(p[3]),
            GameAssets.Sprite(p[4]));
    }

    /// <summary>
    /// The clips move Content relative to the container, and their Y of 0 means the hit zone's
    /// centre, so a container has to be placed with its origin there for the flight to cross the
    /// zone at 1 s.
    /// </summary>
    private static SceneObject BuildContainerTemplate()
    {
        var container = SceneObject.CreateTemplate("ItemContainer");
        var content = new SceneObject("Content", container);
        content.AddComponent(new LocalClock { ParentName = "Animation" });
        content.AddComponent(new Animator { Controller = GameClips.ItemContent() });
        content.AddComponent<ItemContent>();
        container.AddComponent<ItemContainer>();
        return container;
    }

    private static SceneObject BuildBoxTemplate(ArtCatalog art)
    {
        var box = SceneObject.CreateTemplate("ItemBox");
        // Fills the template with the gift box's art before ItemBox is added on the same object.
        ItemTemplateBuilder.Build(art.GiftBox, box);
        box.AddComponent(new ItemBox
        {
            TweenDuration = Tunables.Boxes.TweenDuration,
        });
        return box;
    }
}
