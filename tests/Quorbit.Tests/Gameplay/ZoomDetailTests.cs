using Quorbit.Content;
using Quorbit.Engine.Rendering;
using Quorbit.Gameplay;

namespace Quorbit.Tests.Gameplay;

/// <summary>The art is drawn for the display; the game-over zoom on the missed item gets it drawn closer up.</summary>
public sealed class ZoomDetailTests
{
    [Fact]
    public async Task The_missed_item_is_drawn_again_as_dense_as_the_zoom_shows_it_and_keeps_its_size()
    {
        var run = new GameRun(seed: 4, mode: IGameMode.Name.Original, missesAfter: 1);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.State == GameState.GameOver, 60));
            var item = run.Game.FrontItem!.Item;
            var detail = item.SceneObject.GetComponent<ZoomDetail>()!;
            var renderers = new List<SpriteRenderer>();
            item.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
            var before = renderers.Where(r => r.Sprite is not null).ToDictionary(r => r, r => r.Sprite!);

            await detail.Drawing!.WaitAsync(TimeSpan.FromSeconds(60));
            run.Host.StepFrame();

            Assert.True(detail.Done);
            foreach (var (r, old) in before)
            {
                var now = r.Sprite!;
                Assert.Equal(old.Name, now.Name);

                // The zoom goes from a camera of size 5 to 2: two and a half times the pixels a unit.
                Assert.Equal(old.PixelsPerUnit * 2.5f, now.PixelsPerUnit, 3);
                // The same drawing in the same place: the transparent margin is whole pixels, so compare
                // what is inside it, to a pixel of the coarser drawing.
                var pixel = 1.5f / old.PixelsPerUnit;
                float Inside(Sprite sp, float size) => size - (2f * Quorbit.Art.SpriteRecipe.Padding / sp.PixelsPerUnit);
                float Left(Sprite sp) => (sp.Pivot.X * sp.Size.X) - (Quorbit.Art.SpriteRecipe.Padding / sp.PixelsPerUnit);
                Assert.InRange(Inside(now, now.Size.X) - Inside(old, old.Size.X), -2 * pixel, 2 * pixel);
                Assert.InRange(Inside(now, now.Size.Y) - Inside(old, old.Size.Y), -2 * pixel, 2 * pixel);
                Assert.InRange(Left(now) - Left(old), -pixel, pixel);
            }
        }
        finally
        {
            run.Stop();
            Directory.Delete(run.DataDir, true);
        }
    }
}
