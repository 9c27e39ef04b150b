using System.Numerics;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Engine.Timing;
using Quorbit.Support;

namespace Quorbit.Gameplay;

/// <summary>
/// One breakable piece of an item. When launched it flies off under simple gravity on the global item
/// clock, so slow-downs and the game-over freeze act on it, and destroys itself below the screen.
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
        Transform.Position += speed * dt;
        if (Particle is null)
        {
            Transform.LocalRotation += rotationSpeed * dt;
        }

        var cam = Camera.Main;
        if (cam is not null && Transform.Position.Y < cam.Transform.Position.Y - cam.OrthographicSize - 1f)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void Awake()
    {
        active = false;
        Center = Transform.ChildCount > 0 ? Transform.GetChild(0) : Transform;
        Sprite = GetComponent<SpriteRenderer>();
        Particle = GetComponent<OneShotParticleSystem>();
        var u = GameRandom.Value;
        var sign = (2f * u) - 1f < 0f ? -1f : 1f;
        rotationSpeed = GameRandom.Range(rotationSpeedModifier + 15f, rotationSpeedModifier + 75f) * sign;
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
