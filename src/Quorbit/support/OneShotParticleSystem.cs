using Quorbit.Engine.Particles;
using Quorbit.Engine.Scene;

namespace Quorbit.Support;

/// <summary>
/// Plays the particle effects of its object together and removes the object once they have all finished,
/// so effects started by play (the sparks of a smashed piece) clean up after themselves. An effect that is
/// never started stays, and so does one told to <see cref="KeepAfterPlay"/> (a piece kept for reuse).
/// </summary>
public sealed class OneShotParticleSystem : Component, IUpdatable
{
    private List<ParticleEffect> ps = [];
    private bool active;
    private bool keep;

    /// <summary>This play ends without removing the object: it stops, and can be played again.</summary>
    public void KeepAfterPlay() => keep = true;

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
            Finish();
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
            Finish();
        }
    }

    private void Finish()
    {
        if (!keep)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        keep = false;
        active = false;
        for (var i = 0; i < ps.Count; i++)
        {
            ps[i].Stop(clear: true);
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
