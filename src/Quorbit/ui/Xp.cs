using System.Collections;
using Quorbit.Audio;
using Quorbit.Engine.Animation;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Engine.Tweening;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The XP bar after a game. It banks the XP in the profile at once (levelling up as often as each goal is
/// covered), then replays the gain on the bar: a fill per level, an explosion per level-up that reports its
/// reward to the game, and at the end either a bonus offer or the exit. A taken bonus adds one more gain on
/// the shown bar. Lives on the play field's "XP" object; main thread only.
/// </summary>
public sealed class Xp : Component, IUpdatable, IXpBar
{
    public const string BarEnterState = "game_ui_xp_bar_enter";
    public const string BarExplodeState = "game_ui_xp_bar_explode";
    public const string BarExitState = "game_ui_xp_bar_exit";
    public const string BarOutState = "game_ui_xp_bar_out";

    /// <summary>Seconds of fill for a whole goal; one tween lasts give ÷ goal of it, within the limits below.</summary>
    public const float SecondsPerGoal = 3.0f;
    public const float MinFillSeconds = 0.2f;
    public const float MaxFillSeconds = 1.2f;

    /// <summary>Pause after the last fill before the offer or the exit.</summary>
    public const float PauseAfterFill = 0.2f;

    /// <summary>A bar this full (or fuller) after a gain is closed without an offer.</summary>
    public const float OfferBelowFraction = 0.95f;

    /// <summary>Seconds between showing the offer and showing the continue button.</summary>
    public const float ContinueDelay = 0.6f;

    private static readonly WaitForSeconds ContinueWait = new(ContinueDelay);

    private XpFill fill = null!;
    private XpGet get = null!;
    private Animator bar = null!;
    private SceneObject explosion = null!;
    private SceneObject continueBtn = null!;
    private XpGetMarker getMarker = null!;
    private int currentGoal;
    private int currentXp;
    private int currentLevel;
    private bool hasBeenGivingXpBonus;
    private int levelUps;
    private int currentBarAnimHash;
    private int barAnimEnterHash;
    private int barAnimExplosionHash;
    private int barAnimExitHash;
    private int barAnimOutHash;
    private Queue<XpReward> waitingXp = null!;
    private Queue<string> itemsToGive = null!;
    private bool videoPending;
    private AdManager? ads;
    private Action<float> setXpMeter = null!;
    private Action setSeperator = null!;
    private Action stopFillXp = null!;
    private Action explode = null!;
    private Action afterGiving = null!;
    private RewardVideoHandler onRewardVideoViewed = null!;

    /// <summary>Fired when the bar has closed.</summary>
    public event XpAnimationHandler? On_XpAnimationEnded;

    /// <summary>Fired at each level-up explosion with its reward id, or null when there was none to show.</summary>
    public event XpLevelUpHandler? On_XpLevelUp;

    /// <summary>XP goal of the level the bar is showing.</summary>
    public int CurrentGoal => currentGoal;

    /// <summary>XP the bar shows, or will show when the running fills end.</summary>
    public int CurrentXp => currentXp;

    /// <summary>Level-ups shown in the current gain.</summary>
    public int LevelUps => levelUps;

    /// <summary>XP banked but not yet shown.</summary>
    public IReadOnlyCollection<XpReward> WaitingXp => waitingXp;

    /// <summary>Reward ids of the banked level-ups still to be shown, in order.</summary>
    public IReadOnlyCollection<string> ItemsToGive => itemsToGive;

    /// <summary>The hourly gift's XP while the bar gives it, else null: the screen says what the gift gave.</summary>
    public int? GiftShown { get; private set; }

    public float FillEndX => fill.GetWorldMaxX();

    /// <summary>The level the bar is filling towards now (one above the level it shows).</summary>
    public int LevelFillingTowards => currentLevel + levelUps + 1;

    /// <summary>Shows the bar and adds <paramref name="smashedItems"/> XP; <paramref name="allowBonus"/> false offers no bonus.</summary>
    public void ShowAndAddXp(int smashedItems, bool allowBonus)
    {
        if (smashedItems < 0)
        {
            Log.Warning($"XP bar: a gain of {smashedItems} XP counts as none");
            smashedItems = 0;
        }

        this.StopAllRoutines();
        Tween.Kill(SceneObject);
        videoPending = false;
        GiftShown = null;
        bar.SceneObject.SetActive(true);
        getMarker.CalcOffersXpBonus(allowBonus);
        if (smashedItems == 0 && !getMarker.OffersXpBonus())
        {
            OnXpEnd();
            return;
        }

        getMarker.Hide();
        hasBeenGivingXpBonus = false;
        waitingXp.Clear();
        InitGivingXp(smashedItems, XpType.SmashedItems);
        explosion.SetActive(false);
        SetXpMeter(currentXp);
        get.Hide();
    }

    /// <summary>The timed gift: the bonus size of the player's level, with no offer after it.</summary>
    public void ShowAndAddXpForGift()
    {
        var profile = GameManager.Instance;
        var amount = profile is null ? 0 : profile.XpBonusForLevel(profile.Level);
        ShowAndAddXp(amount, false);
        GiftShown = amount > 0 ? amount : null;
    }

    /// <summary>
    /// The bar cut short for a retry: a gain not yet shown is banked now as CONTINUE would bank it (no bonus
    /// offered), the bar goes without its fill, and the rewards of the level-ups it had still to show are
    /// added to <paramref name="rewards"/> in order, so the game can still bring their boxes.
    /// </summary>
    /// <param name="unbanked">XP of the game not yet given to the bar, or null when the bar already has it.</param>
    public void BankAtOnce(int? unbanked, List<string> rewards)
    {
        this.StopAllRoutines();
        Tween.Kill(SceneObject);
        videoPending = false;
        waitingXp.Clear();
        if (unbanked is > 0)
        {
            InitGivingXp(unbanked.Value, XpType.SmashedItems);
            waitingXp.Clear();
        }

        while (itemsToGive.TryDequeue(out var id))
        {
            rewards.Add(id);
        }

        SoundManager.Instance?.StopFillXp();
        getMarker.Hide();
        get.Hide();
        Hide();
    }

    /// <summary>Bound to the continue button.</summary>
    public void OnContinueClick() => Exit();

    /// <summary>Bound to the bonus icon: takes the offered bonus (a video's arrives with its outcome).</summary>
    /// <remarks>A page that nothing could open pays nothing: the offer goes and the opener's notice says why.</remarks>
    public void OnXpGetMarkerClick()
    {
        var reward = getMarker.GetOfferedBonus();
        var profile = GameManager.Instance;
        switch (reward.XpType)
        {
            case XpType.Facebook:
                if (!LikeSocialPage())
                {
                    RemoveBonusXp();
                    return;
                }

                profile?.RegisterFacebookPressed();
                break;
            case XpType.Video:
                SendBonusEvent(reward.XpType);
                videoPending = true;
                AdManager.Instance?.ShowVideo();
                return;
            case XpType.Rate:
                if (!PlatformServices.UrlOpener.OpenStorePage(PlatformServices.Settings.GamePackageId))
                {
                    RemoveBonusXp();
                    return;
                }

                profile?.RegisterRateGamePressed();
                break;
            case XpType.Gift:
                profile?.RegisterGiftGiven();
                GiftShown = reward.Amount;
                break;
        }

        SendBonusEvent(reward.XpType);
        GiveBonusXp();
    }


    /// <summary>
    /// The outcome of the offered video. A complete video gives the bonus once; an incomplete one takes
    /// the offer away (the continue button stays). Outcomes with no video asked for are ignored, so a
    /// repeated notification cannot give the bonus twice.
    /// </summary>
    public void OnRewardVideoViewed(AdManager.RewardVideoResult result)
    {
        if (!videoPending)
        {
            return;
        }

        if (result == AdManager.RewardVideoResult.Complete)
        {
            videoPending = false;
            GiveBonusXp();
        }
        else
        {
            RemoveBonusXp();
        }
    }

    /// <summary>Starts the giving; the per-frame driver does this when the bar leaves its enter state.</summary>
    public void On_xp_bar_enter_Ended() => StartGivingWaitingXp();

    /// <summary>Hides the bar, the explosion and the continue button.</summary>
    public void Hide()
    {
        GiftShown = null;
        bar.SceneObject.SetActive(false);
        explosion.SetActive(false);
        continueBtn.SetActive(false);
    }

    public void Update()
    {
        if (!bar.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var state = bar.GetCurrentStateInfo().ShortNameHash;
        if (currentBarAnimHash == barAnimEnterHash && state != barAnimEnterHash)
        {
            StartGivingWaitingXp();
        }

        if (state == barAnimOutHash)
        {
            if (currentBarAnimHash == barAnimExplosionHash)
            {
                explosion.SetActive(false);
                explosion.SetActive(true);
            }

            fill.HideSeperators();
            if (waitingXp.Count > 0)
            {
                currentGoal = XpGoalForLevel(currentLevel + levelUps);
                SetXpMeter(currentXp);
                bar.Play(barAnimEnterHash, 0, 0f);
                var next = waitingXp.Peek();
                if (next.XpType != XpType.SmashedItems)
                {
                    get.ShowAndSet(next.Amount, currentGoal);
                }
            }
            else
            {
                OnXpEnd();
            }
        }

        currentBarAnimHash = state;
    }

    protected override void Awake()
    {
        bar = Transform.Find<Animator>("Bar");
        fill = Transform.Find<XpFill>("Bar/Fill");
        get = Transform.Find<XpGet>("Bar/Get");
        getMarker = Transform.Find<XpGetMarker>("Bar/GetMarker");
        explosion = Transform.Find<SceneObject>("Explosion");
        continueBtn = Transform.Find<SceneObject>("Continue");
        continueBtn.SetActive(false);
        explosion.SetActive(false);
        currentXp = 0;
        currentLevel = 0;
        levelUps = 0;
        hasBeenGivingXpBonus = false;
        waitingXp = new Queue<XpReward>();
        itemsToGive = new Queue<string>();
        setXpMeter = SetXpMeter;
        setSeperator = fill.SetSeperator;
        stopFillXp = StopFillXp;
        explode = Explode;
        afterGiving = AfterGiving;
        onRewardVideoViewed = OnRewardVideoViewed;
        Hide();
        barAnimEnterHash = Animator.StringToHash(BarEnterState);
        barAnimExplosionHash = Animator.StringToHash(BarExplodeState);
        barAnimExitHash = Animator.StringToHash(BarExitState);
        barAnimOutHash = Animator.StringToHash(BarOutState);
    }

    protected override void Start()
    {
        ads = AdManager.Instance;
        if (ads is not null)
        {
            ads.OnRewardVideoViewed += onRewardVideoViewed;
        }
    }

    protected override void OnDestroy()
    {
        if (ads is not null)
        {
            ads.OnRewardVideoViewed -= onRewardVideoViewed;
            ads = null;
        }
    }

    private static bool LikeSocialPage()
    {
        var settings = PlatformServices.Settings;
        return Facebook.Instance?.Like(settings.SocialPageId, settings.SocialPageAddress) == true;
    }

    private static void SendBonusEvent(XpType type) =>
        Analytics.Service.CustomEvent("bonus", new Dictionary<string, object> { ["type"] = TypeName(type) });

    private static string TypeName(XpType type) => type switch
    {
        XpType.Facebook => "facebook",
        XpType.Video => "video",
        XpType.Rate => "rate",
        _ => "gift",
    };

    private static int XpGoalForLevel(int level) => GameManager.Instance?.XpGoalForLevel(level) ?? 1;

    /// <summary>Banks <paramref name="amount"/> in the profile, with every level-up it pays for, before anything is shown.</summary>
    private void InitGivingXp(int amount, XpType type)
    {
        var profile = GameManager.Instance;
        if (profile is null)
        {
            Log.Warning("XP bar: no profile; the gain is not banked");
            return;
        }

        // Level-ups the profile was left owing are settled quietly, so the bar starts below its goal.
        // One save for the whole run of level-ups: a large gain must not write the file once per level.
        profile.LevelUpAll();
        ReadProfile(profile);

        levelUps = 0;
        profile.AddToUnusedXp(amount);
        itemsToGive.Clear();
        foreach (var reward in profile.LevelUpAll())
        {
            itemsToGive.Enqueue(reward);
        }

        if (amount >= 1)
        {
            waitingXp.Enqueue(new XpReward(amount, type));
        }
    }

    private void ReadProfile(GameManager profile)
    {
        currentLevel = profile.Level;
        currentXp = profile.UnusedXp;
        currentGoal = profile.XpGoalForCurrentLevel();
    }

    private void StartGivingWaitingXp()
    {
        var seq = Tween.Sequence().LinkTo(SceneObject);
        while (waitingXp.Count > 0 && currentXp < currentGoal)
        {
            var r = waitingXp.Peek();
            if (r.Amount <= 0)
            {
                waitingXp.Dequeue();
                continue;
            }

            seq.AppendCallback(setSeperator);
            var give = Math.Min(r.Amount, currentGoal - currentXp);
            var duration = Math.Clamp(give / (float)currentGoal * SecondsPerGoal, MinFillSeconds, MaxFillSeconds);
            seq.Append(Tween.Number(currentXp, currentXp + give, duration, setXpMeter).SetEase(Ease.OutSine));
            SoundManager.Instance?.PlayFillXp();
            if (give == r.Amount)
            {
                waitingXp.Dequeue();
                if (waitingXp.Count == 0)
                {
                    seq.AppendCallback(stopFillXp);
                }
            }
            else
            {
                r.Amount -= give;
            }

            currentXp += give;
        }

        if (currentXp == currentGoal)
        {
            seq.AppendCallback(explode);
            currentXp = 0;
        }
        else
        {
            seq.AppendInterval(PauseAfterFill).AppendCallback(afterGiving);
        }
    }

    // The bonus is offered only after a gain without level-up that left the bar below 95 %.
    private void AfterGiving()
    {
        if (levelUps == 0 && getMarker.OffersXpBonus() && !hasBeenGivingXpBonus && currentXp / (float)currentGoal < OfferBelowFraction)
        {
            ShowGetFill(currentXp + getMarker.GetAmountOfOfferedBonus());
        }
        else
        {
            Exit();
        }
    }

    private void Explode()
    {
        bar.Play(barAnimExplosionHash, 0, 0f);
        levelUps += 1;
        currentGoal = XpGoalForLevel(currentLevel + levelUps);
        SoundManager.Instance?.PlaySfx("xp_full");
        itemsToGive.TryDequeue(out var itemId);
        On_XpLevelUp?.Invoke(itemId);
    }

    private void Exit()
    {
        continueBtn.SetActive(false);
        bar.Play(barAnimExitHash, 0, 0f);
    }

    private void OnXpEnd()
    {
        GiftShown = null;
        if (On_XpAnimationEnded is null)
        {
            return;
        }

        videoPending = false;
        bar.SceneObject.SetActive(false);
        On_XpAnimationEnded.Invoke();
    }

    private void ShowGetFill(int xp)
    {
        hasBeenGivingXpBonus = true;
        get.ShowAndSet(xp, currentGoal);
        this.StartRoutine(ShowOffer());
    }

    private IEnumerator ShowOffer()
    {
        // The meters take their new pose in this frame's animator step; measure them after it.
        yield return WaitForEndOfFrame.Instance;
        var marker = getMarker.Transform;
        var p = marker.Position;
        marker.Position = p with { X = (fill.GetWorldMaxX() + get.GetWorldMaxX()) / 2f };
        getMarker.Show();
        if (getMarker.GetOfferedBonus().XpType == XpType.Video)
        {
            AdManager.Instance?.OfferedVideo();
        }

        yield return ContinueWait;
        continueBtn.SetActive(true);

        // Where a keyboard-only run can tell that the bar waits on the player.
        Log.Info("xp bar: the offer waits on continue");
    }

    private void GiveBonusXp()
    {
        getMarker.Hide();
        continueBtn.SetActive(false);
        var reward = getMarker.GetOfferedBonus();
        InitGivingXp(reward.Amount, reward.XpType);
        StartGivingWaitingXp();
    }

    private void RemoveBonusXp()
    {
        getMarker.Hide();
        get.Hide();
    }

    private void SetXpMeter(float xp) => fill.SetXpMeter(xp, currentGoal);

    private static void StopFillXp() => SoundManager.Instance?.StopFillXp();
}
