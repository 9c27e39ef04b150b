using Quorbit.Engine.Particles;
using Quorbit.Engine.Scene;

namespace Quorbit.Support;

/// <summary>
/// Plays the particle effects of its object together and removes the object once they have all finished,
/// so effects started by play (the sparks of a smashed piece) clean up after themselves. An effect that is
/// never started stays.
/// </summary>
public sealed class OneShotParticleSystem : Component, IUpdatable
{
    private List<ParticleEffect> ps = [];
    private bool active;

    public void Play()
    {
        for (var i = 0; i < ps.Count; i++)
        {
            ps[i].Play();
        }

        active = true;
    }

    public void Update()
    {
        if (active && !AnyPlaying())
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void Awake()
    {
        ps = [];
        SceneObject.GetComponentsInChildren(ps);
        active = false;
    }

    protected override void Start()
    {
        // An effect that starts by itself is watched from the first frame.
        if (!active && AnyPlaying())
        {
            active = true;
        }
    }

    protected override void OnDisable()
    {
        if (active)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private bool AnyPlaying()
    {
        for (var i = 0; i < ps.Count; i++)
        {
            if (ps[i].IsPlaying)
            {
                return true;
            }
        }

        return false;
    }
}
