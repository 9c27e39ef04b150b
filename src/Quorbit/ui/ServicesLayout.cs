namespace Quorbit.Ui;

/// <summary>Where the services screens and the bonus clip put things (world units of the resting field) and how they sort.</summary>
public static class ServicesLayout
{
    /// <summary>Sorting orders on the interface layer: the screens above the start screen, the clip above them.</summary>
    public const int ScreenOrder = 400;
    public const int ClipOrder = 500;
    public const int ClipItemsOrder = ClipOrder + 10;

    public const float TitleY = 4.2f;
    public const float CloseX = 2.2f;
    public const float BannerY = 3.3f;
    public const float ArrowX = 2.1f;
    public const float DotsY = 2.62f;
    public const float FirstRowY = 2.1f;
    public const float RowStep = 0.6f;
    public const float FirstAchievementY = 3.05f;
    public const float AchievementStep = 1.15f;
    public const float FooterY = -3.85f;

    /// <summary>The bottom of the notice line: above the bottom buttons, so one or two lines sit beside the bat.</summary>
    public const float NoticeY = -3.98f;

    public const float ClipStageY = 0.4f;
    public const float ClipRingY = 0.35f;
}
