namespace Quorbit.Art;

/// <summary>The smash sound names the items use; each is an effect the sound generator makes.</summary>
public static class Sfx
{
    public const string Glass = "glass";
    public const string SmashGlass = "smash_glass";
    public const string Wood = "smash_wood";
    public const string Metal = "smash_metal";
    public const string Fruit = "smash_fruit";
    public const string Ceramic = "smash_ceramic";
    public const string Plastic = "smash_plastic";
    public const string Paper = "smash_paper";
    public const string Stone = "smash_stone";
    public const string Soft = "smash_soft";
    public const string Rubber = "smash_rubber";
    public const string Balloon = "smash_balloon";

    /// <summary>A bottle or jar with something in it.</summary>
    public const string Liquid = "smash_liquid";

    public static IReadOnlyList<string> All { get; } = [Glass, SmashGlass, Wood, Metal, Fruit, Ceramic, Plastic, Paper, Stone, Soft, Rubber, Balloon, Liquid];
}
