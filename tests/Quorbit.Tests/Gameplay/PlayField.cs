using System.Numerics;
using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Gameplay;
using Quorbit.Progress;
using Quorbit.Tests.Audio;

namespace Quorbit.Tests.Gameplay;

/// <summary>
/// A whole game booted to its start screen with no bot: the test drives the controller itself. Effects go
/// to a recording player; <see cref="ScriptClock"/> puts the music clock in the test's hands.
/// </summary>
internal sealed class PlayField : IDisposable
{
    public PlayField(int seed = 1, string? dataDir = null)
    {
        Run = new GameRun(seed: seed, start: false, autoplay: false, dataDir: dataDir);
        if (!Run.RunUntil(() => Game.Current is { IsStarted: true, State: GameState.Start } && Sound.AreSoundsLoaded(), 60))
        {
            throw new InvalidOperationException("the start screen never came");
        }

        Sfx = Sound.SceneObject.AddComponent<RecordingSfxPlayer>();
        Sfx.Init([]);
        Sound.UsePlayers(Sfx, Sound.StreamPlayer);
    }

    public GameRun Run { get; }

    public Game Game => Run.Game;

    public SoundManager Sound => SoundManager.Instance!;

    public GameManager Profile => GameManager.Instance!;

    public RecordingSfxPlayer Sfx { get; }

    public ScriptedStreamPlayer? Clock { get; private set; }

    public HitCircle Circle => Game.Circle;

    /// <summary>Replaces the music with a player whose clock the test sets; call before the game starts.</summary>
    public ScriptedStreamPlayer ScriptClock()
    {
        Clock = Sound.SceneObject.AddComponent<ScriptedStreamPlayer>();
        Clock.MarkLoaded();
        Clock.Duration = 2000;
        Clock.LastDuration = 2000;
        Sound.UsePlayers(Sfx, Clock);
        return Clock;
    }

    /// <summary>Sets the scripted clock so that <see cref="SoundManager.Time"/> reads <paramref name="ms"/>.</summary>
    public void SetTime(int ms) => Clock!.MusicTime = ms + Sound.GetLatency();

    /// <summary>Switches to <paramref name="mode"/> on the start screen.</summary>
    public void SelectMode(IGameMode.Name mode)
    {
        for (var i = 0; Game.CurrentGameMode.ModeName != mode && i < 5; i++)
        {
            Game.GoToNextGameMode();
        }
    }

    /// <summary>Starts a game of <paramref name="mode"/> with the mode's best level set to <paramref name="highScore"/>.</summary>
    public void Start(IGameMode.Name mode = IGameMode.Name.Original, int? highScore = null)
    {
        SelectMode(mode);
        if (highScore is { } h)
        {
            SetHighScore(mode, h);
        }

        Game.GoToInGame();
    }

    public void SetHighScore(IGameMode.Name mode, int score)
    {
        switch (mode)
        {
            case IGameMode.Name.Original:
                Profile.HighScore = score;
                break;
            case IGameMode.Name.Rock:
                Profile.RockHighScore = score;
                break;
            case IGameMode.Name.Endless:
                Profile.EndlessHighScore = score;
                break;
            case IGameMode.Name.Dance:
                Profile.DanceHighScore = score;
                break;
            case IGameMode.Name.Classic:
                Profile.ClassicHighScore = score;
                break;
        }
    }

    /// <summary>An item template of the catalogue for a note of that size.</summary>
    public Item Prototype(Note note = Note.Medium) =>
        ItemManager.Instance!.GetOpenItemForLevel(note)!.GetComponent<Item>()!;

    /// <summary>Throws one item at once, as the controller would for a planned throw.</summary>
    public ItemContainer Throw(Note note = Note.Medium, int throwTime = 0, float scale = 1.3f, int offsetMs = 0)
    {
        Game.ThrowItem(new FutureItem(Prototype(note), throwTime, scale), offsetMs);
        return Game.Items.Last();
    }

    /// <summary>Stops a container's flight and holds its content at world height <paramref name="y"/>, falling.</summary>
    public static void HoldFalling(ItemContainer container, float y)
    {
        container.OnReachedPeakGoingUp();
        Hold(container, y);
    }

    /// <summary>Stops a container's flight and holds its content at world height <paramref name="y"/>.</summary>
    public static void Hold(ItemContainer container, float y)
    {
        container.Content.Animator.Enabled = false;

        // The container at the origin: the content's local height is then its world height, bit for bit.
        container.Transform.Position = Vector3.Zero;
        var p = container.Content.Transform.LocalPosition;
        container.Content.Transform.LocalPosition = new Vector3(0, y, p.Z);
    }

    public void Tap()
    {
        Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false));
        Run.Host.StepFrame();
    }

    public void Frames(int n) => Run.Host.Run(n);

    public void Dispose() => Run.Stop();
}
