/*
 * Collects the family designs in two passes: All drains Made into a dictionary keyed by name, then
 * walks Order to pick them out in catalogue order. A design whose name is not in Order is dropped
 * silently, and a name without a design is skipped, so a new family needs an entry in both. Each
 * call of All builds the designs anew.
 */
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
        var made = new Dictionary<string, FamilyDesign>();
        foreach (var design in Made())
        {
            made[design.Name] = design;
        }

        // The starter family leads the collection screen; the rest follow the catalogue order.
        var list = new List<FamilyDesign>();
        for (var i = 0; i < Order.Length; i++)
        {
            if (made.TryGetValue(Order[i], out var design))
            {
                // Bottle, at index 0, gets 1 and Treasure, at index 6, gets 7. Starter gets 0 but
                // stays sixth in this list, so only a sort on PositionInShop puts it first.
                list.Add(design with { PositionInShop = design.Name == "Starter" ? 0f : i + 1 });
            }
        }

        return list;
    }

    private static IEnumerable<FamilyDesign> Made()
    {
        yield return Bottle();
        yield return Fruit();
        yield return Games();
        yield return Nature();
        yield return Ocean();
        yield return Starter();
        yield return Treasure();
        yield return Retro();
        yield return Veggies();
        yield return Sweets();
        yield return Colorama();
        yield return Auto();
        yield return Rpg();
        yield return Space();
        yield return Music();
        yield return Containers();
        yield return Creative();
        yield return Plants();
        yield return Toys();
        yield return Sports();
    }
}
