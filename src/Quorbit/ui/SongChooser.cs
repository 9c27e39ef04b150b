/*
 * Lists songs and turns a chosen one into a running game. Open rebuilds the rows through Refresh
 * and FillRows; a row press reaches Choose by way of Pick, and Choose starts SongLoader.Load on a
 * worker task. Step, called once a frame, moves the bar and, when the task ends, shows the failure
 * or hands the song to Game. The loading field ties the methods together: while it holds a task,
 * picking, paging and scores do nothing, and Cancel stops the analysis instead of closing.
 */
using System.Numerics;
using Quorbit.Analysis;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Gameplay;

namespace Quorbit.Ui;

/// <summary>
/// "Your music": the songs played before and the files of the data folder's Music folder, a page of rows
/// at a time; a chosen or dropped song is analysed on a worker behind a bar like the loading scene's,
/// which Escape or the Cancel button stops; then its game starts. A song that cannot play says why here
/// and in the log, and the list stays.
/// </summary>
public sealed class SongChooser : ModalPanel
{
    public const int Rows = 5;

    public WorldButton[] rows = [];
    public TextMesh[] rowLabels = [];
    public WorldButton more = null!;
    public TextMesh moreLabel = null!;
    public WorldButton scores = null!;
    public TextMesh scoresLabel = null!;
    public WorldButton close = null!;
    public TextMesh closeLabel = null!;
    public TextMesh message = null!;
    public TextMesh hint = null!;
    public SceneObject progress = null!;
    public Transform fill = null!;
    public TextMesh progressLabel = null!;
    public float barLength = 3.6f;

    private readonly List<SongLibrary.Entry> listing = [];
    private SongLibrary? library;
    private int page;
    private Task<SongLoader.Loaded>? loading;
    private CancellationTokenSource? cancel;
    private string loadingName = "";
    /// <summary>
    /// Written on the worker's thread through Progress and read by Step, hence volatile; shown
    /// trails behind it for a smooth bar.
    /// </summary>
    private volatile float loaded;
    private float shown;

    public static SongChooser? Current { get; private set; }

    public bool IsLoading => loading is not null;

    /// <summary>The worker has nothing left to do (tests wait on it: the virtual clock outruns any worker).</summary>
    internal bool WorkerDone => loading?.IsCompleted ?? true;

    /// <summary>The rows' songs, in order (tests, screenshots).</summary>
    public IReadOnlyList<SongLibrary.Entry> Listing => listing;

    public string Message => message.Text;

    public SongLibrary Library => library ??= new SongLibrary(Application.DataPath);

    /// <summary>Opens the list.</summary>
    public void Open()
    {
        // Opens only on the start screen with no other modal panel in front. Called while already
        // shown, it rebuilds the list and returns to the first page.
        if (Game.Current is not { State: GameState.Start } || (Showing is { } other && other != this))
        {
            return;
        }

        Refresh();
        message.Text = "";
        if (!IsShown)
        {
            Show();
        }
    }

    /// <summary>A file dropped on the window or named on the screen: analysed at once, then played.</summary>
    public void Choose(string path)
    {
        if (loading is not null || Game.Current is not { State: GameState.Start })
        {
            return;
        }

        if (!IsShown)
        {
            Open();
        }

        loadingName = Path.GetFileName(path);
        var folder = Path.Combine(Application.DataPath, "Songs");
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        loaded = 0;
        shown = 0;
        var report = new Progress(this);
        // The token goes in twice: to Load for use while it works, and to Task.Run, which skips
        // the work if cancelled before it starts.
        loading = Task.Run(() => SongLoader.Load(path, new SongAnalysisCache(folder), report, token), token);
        message.Text = "";
        ShowProgress(true);
        Log.Info($"song chosen: {loadingName}");
    }

    /// <summary>Stops the analysis: the list comes back as it was.</summary>
    public void CancelLoading()
    {
        if (loading is null)
        {
            return;
        }

        cancel?.Cancel();
        // Dropping the task without waiting for it means Step does not see its result, so an
        // analysis that still finishes cannot start a game.
        loading = null;
        ShowProgress(false);
        message.Text = "Stopped.";
        Log.Info("song analysis cancelled");
    }

    /// <summary>Steps the analysis' bar and starts the game when it is done. Called every frame by its driver.</summary>
    public void Step()
    {
        if (loading is not { } task)
        {
            return;
        }

        var target = loaded;
        // Covers 35 % of the gap plus 0.002 a frame; the constant lets the bar reach its target
        // instead of creeping towards it. From 0 with target 0.5 it goes to 0.177, then about
        // 0.292, and the Min below stops an overshoot.
        shown = target <= shown ? shown : shown + ((target - shown) * 0.35f) + 0.002f;
        shown = MathF.Min(shown, target);
        fill.LocalScale = new Vector3(MathF.Max(shown, 0.02f) * barLength, 1f, 1f);
        progressLabel.Text = $"Finding the beat of \"{Short(loadingName)}\"";
        if (!task.IsCompleted)
        {
            return;
        }

        // Cleared before the outcome is sorted out, so after a failure the list is back and
        // another song can be picked.
        loading = null;
        ShowProgress(false);
        if (task.IsCanceled)
        {
            return;
        }

        // A task wraps what its work threw in an AggregateException, so the cause is the
        // InnerException. A SongFileException's message is shown as it is; other failures get the
        // song's name in front.
        if (task.Exception?.InnerException is SongFileException problem)
        {
            message.Text = Wrap(problem.Message);
            Log.Warning("Song not played: " + problem.Message);
            return;
        }

        if (task.Exception is { } e)
        {
            message.Text = Wrap($"\"{Short(loadingName)}\" cannot be played: {e.InnerException?.Message}");
            Log.Warning($"Song not played: {loadingName}: {e.InnerException}");
            return;
        }

        var song = task.Result;
        // Recorded with 0 smashed before play; OnSongFinished calls again with the game's count.
        Library.Played(song.Hash, song.Title, song.Path, 0);
        Close();
        // The state may have changed while the worker ran, so it is checked again. ChosenSong is
        // set first, to be in place when GoToInGame runs.
        if (Game.Current is { State: GameState.Start } game)
        {
            game.ChosenSong = song;
            game.GoToInGame();
        }
    }

