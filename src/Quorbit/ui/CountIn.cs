using Quorbit.Audio;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;

namespace Quorbit.Ui;

/// <summary>Counts the two beats of the bar that leads back into a resumed game, on the music clock.</summary>
public sealed class CountIn : Component, IUpdatable
{
    private TextMesh text = null!;
    private int lastTime;
    private bool started;

    public void Begin()
    {
        lastTime = 0;
        started = false;
        text.Text = "";
        SceneObject.SetActive(true);
    }

    public void Stop() => SceneObject.SetActive(false);

    public void Update()
    {
        var sound = SoundManager.Instance;
        if (sound is null || !sound.GameIsOn)
        {
            Stop();
            return;
        }

        var time = sound.Time();
        if (started && time < lastTime - 1000)
        {
            // The count-in bar has ended: the throws are on their way.
            Stop();
            return;
        }

        if (time >= 0)
        {
            started = true;
            var beat = (int)(time / sound.MilisecondsPrBeat);
            text.Text = beat == 0 ? "2" : "1";
        }

        lastTime = time;
    }

    protected override void Awake() => text = GetComponent<TextMesh>()!;
}
