using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>
/// One breakable piece of an item. When launched it flies off under simple gravity on the global item
/// clock, so slow-downs and the game-over freeze act on it. Below the screen it goes back into its item
/// when the item is kept for another throw (<see cref="ThrowPool"/>), else it destroys itself.
/// </summary>
public sealed class ItemPart : Component, IUpdatable
{
    public bool hideOnHit;
    public bool showOnHit;
    public bool animateOnHit;
    public float hitSpeedMultiplier = 1f;
    public float gravityMultiplier = 1f;
    public float rotationSpeedModifier;

    private bool active;
    private float gravity = -9f;
    private float rotationSpeed;
    private Vector3 speed;
    private TimeScaleClock? clock;

    // Where the piece is while it flies, so a frame reads no world matrix and inverts its parent's only
    // when that parent moved.
    private Vector3 position;
    private Transform? flightParent;
    private Matrix4x4 flightParentMatrix;
    private Matrix4x4 toFlightParent = Matrix4x4.Identity;

    // Its place in the item, to go back to when the item is thrown again.
    private Transform? homeParent;
    private Vector3 homePosition;
    private float homeRotation;
    private Vector3 homeScale;
    private ThrowPool? pool;
    private ItemContainer? home;

    public SpriteRenderer? Sprite { get; private set; }

    public OneShotParticleSystem? Particle { get; private set; }

    /// <summary>The first child if the piece has children, else the piece itself: its height sets the launch angle.</summary>
    public Transform Center { get; private set; } = null!;

    public bool IsLaunched => active;

    public Vector3 Speed => speed;

    public void Activate(float normalizedYDiff, int xDirection)
    {
        var angle = xDirection * (ItemValues.Instance!.MaxDegrees * normalizedYDiff) * (MathF.PI / 180f);
        var along = xDirection * ItemValues.Instance.SpeedOnHit;
        speed = new Vector3(along * MathF.Cos(angle), along * MathF.Sin(angle), 0f) * hitSpeedMultiplier;
        active = true;
        position = Transform.Position;
        flightParent = null;
        if (Sprite is not null)
        {
            Sprite.Enabled = showOnHit || !hideOnHit;
        }

        Particle?.Play();
        if (animateOnHit)
        {
            SceneObject.SetActive(true);
        }
    }

    public void Update()
    {
        if (!active)
        {
            return;
        }

        var dt = clock?.DeltaTime ?? 0f;
        speed += new Vector3(0f, dt * gravity, 0f);
        position += speed * dt;
        Transform.LocalPosition = ToParent(position);
        if (Particle is null)
        {
            Transform.LocalRotation += rotationSpeed * dt;
        }

        var cam = Camera.Main;
        if (cam is not null && position.Y < cam.Transform.Position.Y - cam.OrthographicSize - 1f)
        {
            if (pool is { } p && home is { IsDestroyed: false } h)
            {
                GoHome();
                p.PieceHome(h);
            }
            else
            {
                SceneObject.Destroy(SceneObject);
            }
        }
    }

    /// <summary>Set by the pool at the smash: below the screen, come back into <paramref name="container"/>'s item.</summary>
    internal void ComeHomeTo(ThrowPool throwPool, ItemContainer container)
    {
        pool = throwPool;
        home = container;
        Particle?.KeepAfterPlay();
    }

    /// <summary>As a fresh clone's Awake leaves it, drawing its spin from the shared source the same way.</summary>
    internal void Rearm()
    {
        active = false;
        speed = Vector3.Zero;
        rotationSpeed = DrawRotationSpeed();
        if (Sprite is not null)
        {
            Sprite.Enabled = !showOnHit;
        }

        if (animateOnHit)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (pool is { } p && home is { } h)
        {
            pool = null;
            home = null;
            p.Abandon(h);
        }
    }

    private void GoHome()
    {
        active = false;
        pool = null;
        home = null;
        Transform.SetParent(homeParent, worldPositionStays: false);
        Transform.LocalPosition = homePosition;
        Transform.LocalRotation = homeRotation;
        Transform.LocalScale = homeScale;
    }

    private Vector3 ToParent(Vector3 world)
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return world;
        }

        var m = parent.LocalToWorld;
        if (!ReferenceEquals(parent, flightParent) || m != flightParentMatrix)
        {
            flightParent = parent;
            flightParentMatrix = m;
            Matrix4x4.Invert(m, out toFlightParent);
        }

        return Vector3.Transform(world, toFlightParent);
    }

    private float DrawRotationSpeed()
    {
        var u = GameRandom.Value;
        var sign = (2f * u) - 1f < 0f ? -1f : 1f;
        return GameRandom.Range(rotationSpeedModifier + 15f, rotationSpeedModifier + 75f) * sign;
    }

    protected override void Awake()
    {
        active = false;
        Center = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        Sprite = GetComponent<SpriteRenderer>();
        Particle = GetComponent<OneShotParticleSystem>();
        rotationSpeed = DrawRotationSpeed();
        homeParent = Transform.Parent;
        homePosition = Transform.LocalPosition;
        homeRotation = Transform.LocalRotation;
        homeScale = Transform.LocalScale;
        if (Sprite is not null)
        {
            Sprite.Enabled = !showOnHit;
        }

        gravity *= gravityMultiplier;
        clock = TimeScaleClock.Get("Animation");
        if (animateOnHit)
        {
            SceneObject.SetActive(false);
        }
    }
}
