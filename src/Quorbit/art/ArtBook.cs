using SkiaSharp;

namespace Quorbit.Art;

/// <summary>All recipes and the catalogue, built together so the two always agree.</summary>
internal sealed class ArtBook
{
    /// <summary>Bump whenever any drawing changes: cached pictures of another version are redrawn.</summary>
    public const int Version = 14;

    /// <summary>Pixels per world unit: twice the 192 of a 1080x1920 window, scaled down by the host.</summary>
    public const float DefaultDensity = 384f;

    private readonly List<SpriteRecipe> recipes = [];
    private readonly HashSet<string> names = [];

    private readonly IReadOnlyDictionary<string, SKPoint>? knownCentres;

    private ArtBook(float density, IReadOnlyDictionary<string, SKPoint>? knownCentres)
    {
        Density = density;
        this.knownCentres = knownCentres;
    }

    public float Density { get; }

    public IReadOnlyList<SpriteRecipe> Recipes => recipes;

    public ArtCatalog Catalog { get; private set; } = null!;

    /// <param name="knownCentres">Where each item piece sits in its item, by sprite name, when the cache
    /// already knows (a cached start then measures nothing); null measures them all.</param>
    public static ArtBook Create(float density, IReadOnlyDictionary<string, SKPoint>? knownCentres = null)
    {
        var book = new ArtBook(density, knownCentres);
        book.Fill();
        return book;
    }

    public void Add(SpriteRecipe recipe)
    {
        if (!names.Add(recipe.Name))
        {
            throw new InvalidOperationException("two sprites are named " + recipe.Name);
        }

        recipes.Add(recipe);
    }

    public SpriteRecipe Add(string name, Action<Painter> draw, float densityScale = 1f, string page = "ui")
    {
        var recipe = new SpriteRecipe(name, draw, Density * densityScale, page);
        Add(recipe);
        return recipe;
    }

    public ItemArt AddItem(ItemBuilder item)
    {
        var (art, itemRecipes) = item.Build(Density, knownCentres);
        foreach (var r in itemRecipes)
        {
            Add(r);
        }

        return art;
    }

    private void Fill()
    {
        // Items are measured side by side (each is independent), then added in catalogue order.
        var designs = Families.All();
        var builders = designs.SelectMany(d => d.Items).ToArray();
        var built = new (ItemArt Art, List<SpriteRecipe> Recipes)[builders.Length];
        Parallel.For(0, builders.Length, i => built[i] = builders[i].Build(Density, knownCentres));
        var next = 0;
        var families = new List<FamilyArt>();
        foreach (var design in designs)
        {
            var items = new List<ItemArt>();
            foreach (var item in design.Items)
            {
                var (art, itemRecipes) = built[next++];
                foreach (var r in itemRecipes)
                {
                    Add(r);
                }

                items.Add(art);
            }

            var batName = Bats.Add(this, design);
            families.Add(new FamilyArt(design.Name, design.PositionInShop, items, batName));
        }

        Effects.Add(this);
        var rewards = Rewards.Add(this);
        var modes = Modes.Add(this);
        var tutorial = Interface.Add(this, out var splash);
        StartScreenArt.Add(this);
        ServicesArt.Add(this);
        CalibrationArt.Add(this);
        var spriteNames = new List<string>(recipes.Count);
        foreach (var r in recipes)
        {
            spriteNames.Add(r.Name);
        }

        Catalog = new ArtCatalog(families, rewards.Key, rewards.Fireworks, rewards.GiftBox, modes, tutorial, splash, spriteNames);
    }
}
