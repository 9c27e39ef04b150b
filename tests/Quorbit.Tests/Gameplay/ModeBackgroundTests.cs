/*
 * Steps the profile through game modes on the start screen and checks after each that the
 * background's two renderers hold that mode's catalogue art.
 */
using Quorbit.Art;
using Quorbit.Engine.Rendering;
using Quorbit.Progress;
using Quorbit.Scenes;

namespace Quorbit.Tests.Gameplay;

public sealed class ModeBackgroundTests
{
    [Fact]
    public void The_field_shows_the_sky_of_the_mode_chosen_on_the_start_screen()
    {
        using var field = new PlayField();
        var background = field.Game.Transform.Root.Find("Background") ?? throw new InvalidOperationException("no Background");
        var sky = background.SceneObject.GetComponent<SpriteRenderer>()!;
        var beyond = background.Find("Beyond")!.SceneObject.GetComponent<SpriteRenderer>()!;

        foreach (var _ in Enumerable.Range(0, 5))
        {
            var mode = GameManager.Instance!.NextGameMode().ModeName.ToString();
            // Two frames at 60 a second let the scene take up the new mode before its sprites are
            // read.
            field.Run.RunSeconds(2 / 60.0);
            var art = GameAssets.Art.Catalog.Mode(mode)!;
            // Compares references: an equal copy of the sprite would fail.
            Assert.Same(GameAssets.Sprite(art.Background), sky.Sprite);
            Assert.Same(GameAssets.Sprite(art.Beyond), beyond.Sprite);
        }
    }
}
