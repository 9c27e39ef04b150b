using Quorbit.Content;
using Quorbit.Progress;
using Quorbit.Ui;

namespace Quorbit.Tests.Ui;

public sealed class PlayFeedbackTests
{
    [Theory]
    [InlineData(IGameMode.Name.Original, 5, "Starts at level 5")]
    [InlineData(IGameMode.Name.Rock, 9, "Starts at level 9")]
    [InlineData(IGameMode.Name.Endless, 0, "Smash as many as you can")]
    [InlineData(IGameMode.Name.Endless, 31, "Best: 31 smashed")]
    public void The_start_screen_says_where_a_mode_starts_or_its_best(IGameMode.Name mode, int highScore, string text) =>
        Assert.Equal(text, PlayFeedback.StartText(Mode(mode), highScore));

    [Theory]
    [InlineData(IGameMode.Name.Original, 7, 7, 7, "Level 7 reached   Best: 7")]
    [InlineData(IGameMode.Name.Original, 9, 9, 7, "Level 9 reached   Best: 9\nNew best!")]
    [InlineData(IGameMode.Name.Endless, 12, 30, 30, "12 smashed   Best: 30")]
    [InlineData(IGameMode.Name.Endless, 31, 31, 30, "31 smashed   Best: 31\nNew best!")]
    public void The_game_over_line_gives_the_score_reached_and_the_best(IGameMode.Name mode, int reached, int best, int before, string text) =>
        Assert.Equal(text, PlayFeedback.GameOverText(Mode(mode), reached, best, before));

    [Theory]
    [InlineData("Kitchen_TeaPot", "Tea Pot\nNew!")]
    [InlineData("Toys_Drum", "Drum\nNew!")]
    [InlineData("key", "A key!\nIt opens a locked item")]
    [InlineData("fireworks", "Fireworks!")]
    public void A_revealed_reward_is_named(string id, string text) => Assert.Equal(text, PlayFeedback.RevealText(id));

    [Theory]
    [InlineData(XpType.Video, "+6 XP: watch a short clip")]
    [InlineData(XpType.Rate, "+6 XP: rate the game")]
    [InlineData(XpType.Facebook, "+6 XP: visit our page")]
    [InlineData(XpType.Gift, "+6 XP: your gift is ready")]
    public void The_bonus_offer_says_what_it_gives(XpType kind, string text) =>
        Assert.Equal(text, PlayFeedback.BonusText(new XpReward(6, kind)));

    [Theory]
    [InlineData(3)]
    [InlineData(27)]
    public void The_bonus_offer_label_stays_inside_the_field_however_full_the_bar(int gain)
    {
        var run = new Quorbit.Tests.Gameplay.GameRun(start: false, autoplay: false);
        try
        {
            Assert.True(run.RunUntil(() => run.Game.IsStarted, 30));
            var profile = GameManager.Instance!;
            profile.Level = 9;
            profile.UnusedXp = 0;
            NetworkTimeManager.Instance!.TakeAnswer(new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc));
            var bar = Quorbit.Engine.Scene.SceneObject.Find("/Game/XP")!.GetComponent<Xp>()!;
            var marker = Quorbit.Engine.Scene.SceneObject.Find("/Game/XP/Bar/GetMarker")!;
            var label = marker.Transform.Find("BonusLabel")!.SceneObject.GetComponent<Quorbit.Engine.Rendering.TextMesh>()!;
            run.Game.canvas.Hide();
            bar.ShowAndAddXp(gain, allowBonus: true);
            Assert.True(run.RunUntil(() => marker.ActiveInHierarchy, 10));
            run.Host.StepFrame();

            Assert.Equal("+9 XP: your gift is ready", label.Text);
            var half = Quorbit.Scenes.Tunables.Field.Width / 2;
            Assert.InRange(label.Bounds.Min.X, -half, half);
            Assert.InRange(label.Bounds.Max.X, -half, half);
        }
        finally
        {
            run.Stop();
        }
    }

    private static IGameMode Mode(IGameMode.Name name) => IGameMode.CreateAll().First(m => m.ModeName == name);
}
