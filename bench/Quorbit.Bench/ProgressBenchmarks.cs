/*
 * Measures saving, loading and drawing items on a real profile kept in a temporary folder. Setup
 * points the application at that folder, loads the assets, adds the managers, steps the engine
 * once and only then unlocks items and saves. The benchmarks share these managers, and Cleanup
 * deletes the folder with what they wrote.
 */
using BenchmarkDotNet.Attributes;
using Quorbit.Art;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Scenes;
using Quorbit.Support;

namespace Quorbit.Bench;

/// <summary>The profile's costs: a full save (write, flush, rename), a full load, and the catalogue's draws during planning.</summary>
[MemoryDiagnoser]
public class ProgressBenchmarks
{
    private static readonly Note[] PhraseNotes = [Note.C, Note.Small, Note.D, Note.C, Note.Random, Note.E, Note.Large, Note.D];
    private string folder = "";
    private GameManager profile = null!;
    private SaveGameManager save = null!;
    private ItemManager items = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("quorbit-bench-").FullName;
        // Set before the managers exist, so that the profile they save lands in the temporary
        // folder.
        Application.DataPath = folder;

        // The catalogue's item templates are built from the art's descriptions.
        GameAssets.Load(folder, Art.ArtDensity.Headless);
        GameRandom.Seed(1);
        var engine = new Engine.Core.Engine();
        var managers = new SceneObject("Managers");
        save = managers.AddComponent<SaveGameManager>();
        managers.AddComponent<XpGoals>();
        managers.AddComponent<LevelToKeys>();
        profile = managers.AddComponent<GameManager>();
        items = managers.AddComponent(CatalogueRecords.CreateManager());
        engine.Step(1 / 60.0);
        foreach (var item in items.AllItems)
        {
            // Registering these three families gives the save and the draws a profile with items
            // in it.
            if (item.FamilyName is "Music" or "Space" or "Fruit")
            {
                profile.RegisterItemUnlocked(item.Id);
            }
        }

        // Leaves a saved profile on disk before LoadProfile is measured.
        save.FullSave();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public bool FullSave() => save.FullSave();

    [Benchmark]
    public int LoadProfile()
    {
        profile.Load();
        return profile.NrOfUnlockedItems();
    }

    /// <summary>One phrase's item choices, as the planner asks for them.</summary>
    [Benchmark]
    public int PlanPhraseItems()
    {
        // Without this, choices cached by the previous invocation could be reused and the draws
        // would look cheaper than they are.
        items.ClearItemGenerationCache();
        var found = 0;
        foreach (var note in PhraseNotes)
        {
            // A draw may find nothing and return null, so the result lies between 0 and 8, the
            // number of notes in the phrase.
            found += items.GetOpenItemForLevel(note) is null ? 0 : 1;
        }

        return found;
    }

    [Benchmark]
    public ItemDescriptor? DrawLockedItem() => items.GetLockedItem();
}
