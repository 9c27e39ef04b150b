using Quorbit.Engine.Audio;
using Quorbit.Engine.Scene;

namespace Quorbit.Audio;

/// <summary>
/// The three loops every stream player plays the same way on engine sources: the crowd between games
/// ("audience"), the clapping of the experience bar ("xp_clap") and the gift-box loop ("xp_itembox").
/// </summary>
public sealed class SharedLoops
{
    public const string AudienceName = "audience";
    public const string FillXpName = "xp_clap";
    public const string SmashBoxesName = "xp_itembox";

    private VolumeFade? audienceFade;

    /// <summary>Makes the three looping sources on <paramref name="owner"/>; a loop missing from <paramref name="clips"/> is a setup error.</summary>
    public SharedLoops(SceneObject owner, IReadOnlyDictionary<string, AudioClip> clips)
    {
        audienceSrc = MakeSource(owner, clips[AudienceName]);
        fillXpSrc = MakeSource(owner, clips[FillXpName]);
        smashBoxesSrc = MakeSource(owner, clips[SmashBoxesName]);
        FillXpFade = new VolumeFade(fillXpSrc);
    }

    public AudioSource audienceSrc { get; }

    public AudioSource fillXpSrc { get; }

    public AudioSource smashBoxesSrc { get; }

    /// <summary>The crowd's fade, made on first use; null until the crowd first played.</summary>
    public VolumeFade? AudienceFade => audienceFade;

    public VolumeFade FillXpFade { get; }

    public void PlayAudience(float fadeDuration)
    {
        if (audienceFade is null)
        {
            audienceSrc.Volume = 0;
            audienceFade = new VolumeFade(audienceSrc);
            audienceFade.Aim(audienceSrc.Volume, 1f, fadeDuration, FadeEase.Linear, stopAtEnd: false);
        }
        else
        {
            audienceFade.Aim(0f, 1f, fadeDuration, FadeEase.Linear, stopAtEnd: false);
        }

        audienceFade.Restart();
        audienceSrc.Play();
    }

    public void StopAudience(float fadeDuration)
    {
        _ = fadeDuration;
        if (audienceFade is null)
        {
            audienceSrc.Stop();
            return;
        }

        audienceFade.Complete();

        // The fade-out always takes 2 s, whatever was asked.
        audienceFade.Aim(1f, 0f, 2.0f, FadeEase.Linear, stopAtEnd: true);
        audienceFade.Restart();
    }

    public void PlayFillXp()
    {
        FillXpFade.Kill();
        fillXpSrc.Volume = 1f;
        fillXpSrc.Play();
    }

    public void StopFillXp(float fadeDuration)
    {
        FillXpFade.Aim(fillXpSrc.Volume, 0f, fadeDuration, FadeEase.OutSine, stopAtEnd: false);
        FillXpFade.Restart();
    }

    public void PlaySmashBoxes() => smashBoxesSrc.Play();

    public void StopSmashBoxes() => smashBoxesSrc.Stop();

    /// <summary>Advances the fades; the owning player calls it every frame.</summary>
    public void Step(float deltaSeconds)
    {
        audienceFade?.Step(deltaSeconds);
        FillXpFade.Step(deltaSeconds);
    }

    private static AudioSource MakeSource(SceneObject owner, AudioClip clip)
    {
        var source = owner.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        return source;
    }
}
