using Quorbit.Audio;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Gameplay;
using Quorbit.Support;

namespace Quorbit;

/// <summary>
/// The command line's player (`--start`, `--mode`, `--autoplay`): starts one game in the chosen mode and,
/// when autoplaying, presses exactly when the front item is falling inside the hit band, through the same
/// input path a player's press takes. After <see cref="MissesAfter"/> hits it stops pressing. With
/// <see cref="Games"/> above one it plays game after game: past the XP bar's continue button (taking no
/// offer), through the gift boxes and back to the start, for long runs from the command line. With
/// <see cref="Human"/> it plays as a person does instead (<see cref="HumanPlayer"/>), with one device only.
/// The mode it picks is for its run: the player's own choice is put back at the end (<see cref="RestorePlayerMode"/>).
/// </summary>
public sealed class AutoplayBot : IEngineSystem
{
    /// <summary>A press reaches the controller in the next frame; the bot leads the item by that much.</summary>
    private const float LeadUnits = 0.35f;

    private const int SettleFrames = 10;

    private bool started;
    private int settleFrames;
    // A container is thrown again once its pieces are home: the flight number tells the throws apart.
    private ItemContainer? lastSwungAt;
    private int lastSwungFlight;
    private int hits;
    private float nextBoxSwing;
    private ManualPause? pauses;
    private bool resumeLongFrame;
    private readonly Stack<Engine.Scene.Transform> sampleStack = new();
    private float nextContinue;
    private float nextStart;
    private float gameOverSince;
    private GameState lastState;
    private HumanPlayer? human;
    private bool arrivedAtStart;
    private int? playerMode;

    public bool StartAtOnce { get; init; }

    public IGameMode.Name? Mode { get; init; }

    public bool Autoplay { get; init; }

    public int? MissesAfter { get; init; }

    /// <summary>How many games to play; 0 plays on until the run ends. One by default.</summary>
    public int Games { get; init; } = 1;

    /// <summary>Games that reached their game over.</summary>
    public int GamesPlayed { get; private set; }

    /// <summary>The best score of the games played in this run.</summary>
    public int BestScore { get; private set; }

    /// <summary>The scores of the games played in this run, added up (levels reached, or items in Endless).</summary>
    public long ScoreSum { get; private set; }

    /// <summary>The scene to count objects in for long runs; none counts nothing.</summary>
    public Engine.Scene.World? World { get; init; }

    /// <summary>Most scene objects seen at a sample (every ten seconds of frames), and at the last sample.</summary>
    public int ObjectsMax { get; private set; }

    public int ObjectsLast { get; private set; }

    /// <summary>Largest managed heap seen at a sample, in bytes.</summary>
    public long ManagedHeapMax { get; private set; }

    /// <summary>Plays as a person does, with this timing and device; null for the exact bot.</summary>
    public HumanPlay? Human { get; init; }

    /// <summary>Times the human player's keys could not leave the game-over screen and the bot clicked for it.</summary>
    public int KeyFallbacks { get; private set; }

    /// <summary>Screens the human player opened and left by keys between games, and visits that got stuck.</summary>
    public (int Visited, int Stuck) HumanScreens => human is null ? default : (human.ScreensVisited, human.VisitsStuck);

    /// <summary>The human player's presses, accidental second presses and items let go by (0 for the exact bot).</summary>
    public (int Presses, int DoublePresses, int ItemsLetGo) HumanPresses =>
        human is null ? default : (human.Presses, human.DoublePresses, human.ItemsLetGo);

    public int Order => -30;

    public int Hits => hits;

    /// <summary>Puts back the mode the player had chosen before the bot picked its own; the host saves after.</summary>
    public void RestorePlayerMode()
    {
        if (playerMode is { } index && Progress.GameManager.Instance is { } gm)
        {
            gm.CurrentGameModeIndex = index;
        }
    }

    public void Step()
    {
        if (Autoplay && World is not null && Time.FrameCount % 600 == 0)
        {
            Sample(World);
        }

        var game = Game.Current;
        var sound = SoundManager.Instance;
        if (game is null || sound is null || !game.IsStarted)
        {
            return;
        }

        if (Human is not null && human is null)
        {
            human = new HumanPlayer(Human);
        }

        // A long frame pauses the game as a player would find it; an automated run goes on.
        if (Autoplay && pauses != ManualPause.Instance && ManualPause.Instance is { } mp)
        {
            pauses = mp;
            mp.OnManualPause += (pause, reason) => resumeLongFrame = pause && reason == ManualPause.LongFrameReason;
        }

        if (resumeLongFrame && game.IsPaused)
        {
            resumeLongFrame = false;
            pauses?.Resume(ManualPause.LongFrameReason);
        }

        if (game.State != lastState)
        {
            human?.Forget();
            if (game.State == GameState.Ingame)
            {
                started = true;
            }
            else if (game.State == GameState.GameOver)
            {
                gameOverSince = Time.RealtimeSinceStartup;
                GamesPlayed++;
                var score = game.CurrentGameMode.Gameplay == IGameMode.GamePlay.Endless ? game.GetValueForTarget() : game.Level;
                BestScore = Math.Max(BestScore, score);
                ScoreSum += score;
            }
            else if (game.State == GameState.Start && lastState != GameState.Start && MoreGames())
            {
                // Back at the start screen: the next game starts as the first did.
                started = false;
                arrivedAtStart = true;
                hits = 0;
                lastSwungAt = null;
                settleFrames = 0;
            }

            lastState = game.State;
        }

        switch (game.State)
        {
            case GameState.Start when !started && (StartAtOnce || Autoplay) && sound.AreSoundsLoaded() && Settled():
                StartGame(game);
                break;
            case GameState.Ingame when Autoplay && human is not null:
                human.PlayItems(game);
                break;
            case GameState.Ingame when Autoplay:
                PlayFront(game);
                break;
            case GameState.ItemBoxSmash when Autoplay:
                SmashBox(game);
                break;
            case GameState.GameOver when Autoplay && MoreGames():
                PressContinue(game);
                break;
        }
    }