    protected override void Awake()
    {
        Current = this;
        for (var i = 0; i < rows.Length; i++)
        {
            // A copy for each pass: the lambda captures the variable itself, and capturing i would
            // make every button pick row rows.Length.
            var row = i;
            AddChoice(rows[i], () => Pick(row));
        }

        AddChoice(more, NextPage);
        AddChoice(scores, ShowScores);
        AddChoice(close, Cancel);
        Game.SongFinished += OnSongFinished;
        ShowProgress(false);
    }

    protected override void Cancel()
    {
        if (loading is not null)
        {
            CancelLoading();
            return;
        }

        Close();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The event belongs to the Game type, not to an instance, so a subscription left behind
        // would keep this panel alive and recording.
        Game.SongFinished -= OnSongFinished;
        cancel?.Cancel();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnSongFinished(SongLoader.Loaded song, int smashed, bool toEnd) =>
        Library.Played(song.Hash, song.Title, song.Path, smashed);

    /// <summary>The songs' boards, from the newest played; the leaderboard's arrows step through them.</summary>
    private void ShowScores()
    {
        if (loading is not null || Library.Entries.Count == 0)
        {
            return;
        }

        Close();
        Services.GameServiceManager.Instance?.ShowSongLeaderboard(Library.Entries[0].Hash);
    }

    private void Pick(int row)
    {
        var i = page * Rows + row;
        if (loading is null && i < listing.Count)
        {
            Choose(listing[i].Path);
        }
    }

    private void NextPage()
    {
        if (loading is not null)
        {
            return;
        }

        // Rounds the page count up and wraps after the last page: 12 songs make (12 + 4) / 5 = 3
        // pages, and from page 2 the next is 3 % 3 = 0.
        page = listing.Count <= Rows ? 0 : (page + 1) % ((listing.Count + Rows - 1) / Rows);
        FillRows();
    }

    private void Refresh()
    {
        listing.Clear();
        listing.AddRange(Library.Listing());
        page = 0;
        FillRows();
    }

    private void FillRows()
    {
        // Relies on rowLabels running parallel to rows and on rows holding Rows buttons, since
        // paging steps by Rows while this loop follows the array.
        for (var r = 0; r < rows.Length; r++)
        {
            var i = page * Rows + r;
            var has = i < listing.Count;
            var entry = has ? listing[i] : default;
            rowLabels[r].Text = !has ? "" : entry.Best > 0 ? $"{Short(entry.Title)}   best {entry.Best}" : Short(entry.Title);
            rows[r].Interactable = has;
            rows[r].GetComponent<SpriteRenderer>()!.Color = has ? Color.White : new Color(1, 1, 1, 0.25f);
        }

        var pages = (listing.Count + Rows - 1) / Rows;
        moreLabel.Text = pages > 1 ? $"Page {page + 1} of {pages}" : "";
        more.Interactable = pages > 1;
        more.GetComponent<SpriteRenderer>()!.Color = pages > 1 ? Color.White : new Color(1, 1, 1, 0.25f);
        var played = Library.Entries.Count > 0;
        scores.Interactable = played;
        scores.GetComponent<SpriteRenderer>()!.Color = played ? Color.White : new Color(1, 1, 1, 0.25f);
        hint.Text = listing.Count == 0
            ? "Drop a song (Ogg, MP3, WAV) on the window,\nor put songs in " + Short(Library.MusicFolder, 40)
            : "Drop a song on the window, or add songs to\n" + Short(Library.MusicFolder, 40);
    }

    private void ShowProgress(bool on)
    {
        progress.SetActive(on);
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r].SceneObject.SetActive(!on);
            rowLabels[r].SceneObject.SetActive(!on);
        }

        more.SceneObject.SetActive(!on);
        scores.SceneObject.SetActive(!on);
        scoresLabel.SceneObject.SetActive(!on);
        closeLabel.Text = on ? "Cancel" : "Close";
    }

    /// <summary>
    /// Keeps the end of the text, where a path has its last folder: 40 characters at max 34 become
    /// the ellipsis and the last 33.
    /// </summary>
    private static string Short(string text, int max = 34) => text.Length <= max ? text : "…" + text[^(max - 1)..];

    private static string Wrap(string text)
    {
        if (text.Length <= 44)
        {
            return text;
        }

        // Searches back from index 44, so a broken line holds at most 44 characters, and the rest
        // is wrapped the same way. Without a space to break at, the text stays whole.
        var cut = text.LastIndexOf(' ', 44);
        return cut <= 0 ? text : text[..cut] + "\n" + Wrap(text[(cut + 1)..]);
    }

    private sealed class Progress(SongChooser chooser) : IProgress<float>
    {
        public void Report(float value) => chooser.loaded = value;
    }
}
