namespace Quorbit.Scenes;

/// <summary>
/// The tunable values of the scenes, chosen once here and grouped by area. Starting values from play
/// testing; change them by playing, not by guessing.
/// </summary>
public static class Tunables
{
    /// <summary>Where things sit on the play field: 10 units tall (camera size 5), 9:16.</summary>
    public static class Field
    {
        public const float Width = 10f * 9f / 16f;
        public const float Height = 10f;

        // The hit band: items are hit while their extent overlaps it.
        public const float HitZoneY = -2f;
        public const float HitZoneHeight = 1.2f;

        // Throws start this far from the centre line, alternating sides.
        public const float MinSpawnX = 1.0f;
        public const float MaxSpawnX = 2.0f;

        // The bat's pivot below the band and its grip off the centre line (mirrored at every swing).
        public const float BatY = -3.3f;
        public const float BatGripX = -0.95f;
        public const float TrailRotation = -25f;

        public const float TutorialY = -1.45f;

        // The title target: home on the start screen, small near the top in play, mid-screen for the XP bar.
        public const float TargetY = 1.9f;

        // The rings that move with the music: around the title target, and the bar wave across the field.
        public const float TargetBeatRingScale = 2.4f;
        public const float BarWaveRingScale = 6f;
        public const float TargetPlayY = 4.2f;
        public const float TargetPlayScale = 0.45f;
        public const float TargetXpY = 2.3f;
        public const float SubtitleOffsetY = -1.05f;

        // Start screen.
        public const float PlayButtonY = -0.2f;
        public const float ArrowX = 2.05f;
        public const float LogoY = 4.1f;
        public const float SoundButtonX = 2.2f;
        public const float SoundButtonY = -4.4f;
    }

    /// <summary>Gift boxes from XP level-ups.</summary>
    public static class Boxes
    {
        public const float TweenDuration = 0.6f;
    }
}
