namespace Quorbit.Progress;

/// <summary>XP banked in the profile that the bar has still to show; <see cref="Amount"/> shrinks as the bar fills.</summary>
public sealed class XpReward(int amount, XpType xpType)
{
    public int Amount { get; set; } = amount;

    public XpType XpType { get; } = xpType;

    public override string ToString() => $"{Amount} {XpType}";
}
