using Quorbit.Engine.Scene;

namespace Quorbit.Progress;

/// <summary>
/// The XP bar after a game, as the game drives it: the bar banks the gain in the profile by these rules and
/// replays it. Its view lives with the screens above the game.
/// </summary>
public interface IXpBar
{
    /// <summary>Fired when the bar has closed.</summary>
    event XpAnimationHandler? On_XpAnimationEnded;

    /// <summary>Fired at each level-up explosion with its reward id, or null when there was none to show.</summary>
    event XpLevelUpHandler? On_XpLevelUp;

    Transform Transform { get; }

    /// <summary>The world x where the bar's fill ends: gift boxes come out there.</summary>
    float FillEndX { get; }

    /// <summary>Shows the bar and adds <paramref name="smashedItems"/> XP; <paramref name="allowBonus"/> false offers no bonus.</summary>
    void ShowAndAddXp(int smashedItems, bool allowBonus);

    /// <summary>The timed gift: the bonus size of the player's level, with no offer after it.</summary>
    void ShowAndAddXpForGift();

    /// <summary>The bar cut short for a retry: banks <paramref name="unbanked"/> (null: the bar has it) and adds the rewards still to show to <paramref name="rewards"/>.</summary>
    void BankAtOnce(int? unbanked, List<string> rewards);
}
