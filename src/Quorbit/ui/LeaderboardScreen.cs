using System.Globalization;
using Quorbit.Analysis;
using Quorbit.Art;
using Quorbit.Content;
using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Engine.Scene;
using Quorbit.Platform;
using Quorbit.Scenes;
using Quorbit.Services;

namespace Quorbit.Ui;

/// <summary>
/// The local provider's leaderboard: one mode's board (each player's best with its date, best first; on this
/// computer the one player's), the best one highlighted; the arrows (or the Left and Right keys) step through the five modes,
/// then the boards of the player's own songs (newest played first, named by their tags or file name), the close button or
/// the back key closes it. Read from the provider each time a board is shown.
/// </summary>
public sealed class LeaderboardScreen : Component
{
    public const int RowCount = 10;

    /// <summary>The boards in the order the arrows step through them.</summary>
    public static readonly IGameMode.Name[] Modes =
        [IGameMode.Name.Original, IGameMode.Name.Rock, IGameMode.Name.Endless, IGameMode.Name.Dance, IGameMode.Name.Classic];

    public ILocalGameServices? services;
    public LeaderboardRow[] rows = [];
    public SpriteRenderer banner = null!;
    public TextMesh empty = null!;
    public TextMesh player = null!;
    public SpriteRenderer[] dots = [];
    public TextMesh songTitle = null!;
    public TextMesh songPage = null!;

    private readonly List<SongLibrary.Entry> songs = [];

    /// <summary>The board shown: a mode's below <see cref="Modes"/>' length, then the songs'.</summary>
    public int ModeIndex { get; private set; }

    /// <summary>The mode of the board shown (the first mode's while a song's board shows).</summary>
    public IGameMode.Name Mode => Modes[ModeIndex < Modes.Length ? ModeIndex : 0];

    /// <summary>The song whose board shows, or null on a mode's board.</summary>
    public SongLibrary.Entry? Song => ModeIndex >= Modes.Length ? songs[ModeIndex - Modes.Length] : null;

    /// <summary>The boards the arrows step through: the five modes' and one for each song played.</summary>
    public int BoardCount => Modes.Length + songs.Count;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The entries the rows show now.</summary>
    public IReadOnlyList<LeaderboardEntry> Shown { get; private set; } = [];

    /// <summary>Opens the board of <paramref name="leaderboardId"/>; an id of no mode opens the first mode's.</summary>
    public void Open(string? leaderboardId)
    {
        songs.Clear();
        if (SongChooser.Current is { } chooser)
        {
            songs.AddRange(chooser.Library.Entries);
        }

        var index = 0;
        for (var i = 0; i < Modes.Length; i++)
        {
            if (GameServiceManager.LeaderboardFor(Modes[i]) == leaderboardId)
            {
                index = i;
            }
        }

        if (GameServiceManager.SongOfLeaderboard(leaderboardId) is { } hash && songs.FindIndex(e => e.Hash == hash) is var song and >= 0)
        {
            index = Modes.Length + song;
        }

        SceneObject.SetActive(true);
        ShowMode(index);
    }

    public void Close() => SceneObject.SetActive(false);

    public void Next() => ShowMode((ModeIndex + 1) % BoardCount);

    public void Previous() => ShowMode((ModeIndex + BoardCount - 1) % BoardCount);

    /// <summary>The arrows its shield takes: Left and Right step through the modes.</summary>
    public void OnKey(Key key)
    {
        if (key == Key.Right)
        {
            Next();
        }
        else if (key == Key.Left)
        {
            Previous();
        }
    }

    /// <summary>How a posting time reads on the board: the player's own calendar and clock.</summary>
    public static string DateText(DateTime postedUtc) =>
        postedUtc.ToLocalTime().ToString("d MMM yyyy  HH:mm", CultureInfo.InvariantCulture);

    private void ShowMode(int index)
    {
        ModeIndex = index;
        var song = Song;
        var modeName = Mode.ToString();
        banner.Sprite = song is null ? GameAssets.Sprite(GameAssets.Art.Catalog.Mode(modeName)?.Subtitle ?? "") : null;
        for (var i = 0; i < dots.Length; i++)
        {
            dots[i].Sprite = GameAssets.Sprite(i == index ? "collection/PageOn" : "collection/PageOff");
            dots[i].SceneObject.SetActive(song is null);
        }

        songTitle.SceneObject.SetActive(song is not null);
        songPage.SceneObject.SetActive(song is not null);
        if (song is { } s)
        {
            songTitle.Text = s.Title.Length <= 28 ? s.Title : s.Title[..27] + "…";
            songPage.Text = $"YOUR MUSIC  {index - Modes.Length + 1} of {songs.Count}";
        }

        var board = song is { } played ? GameServiceManager.SongLeaderboard(played.Hash) : GameServiceManager.LeaderboardFor(Mode);
        Shown = services?.TopScores(board, RowCount) ?? [];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            var has = i < Shown.Count;
            row.SceneObject.SetActive(has);
            if (!has)
            {
                continue;
            }

            var entry = Shown[i];
            var best = i == 0;
            row.back.Sprite = GameAssets.Sprite(best ? "services/RowBest" : "services/Row");
            row.badge.Sprite = GameAssets.Sprite(best ? "services/RankBadgeBest" : "services/RankBadge");
            row.rank.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            row.rank.Color = best ? ScreenColors.Ink : Color.White;
            row.score.Text = entry.Score.ToString(CultureInfo.InvariantCulture);
            row.date.Text = best ? "YOUR BEST  " + DateText(entry.PostedUtc) : DateText(entry.PostedUtc);
        }

        empty.SceneObject.SetActive(Shown.Count == 0);
        empty.Text = song is null ? "No scores yet.\nPlay " + modeName.ToUpperInvariant() + " to get on the board!" : "No scores yet.\nPlay this song to get on the board!";
        player.Text = services is null ? "" : "Scores of " + services.LocalPlayerName + " on this computer";
    }
}
