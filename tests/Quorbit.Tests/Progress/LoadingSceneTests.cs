/*
 * Boots the whole game headless and steps frames by hand to check what the loading scene sets up:
 * the managers behind the static Instance properties, the item catalogue and a loaded profile.
 * Nothing is asserted before the first StepFrame, because the profile loads in that frame. Each
 * test has a data folder of its own, so it starts without a save.
 */
using Quorbit.Engine.Hosting;
using Quorbit.Progress;

namespace Quorbit.Tests.Progress;

public sealed class LoadingSceneTests : IDisposable
{
    private readonly TempDataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_loading_scene_holds_the_profile_managers_with_the_art_catalogue_and_the_profile_loads_on_the_first_frame()
    {
        // Wiring only: the shared art and test tones, no sounds synthesised.
        var engine = GameBoot.Start(new GameOptions { DataDir = folder.Path, Headless = true, ArtDensity = 96f, GenerateSounds = false });
        var host = new HeadlessHost(engine);
        host.StepFrame();

        var profile = GameManager.Instance!;
        var items = ItemManager.Instance!;
        Assert.True(profile.IsLoaded);
        Assert.NotNull(SaveGameManager.Instance);
        Assert.NotNull(NetworkTimeManager.Instance);
        Assert.Equal(20, items.FamilyCount());
        // Twenty families of five items each.
        Assert.Equal(100, items.Count());
        Assert.Equal(ItemManager.FamilyOrder, items.FamilyNames());
        foreach (var id in GameManager.StarterItems)
        {
            Assert.NotNull(items.GetItem(id));
        }

        Assert.Equal(ItemClass.Large, items.FamilyForFamilyName("Starter")!.LargeItem.ItemClass);
        // With no save, only starter items are owned: one large and two small.
        Assert.Single(items.UnlockedItemsOfClass(ItemClass.Large));
        Assert.Equal(2, items.UnlockedItemsOfClass(ItemClass.Small).Count);
        Assert.NotNull(items.GetItem(ItemManager.KeyId));
        Assert.NotNull(items.GetItem(ItemManager.FireworksId));
        Assert.True(profile.HasItemsToUnlock());

        // Headless runs stay off the network.
        host.StepFrame();
        Assert.False(NetworkTimeManager.Instance!.IsTimeFetched());
    }

    [Fact]
    public void Loading_the_scene_again_keeps_the_first_managers()
    {
        // Wiring only: the shared art and test tones, no sounds synthesised.
        var engine = GameBoot.Start(new GameOptions { DataDir = folder.Path, Headless = true, ArtDensity = 96f, GenerateSounds = false });
        var host = new HeadlessHost(engine);
        host.StepFrame();
        var profile = GameManager.Instance!;
        var items = ItemManager.Instance!;
        var save = SaveGameManager.Instance!;
        var time = NetworkTimeManager.Instance!;

        Quorbit.Engine.Scene.SceneManager.LoadScene(Quorbit.Ui.SceneNames.PreGame);
        // Gives the scene change a few frames to take effect before the instances are compared.
        host.Run(3);
        Assert.Same(profile, GameManager.Instance);
        Assert.Same(items, ItemManager.Instance);
        Assert.Same(save, SaveGameManager.Instance);
        Assert.Same(time, NetworkTimeManager.Instance);
        // The static reference could still point to a destroyed object, so identity alone is not
        // enough.
        Assert.False(profile.IsDestroyed);
        // A catalogue filled a second time would show more than 100.
        Assert.Equal(100, items.Count());
    }
}
