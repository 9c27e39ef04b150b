/*
 * Drives the bat's animator, mirroring and trail. Awake must run first, because it finds the child
 * components and hashes the state names that the other methods play or compare. The side faced is
 * held in the sign of the local X scale, which Swing flips and CurrentDirection reads.
 */
using System.Numerics;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>The bat: its swing animations, the side it faces and its fading trail.</summary>
public sealed class Bat : Component
{
    public FloatTweenData swingTweenInfo = new(0.3f, 0f, Ease.OutQuad);

    private SpriteRenderer sprite = null!;
    private Animator animator = null!;
    private Tween? trailTween;
    private int levelUpHash;
    private int levelUpMetalHash;
    private int swingHash;
    private int swingMissHash;
    private int enterHash;
    private int exitHash;
    private int exitDownHash;

    public SpriteRenderer Trail { get; private set; } = null!;

    public SpriteRenderer Picture => sprite;

    /// <summary>
    /// Every call turns the bat, hit or miss: an X scale of 1 becomes -1, and the next swing makes
    /// it 1 again.
    /// </summary>
    public void Swing(bool swingToLevelUp, bool itemHit)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        // Back to full opacity first, so the fade to alpha 0 is visible again on each swing.
        Trail.Color = Color.White;
        if (trailTween is not null)
        {
            trailTween.Restart();
        }
        else
        {
            // Created once and kept alive by SetAutoKill(false), so later swings can restart it;
            // the duration is therefore read only on the first swing.
            trailTween = Trail.TweenAlpha(0f, swingTweenInfo.duration).SetAutoKill(false).LinkTo(SceneObject);
        }

        int state;
        // The miss is tested first, so swingToLevelUp matters only when an item was hit.
        if (!itemHit)
        {
            SoundManager.Instance?.PlaySfx("bat_miss");
            state = swingMissHash;
        }
        else if (swingToLevelUp)
        {
            // Without a SoundManager the comparison with Metal is false and the plain level-up
            // state plays.
            state = SoundManager.Instance?.GetCurrentMusicStyle() == MusicStyle.Metal ? levelUpMetalHash : levelUpHash;
        }
        else
        {
            state = swingHash;
        }

        animator.Play(state, 0, 0f);
    }

    /// <summary>
    /// An exact comparison, so the scale must start at 1 or -1; flipping changes only the sign. A
    /// scale of 0.9 would read as Left.
    /// </summary>
    public Direction CurrentDirection() => Transform.LocalScale.X == 1f ? Direction.Right : Direction.Left;

    public bool IsInMissSwing() => animator.GetCurrentStateInfo(0).ShortNameHash == swingMissHash;

    public void Exit() => animator.Play(exitHash, 0, 0f);

    public void Enter() => animator.Play(enterHash, 0, 0f);

    public void ExitDown() => animator.Play(exitDownHash, 0, 0f);

    /// <summary>
    /// Returns true only when this call started the enter animation; a bat whose sprite object is
    /// active is left alone.
    /// </summary>
    public bool EnterIfOut()
    {
        if (!sprite.SceneObject.ActiveSelf)
        {
            Enter();
            return true;
        }

        return false;
    }

    public void UpdateBatSprite()
    {
        var gm = GameManager.Instance;
        var bat = gm is null ? null : ItemManager.Instance?.GetBat(gm.BatUsed);
        // With no manager or no bat picture, the present sprite stays.
        if (bat is not null)
        {
            sprite.Sprite = bat;
        }
    }

    protected override void Awake()
    {
        animator = Transform.Find<Animator>("BatAnimation");
        sprite = Transform.Find<SpriteRenderer>("BatAnimation/BatVisuals");
        Trail = Transform.Find<SpriteRenderer>("BatAnimation/BatVisuals/Trail");
        // Hidden until the first swing sets it to white.
        Trail.Color = new Color(1f, 1f, 1f, 0f);
        levelUpHash = Animator.StringToHash("game_bat_levelup");
        levelUpMetalHash = Animator.StringToHash("game_bat_levelup_metal");
        swingHash = Animator.StringToHash("game_bat_swing");
        swingMissHash = Animator.StringToHash("game_bat_swing_miss");
        enterHash = Animator.StringToHash("game_bat_enter");
        exitHash = Animator.StringToHash("game_bat_exit");
        exitDownHash = Animator.StringToHash("game_bat_exitdown");
    }
}
