using Quorbit.Audio;
using Quorbit.Engine.Core;
using Quorbit.Engine.Scene;
using Quorbit.Progress;
using Quorbit.Scenes;

namespace Quorbit.Ui;

/// <summary>
/// Loading scene controller. A new player sees the splash for at least three seconds; a returning one
/// none. The game scene follows once the splash time is over and the sounds are loaded, or after twenty
/// seconds of real time whatever the sounds do (its start button then waits for them). The game scene is
/// built from the art, so it also waits for the art to be drawn and uploaded.
/// </summary>
public sealed class PreGameScene : Component, IUpdatable
{
    public const float delayForBestWithSound = 3f;

    /// <summary>Real seconds after which the game scene comes whether or not the sounds are loaded.</summary>
    public const float MaxWait = 20f;

    /// <summary>The splash object; hidden for a returning player.</summary>
    public SceneObject? bestWithSound;

    /// <summary>The start-up work this scene waits on; null when everything was loaded before it.</summary>
    public IStartupLoad? load;

    /// <summary>Called on the main thread once the art is here, for the managers made from it.</summary>
    public Action? onArtLoaded;

    private bool delayFinished;
    private float delay;
    private float delayStart;
    private bool artHandled;

    /// <summary>Seconds the splash is held for this player: 3 for a new one, 0 for a returning one.</summary>
    public float Delay => delay;

    public void Update()
    {
        load?.Step();
        var artReady = load is null || (load.Art.IsDone && load.Upload.IsDone);
        if (!artHandled && (load is null || load.Art.IsDone))
        {
            artHandled = true;
            onArtLoaded?.Invoke();
        }

        if (!artReady)
        {
            return;
        }

        var elapsed = Time.RealtimeSinceStartup - delayStart;
        if (!delayFinished && elapsed >= delay)
        {
            delayFinished = true;
        }

        if (delayFinished && SoundManager.Instance?.AreSoundsLoaded() == true)
        {
            SceneManager.LoadScene(SceneNames.Game);
            return;
        }

        if (elapsed >= MaxWait)
        {
            SceneManager.LoadScene(SceneNames.Game);
        }
    }

    protected override void Start()
    {
        delayStart = Time.RealtimeSinceStartup;
        delayFinished = false;
        delay = delayForBestWithSound;
        var profile = GameManager.Instance;
        if (profile is not null && (profile.HighScore > 5 || profile.RockHighScore > 5 || profile.EndlessHighScore > 0))
        {
            delay = 0f;
            bestWithSound?.SetActive(false);
        }
        else
        {
            bestWithSound?.SetActive(true);
        }
    }
}
