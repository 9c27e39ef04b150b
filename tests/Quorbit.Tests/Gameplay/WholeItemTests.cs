using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;

namespace Quorbit.Tests.Gameplay;

/// <summary>An intact item is one picture: its pieces, cut lines and all, show only once it is smashed.</summary>
public sealed class WholeItemTests
{
    [Fact]
    public void An_item_shows_its_whole_picture_until_the_smash_and_its_pieces_after_it()
    {
        using var field = new PlayField();
        // The horn has a glint that is seen only in flight.
        var template = ItemManager.Instance!.GetItem("Starter_Horn")!;
        var obj = SceneObject.Instantiate(template, Vector3.Zero, 0f, field.Game.Transform);
        field.Run.RunSeconds(1 / 60.0);
        var item = obj.GetComponent<Item>()!;
        var full = obj.Transform.Find("Full")!.SceneObject.GetComponent<SpriteRenderer>()!;

        Assert.True(full.Enabled && full.SceneObject.ActiveInHierarchy);
        Assert.Same(full.Sprite, item.GetFullSprite());
        var pieces = item.Parts.Where(p => p.SceneObject != full.SceneObject).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.False(p.Sprite is { Enabled: true }, p.SceneObject.Name + " shows before the smash"));

        foreach (var part in item.Parts)
        {
            part.Activate(0f, 1);
        }

        Assert.False(full.Enabled);
        Assert.Contains(pieces, p => p.Sprite is { Enabled: true });
        Assert.DoesNotContain(pieces, p => p.SceneObject.Name == "Glint" && p.Sprite is { Enabled: true });
    }
}
