/*
 * Covers the scene graph: finding objects by path, combining transforms through parents, the world
 * box of a sprite, and cloning templates. Expected positions are worked out by hand and compared
 * through AssertNear where rotation is involved. The Holder component at the end records what a
 * clone looks like when its Awake runs.
 */
using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Support;

namespace Quorbit.Tests.Engine;

public sealed class SceneGraphTests
{
    /// <summary>
    /// A new engine for each test gives it an empty world, so roots from another test cannot be
    /// found by path.
    /// </summary>
    private readonly Quorbit.Engine.Core.Engine engine = new();

    [Fact]
    public void Paths_find_descendants_and_roots()
    {
        var game = new SceneObject("Game");
        var bat = new SceneObject("Bat", game);
        var anim = new SceneObject("BatAnimation", bat);
        var visuals = new SceneObject("BatVisuals", anim);
        var trail = new SceneObject("Trail", visuals);
        var sr = trail.AddComponent<SpriteRenderer>();

        Assert.Same(trail.Transform, bat.Transform.Find("BatAnimation/BatVisuals/Trail"));
        Assert.Same(sr, bat.Transform.Find<SpriteRenderer>("BatAnimation/BatVisuals/Trail"));
        Assert.Null(bat.Transform.Find("BatAnimation/Nope"));
        Assert.Same(visuals, SceneObject.Find("/Game/Bat/BatAnimation/BatVisuals"));
        Assert.Same(game, SceneObject.Find("/Game"));
        // A leading slash starts at the roots, and Bat is a child of Game.
        Assert.Null(SceneObject.Find("/Bat"));

        // The plain Find returns null for a missing path, but the typed one throws and names the
        // path, so a wrong path shows where it is used.
        var missing = Assert.Throws<InvalidOperationException>(() => bat.Transform.Find<SpriteRenderer>("BatAnimation/Gone"));
        Assert.Contains("BatAnimation/Gone", missing.Message);
        // The object exists here but has no Camera, which throws as well.
        Assert.Throws<InvalidOperationException>(() => bat.Transform.Find<Camera>("BatAnimation/BatVisuals/Trail"));
    }

    [Fact]
    public void World_transforms_follow_rotated_scaled_and_mirrored_parents()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale, then rotation, then position: (1, 0) doubles to (2, 0), turns by 90 degrees to
        // (0, 2) and moves by (1, 2) to (1, 4).
        AssertNear(new Vector3(1, 4, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation, 3);

        // Setting the world position has to undo the parent: (5, 5) minus (1, 2) is (4, 3), turned
        // back (3, -4), halved (1.5, -2) as the local position.
        child.Transform.Position = new Vector3(5, 5, 0);
        AssertNear(new Vector3(5, 5, 0), child.Transform.Position);

        // Keeping the world position while moving to another parent.
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-3, 0, 0);
        // The new parent has no rotation or scale, so the child must take over the 90 degrees and
        // the factor 2 itself.
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        AssertNear(new Vector3(5, 5, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation, 3);
        Assert.Equal(2f, child.Transform.LossyScale.X, 3);

        // Mirroring replaces x alone; y keeps its 2.
        parent.Transform.SetLocalScaleX(-1);
        Assert.Equal(new Vector3(-1, 2, 1), parent.Transform.LocalScale);
    }

    [Fact]
    public void Sprite_bounds_are_the_world_box_of_the_quad()
    {
        var tex = new Texture("t", 200, 100, new byte[200 * 100 * 4]);
        var obj = new SceneObject("s");
        obj.Transform.LocalPosition = new Vector3(0, -2, 0);
        obj.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        var sr = obj.AddComponent<SpriteRenderer>();
        // At 100 pixels per unit the 200 x 100 texture is 2 x 1 units, and the y scale makes it 2
        // x 0.5 around (0, -2).
        sr.Sprite = new Sprite("s", tex, 100);

        var b = sr.Bounds;
        AssertNear(new Vector3(-1, -2.25f, 0), new Vector3(b.Min, 0));
        AssertNear(new Vector3(1, -1.75f, 0), new Vector3(b.Max, 0));

        // Turned by 90 degrees the quad is 0.5 wide and 2 high, so its lower corner moves to
        // (-0.25, -3).
        obj.Transform.LocalRotation = 90;
        b = sr.Bounds;
        Assert.Equal(-0.25f, b.Min.X, 4);
        Assert.Equal(-3f, b.Min.Y, 4);
    }

    [Fact]
    public void A_clone_is_independent_of_its_template()
    {
        var template = SceneObject.CreateTemplate("Container");
        // The holder will point at this child, a reference inside the template that cloning has to
        // re-aim.
        var content = new SceneObject("Content", template);
        var holder = template.AddComponent<Holder>();
        holder.Target = content.Transform;
        holder.Names.Add("a");
        holder.Outside = engine.World.Roots.Count == 0 ? null : engine.World.Roots[0].Transform;
        template.Transform.LocalScale = new Vector3(2, 2, 1);

        var clone = SceneObject.Instantiate(template, new Vector3(3, 4, 0), 0f);
        var cloned = clone.GetComponent<Holder>()!;

        // Components on a template stay asleep; Awake runs on the clone.
        Assert.False(holder.WokeUp);
        Assert.True(cloned.WokeUp);
        Assert.Same(clone.Transform.Find("Content"), cloned.Target);
        // The list is copied too, so adding to the clone's list leaves the template's alone.
        Assert.NotSame(holder.Names, cloned.Names);
        cloned.Names.Add("b");
        Assert.Equal(["a"], holder.Names);
        // The position passed to Instantiate is used, while the scale comes from the template.
        Assert.Equal(new Vector3(3, 4, 0), clone.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), clone.Transform.LocalScale);
        Assert.False(clone.IsTemplate);
        Assert.True(template.IsTemplate);
        // The clone joins the world and the template stays out of it.
        Assert.Contains(clone, engine.World.Roots);
        Assert.DoesNotContain(template, engine.World.Roots);

        // The clone's Awake saw its own fields already re-aimed.
        Assert.Same(cloned.Target, cloned.TargetAtAwake);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Sines and cosines leave tiny errors, so exact equality would fail for rotated objects.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class Holder : Component
    {
        public Transform? Target;
        /// <summary>
        /// Keeps Target as it was during Awake, which tells a reference re-aimed before Awake from
        /// one re-aimed later.
        /// </summary>
        public Transform? TargetAtAwake;
        public Transform? Outside;
        public List<string> Names = [];

        public bool WokeUp { get; private set; }

        protected override void Awake()
        {
            WokeUp = true;
            TargetAtAwake = Target;
        }
    }
}
