using Quorbit.Content;
using Quorbit.Engine.Rendering;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// A smashed item's container comes back for the next throw of the same item once its pieces have
/// fallen home: whole again, as a fresh clone would be, and nothing of the last flight left on it.
/// </summary>
public sealed class ThrowPoolTests
{
    [Fact]
    public void A_smashed_horn_flies_again_whole_from_the_same_container()
    {
        using var field = new PlayField(seed: 5);
        field.Start(IGameMode.Name.Original);
        var horn = ItemManager.Instance!.GetItem("Starter_Horn")!.GetComponent<Item>()!;
        field.Game.ThrowItem(new FutureItem(horn, 0, 1.3f), 0);
        var first = field.Game.Items.Last();
        var flight = first.Flight;
        var home = first.Item.Parts.Select(p => (p.SceneObject.Name, p.Transform.LocalPosition, p.Transform.LocalRotation, p.Transform.LocalScale)).ToList();
        Assert.NotEmpty(home);
        PlayField.HoldFalling(first, field.Circle.Center);
        field.Tap();
        Assert.Equal(ItemState.Hit, first.State);
        Assert.Contains(first.Item.Parts, p => p.IsLaunched);

        // The pieces (the sparks among them) fall below the screen and go back into the item.
        field.Run.RunSeconds(4);
        Assert.False(first.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);

        field.Game.ThrowItem(new FutureItem(horn, 0, 1.3f), 0);
        var again = field.Game.Items.Last();
        Assert.Same(first, again);
        Assert.Equal(flight + 1, again.Flight);
        Assert.Equal(ItemState.GoingUp, again.State);
        Assert.True(again.Content.Animator.Enabled);
        var parts = again.Item.Parts;
        Assert.Equal(home.Count, parts.Length);
        for (var i = 0; i < parts.Length; i++)
        {
            Assert.False(parts[i].IsLaunched, parts[i].SceneObject.Name);
            Assert.Same(again.Item.Transform, parts[i].Transform.Parent ?? parts[i].Transform);
            Assert.Equal(home[i], (parts[i].SceneObject.Name, parts[i].Transform.LocalPosition, parts[i].Transform.LocalRotation, parts[i].Transform.LocalScale));
        }

        // One picture again until the smash.
        var full = again.Item.Transform.Find("Full")!.SceneObject.GetComponent<SpriteRenderer>()!;
        Assert.True(full.Enabled);
        Assert.All(parts.Where(p => p.SceneObject != full.SceneObject), p => Assert.False(p.Sprite is { Enabled: true }, p.SceneObject.Name));

        // While it flies, another horn needs a container of its own.
        field.Game.ThrowItem(new FutureItem(horn, 0, 1.3f), 0);
        Assert.NotSame(again, field.Game.Items.Last());
    }
}