    private void Sample(Engine.Scene.World world)
    {
        // Kept between samples: the count must not allocate in the frame step.
        var count = 0;
        var stack = sampleStack;
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            stack.Push(roots[i].Transform);
        }

        while (stack.Count > 0)
        {
            var t = stack.Pop();
            count++;
            for (var i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        ObjectsLast = count;
        ObjectsMax = Math.Max(ObjectsMax, count);
        ManagedHeapMax = Math.Max(ManagedHeapMax, GC.GetTotalMemory(false));
    }

    private bool MoreGames() => Games == 0 || GamesPlayed < Games;

    private void StartGame(Game game)
    {
        if (Time.RealtimeSinceStartup < nextStart)
        {
            return;
        }

        if (playerMode is null && Progress.GameManager.Instance is { } gm)
        {
            playerMode = gm.CurrentGameModeIndex;
        }

        for (var i = 0; Mode is { } wanted && game.CurrentGameMode.ModeName != wanted && i < 5; i++)
        {
            game.GoToNextGameMode();
        }

        var promo = Engine.Scene.SceneObject.Find("/UI/CrossPromo")?.GetComponent<Services.CrossPromo>();
        if (human is not null)
        {
            if (human.VisitScreen(arrivedAtStart))
            {
                arrivedAtStart = false;
                return;
            }

            arrivedAtStart = false;

            // A person closes the cross-promotion with a press and presses again to play: both through the
            // one device, as often as it takes.
            nextStart = Time.RealtimeSinceStartup + 0.6f;
            var play = Engine.Scene.SceneObject.Find("/StartCanvas/MainPanel/Play");
            var close = Engine.Scene.SceneObject.Find("/UI/CrossPromo/Close");
            var target = promo is { IsShowing: true } && close is not null ? close : play;
            human.Confirm(target is null ? default : new System.Numerics.Vector2(target.Transform.Position.X, target.Transform.Position.Y));
            return;
        }

        // The panel over the start screen would take the first press of the game it covers: a run asked to
        // play closes it as the player would.
        if (promo is { IsShowing: true })
        {
            promo.OnClose();
        }

        started = true;
        game.GoToInGame();
    }

    // The bar waits on its continue button; the bot takes no offer and presses it as a player would.
    private void PressContinue(Game game)
    {
        var button = game.XpBar.Transform.Find("Continue");
        if (button is null || !button.SceneObject.ActiveInHierarchy || Camera.Main is not { } camera || Time.RealtimeSinceStartup < nextContinue)
        {
            return;
        }

        nextContinue = Time.RealtimeSinceStartup + 0.5f;
        var p = button.Position;
        if (human is not null)
        {
            // Keys that cannot leave the screen are counted, then the mouse goes on, so long runs still end.
            if (human.Play.Input == HumanInput.Mouse || Time.RealtimeSinceStartup - gameOverSince < 8f)
            {
                human.Confirm(new System.Numerics.Vector2(p.X, p.Y));
                return;
            }

            KeyFallbacks++;
            gameOverSince = Time.RealtimeSinceStartup;
        }

        Input.QueueTouchStart(new TouchStart(camera.WorldToScreen(new System.Numerics.Vector2(p.X, p.Y)), TouchSource.Mouse, true));
    }

    private void PlayFront(Game game)
    {
        if (MissesAfter is { } k && hits >= k)
        {
            return;
        }

        var front = game.FrontItem;
        if (game.IsPaused || front is null || (front == lastSwungAt && front.Flight == lastSwungFlight) || front.State != ItemState.GoingDown)
        {
            return;
        }

        var y = front.Content.Transform.Position.Y;
        var circle = game.Circle;
        if (y <= circle.Center + LeadUnits && y >= circle.Lower)
        {
            lastSwungAt = front;
            lastSwungFlight = front.Flight;
            hits++;

            // Pressed when the item was where the bot saw it: a late next frame does not carry it past.
            Press(front.SampledAt >= 0 ? front.SampledAt : double.NaN);
        }
    }

    private void SmashBox(Game game)
    {
        var box = game.TopBox;
        if (box is null || Time.RealtimeSinceStartup < nextBoxSwing)
        {
            return;
        }

        // In place at the hit zone: the next box slides there from the row beside it.
        var at = box.Transform.Position;
        if (MathF.Abs(at.Y - game.Circle.Center) < 0.1f && MathF.Abs(at.X) < 0.1f)
        {
            nextBoxSwing = Time.RealtimeSinceStartup + 0.7f;
            if (human is not null)
            {
                human.Press(game);
            }
            else
            {
                Press();
            }
        }
    }

    /// <summary>Waits out the first frames of a window, which can be slow, before starting a game.</summary>
    private bool Settled()
    {
        settleFrames = Time.UnscaledDeltaTime < 0.05f ? settleFrames + 1 : 0;
        return settleFrames >= SettleFrames;
    }

    private static void Press(double time = double.NaN) => Input.QueueTouchStart(new TouchStart(default, TouchSource.Gamepad, false, time));
}
