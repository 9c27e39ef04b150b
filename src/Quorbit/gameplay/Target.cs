using System.Globalization;
using Quorbit.Content;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Tweening;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>The title target: the mode's high score with its subtitle and decoration, the count during play.</summary>
public sealed class Target : Component
{
    /// <summary>
    /// These five sets have to be assigned from outside before Show runs; SetFor picks one by mode,
    /// with metal serving Rock.
    /// </summary>
    public GameModePimp original = null!;
    public GameModePimp metal = null!;
    public GameModePimp endless = null!;
    public GameModePimp classic = null!;
    public GameModePimp dance = null!;

    private TextMesh text = null!;
    private SceneObject popped = null!;
    private Animator animator = null!;
    private TargetSubtitle subtitle = null!;
    private Animator targetNumberAnimator = null!;
    /// <summary>
    /// Carries the level-up number from the call until the animation's UpdateNumber event displays
    /// it.
    /// </summary>
    private int cachedNumber;
    private SpriteRenderer numberPimp = null!;
    private SpriteRenderer numberBack = null!;

    /// <summary>The number shown now (for tests and the report).</summary>
    public string ShownText => text.Text;

    public void SetNumber(int number) => text.Text = Support.NumberText.Of(number);

    /// <summary>How much bigger the number jumps on a smash, and how fast it settles back (s).</summary>
    public const float PopScale = 1.14f;

    public const float PopSeconds = 0.16f;

    private static readonly int InGameState = Animator.StringToHash("game_titletarget_ingame");
    private ValueTween? pop;

    /// <summary>
    /// The count jumps and settles at a smash, while nothing else moves it (the level-up has its own, larger
    /// jump). One tween serves every pop: a smash takes nothing from the heap.
    /// </summary>
    public void PopNumber()
    {
        if (animator.GetCurrentStateInfo().ShortNameHash != InGameState)
        {
            return;
        }

        // One tween, kept and aimed again: a kept tween is never handed to anyone else by the pool.
        var big = new System.Numerics.Vector3(PopScale, PopScale, 1f);
        if (pop is null || !pop.IsActive)
        {
            popped.Transform.LocalScale = big;
            pop = popped.Transform.TweenLocalScale(1f, PopSeconds).SetEase(Ease.OutQuad).SetAutoKill(false).LinkTo(popped);
            return;
        }

        pop.ChangeValues(big, System.Numerics.Vector3.One);
        pop.Restart();
    }

    /// <summary>
    /// The old number stays visible until the event fires, so a second call before then replaces
    /// the pending value.
    /// </summary>
    public void PlayLevelUpAnimation(int number)
    {
        cachedNumber = number;
        animator.Play("game_target_levelup", 0, 0f);
    }

    public void PlayStartGameAnimation() => animator.Play("game_titletarget__transition", 0, 0f);

    public void PlayXpAnimation() => animator.Play("game_titletarget_title_xp", 0, 0f);

    public void PlayStandardAnimation() => animator.Play("game_titletarget_title_xptoidle", 0, 0f);

    /// <summary>
    /// Refreshes number, decoration and subtitle directly, since no mode-change animation is
    /// running to trigger the swaps.
    /// </summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        SetTargetPimp();
        subtitle.OnChangeModeChangeSprite();
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>
    /// Changes no content itself: the events fired midway read GameManager's mode at that moment,
    /// so the mode must have been switched by then.
    /// </summary>
    public void GoToNextGameMode()
    {
        subtitle.PlayAnimation("ui_main_title_subtitle_idle_change");
        targetNumberAnimator.Play("ui_main_title_changemode_change", 0, 0f);
    }

    public void GoToPreviousGameMode()
    {
        subtitle.PlayAnimation("ui_main_title_subtitle_idle_change");
        targetNumberAnimator.Play("ui_main_title_changemode_change_backwards", 0, 0f);
    }

    public void SetTargetPimp()
    {
        var gm = GameManager.Instance!;
        var n = gm.GetCurrentGameModeHighScore();
        var set = SetFor(gm.GetCurrentGameModeName());
        SetNumber(n);
        // The back keeps the lowest picture at every score, while the front follows the high
        // score: 24 gives targetPimp0, 25 gives targetPimp25 and 100 or more gives targetPimp100.
        numberBack.Sprite = set.targetPimp0;
        numberPimp.Sprite = n < 25 ? set.targetPimp0
            : n < 50 ? set.targetPimp25
            : n < 75 ? set.targetPimp50
            : n < 100 ? set.targetPimp75
            : set.targetPimp100;
    }

    public Sprite? GetSubtitle() => SetFor(GameManager.Instance!.GetCurrentGameModeName()).subtitle;

    /// <summary>Event in "game_target_levelup": the number changes at the animation's own moment.</summary>
    public void UpdateNumber() => SetNumber(cachedNumber);

    /// <summary>Event at the end of "game_titletarget__transition".</summary>
    public void OnGameTitletargetTransitionDone()
    {
        // Endless gameplay counts up from 0, so the high score is cleared here; other kinds leave
        // the shown number alone.
        if (GameManager.Instance!.GetCurrentGameMode().Gameplay == IGameMode.GamePlay.Endless)
        {
            SetNumber(0);
        }
    }

    protected override void Start()
    {
        var popup = SceneObject.Find("/UI/CrossPromo");
        // An open popup keeps the target hidden until something calls Show; a missing or inactive
        // one does not.
        if (popup is not null && popup.ActiveInHierarchy)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void Awake()
    {
        text = Transform.Find<TextMesh>("Animation/TargetNumber");
        popped = Transform.Find("Animation")!.SceneObject;
        animator = GetComponent<Animator>()!;
        subtitle = Transform.Find<TargetSubtitle>("Splash/SubTitle");
        targetNumberAnimator = Transform.Find<Animator>("Animation/TargetNumber");
        numberPimp = Transform.Find<SpriteRenderer>("Animation/TargetNumber/Pimp");
        numberBack = Transform.Find<SpriteRenderer>("Animation/TargetNumber/Back");
        text.SortingLayer = "Top";
        text.SortingOrder = 2;
        animator.AddEventHandler(nameof(UpdateNumber), UpdateNumber);
        animator.AddEventHandler(nameof(OnGameTitletargetTransitionDone), OnGameTitletargetTransitionDone);
    }

    /// <summary>
    /// A mode without its own case uses the original set.
    /// </summary>
    private GameModePimp SetFor(IGameMode.Name mode) => mode switch
    {
        IGameMode.Name.Rock => metal,
        IGameMode.Name.Endless => endless,
        IGameMode.Name.Dance => dance,
        IGameMode.Name.Classic => classic,
        _ => original,
    };
}
