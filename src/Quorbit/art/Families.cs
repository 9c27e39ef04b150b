namespace Quorbit.Art;

/// <summary>The twenty item families in catalogue order.</summary>
internal static partial class Families
{
    public static readonly string[] Order =
    [
        "Bottle", "Fruit", "Games", "Nature", "Ocean", "Starter", "Treasure", "Retro", "Veggies", "Sweets",
        "Colorama", "Auto", "RPG", "Space", "Music", "Containers", "Creative", "Plants", "Toys", "Sports",
    ];

    public static List<FamilyDesign> All()
    {
        var list = new List<FamilyDesign> { Starter() };
        return list;
    }
}
