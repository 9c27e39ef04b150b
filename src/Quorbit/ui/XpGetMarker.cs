using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Progress;
using Quorbit.Services;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The bonus offer over the XP bar: decides after each gain whether a bonus is offered and of which kind,
/// and shows the kind's icon. Clicking it is bound to <see cref="Xp.OnXpGetMarkerClick"/> in scene data.
/// </summary>
public sealed class XpGetMarker : Component
{
    /// <summary>The chance of offering rating, and of offering the social page, when they are possible.</summary>
    public const float OfferChance = 0.25f;

    private SpriteRenderer? icon;
    private bool cachedBonus;
    private XpReward calculatedReward = new(0, XpType.Gift);

    /// <summary>Scene data: the icon of each kind.</summary>
    public Sprite? Facebook { get; set; }

    public Sprite? Gift { get; set; }

    public Sprite? Rate { get; set; }

    public Sprite? Video { get; set; }

    /// <summary>The uniform draw in [0, 1) behind the rate and social offers (tests fix it).</summary>
    internal Func<float> Chance { get; set; } = static () => GameRandom.Value;

    /// <summary>Works out the bonus to offer now; false when <paramref name="bonusAllowed"/> is false or nothing is ready.</summary>
    public bool CalcOffersXpBonus(bool bonusAllowed)
    {
        if (!bonusAllowed)
        {
            cachedBonus = false;
            return false;
        }

        var profile = GameManager.Instance;
        var time = NetworkTimeManager.Instance;
        var fetched = time?.IsTimeFetched() == true;
        var rate = profile?.CanRate() == true && fetched && Chance() < OfferChance;
        var social = profile?.CanLikeOnFacebook() == true && fetched && Chance() < OfferChance;
        var gift = profile is not null && time?.IsGiftReady(profile.LastGiftTime) == true;
        var video = AdManager.Instance?.WantsToShowVideo() == true;

        var kind = video ? XpType.Video : rate ? XpType.Rate : social ? XpType.Facebook : XpType.Gift;
        calculatedReward = new XpReward(GetAmountOfOfferedBonus(), kind);
        cachedBonus = gift || video || rate || social;
        if (cachedBonus)
        {
            FindIcon();
            if (icon is not null)
            {
                icon.Sprite = kind switch
                {
                    XpType.Video => Video,
                    XpType.Rate => Rate,
                    XpType.Facebook => Facebook,
                    _ => Gift,
                };
            }
        }

        return cachedBonus;
    }

    public bool OffersXpBonus() => cachedBonus;

    public XpReward GetOfferedBonus() => calculatedReward;

    /// <summary>The bonus size of the player's level.</summary>
    public int GetAmountOfOfferedBonus() => GameManager.Instance is { } profile ? profile.XpBonusForLevel(profile.Level) : 0;

    public void Show()
    {
        if (calculatedReward.XpType == XpType.Video)
        {
            Analytics.Service.AdEvent("ad offer", AdStates.RewardedType);
        }

        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void Awake() => FindIcon();

    // The bar hides the marker at creation, possibly before it wakes.
    private void FindIcon() => icon ??= Transform.Find<SpriteRenderer>("Icon");
}
