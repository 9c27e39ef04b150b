using System.Numerics;
using Quorbit.Art;
using Quorbit.Engine.Particles;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Support;

namespace Quorbit.Scenes;

/// <summary>
/// Builds item templates from the art's descriptions: the root carries the <see cref="Item"/>, each piece
/// a child with its <see cref="ItemPart"/>, sprite and sparks, and the whole picture sits in "Full".
/// Until the smash only "Full" shows (pieces side by side would show their cut lines on an intact
/// item); at the smash it hides and the pieces show and fly.
/// </summary>
public static class ItemTemplateBuilder
{
    /// <summary>Items draw on the default layer; each item's pieces keep their own order above this base.</summary>
    private const int PieceOrderBase = 10;

    /// <summary>A template (outside the world) or, with <paramref name="parent"/>, an item inside another template.</summary>
    public static SceneObject Build(ItemArt art, SceneObject? parent = null)
    {
        var root = parent is null ? SceneObject.CreateTemplate(art.TemplateName) : new SceneObject(art.TemplateName, parent);
        var item = new Item { itemClass = (ItemClass)(int)art.Size, sfxName = art.SfxName, shake = art.Shake };
        root.AddComponent(item);
        foreach (var piece in art.Pieces)
        {
            var obj = new SceneObject(piece.Name, root);
            obj.Transform.LocalPosition = new Vector3(piece.LocalOffset, 0f);
            obj.Transform.LocalRotation = piece.Rotation;

            // A piece seen only before the smash (a shine) is already in the whole picture.
            var onlyBefore = piece.HideOnHit && !piece.ShowOnHit;
            if (piece.SpriteName is not null && !onlyBefore)
            {
                var sr = obj.AddComponent<SpriteRenderer>();
                sr.Sprite = GameAssets.Sprite(piece.SpriteName);
                sr.SortingOrder = PieceOrderBase + piece.SortingOrder;
            }

            if (piece.Sparks is { } sparks)
            {
                AddSparks(obj, sparks, PieceOrderBase + piece.SortingOrder + 1);
            }

            obj.AddComponent(new ItemPart
            {
                hideOnHit = piece.HideOnHit,
                showOnHit = true,
                animateOnHit = piece.AnimateOnHit,
                hitSpeedMultiplier = piece.HitSpeedMultiplier,
                gravityMultiplier = piece.GravityMultiplier,
                rotationSpeedModifier = piece.RotationSpeedModifier,
            });
        }

        var full = new SceneObject("Full", root);
        var whole = full.AddComponent<SpriteRenderer>();
        whole.Sprite = GameAssets.Sprite(art.FullSpriteName);
        whole.SortingOrder = PieceOrderBase;
        full.AddComponent(new ItemPart { hideOnHit = true });
        return root;
    }

    private static void AddSparks(SceneObject piece, SparkArt sparks, int order)
    {
        var fx = piece.AddComponent<ParticleEffect>();
        fx.PlayOnActivation = false;
        fx.Looping = false;
        fx.Duration = sparks.Lifetime;
        fx.Bursts = [new ParticleBurst(0f, sparks.Burst)];
        fx.MaxParticles = Math.Max(sparks.Burst, 1);
        fx.Lifetime = new FloatRange(sparks.Lifetime * 0.6f, sparks.Lifetime);
        fx.Speed = new FloatRange(sparks.Speed * 0.4f, sparks.Speed);
        fx.Size = new FloatRange(sparks.Size * 0.6f, sparks.Size);
        fx.Gravity = new Vector2(0f, sparks.Gravity);
        fx.StartColor = sparks.Color;
        fx.Sprite = GameAssets.Sprite(sparks.SpriteName);
        fx.SortingOrder = order;
        fx.Space = SimulationSpace.World;
        piece.AddComponent<OneShotParticleSystem>();
    }
}
