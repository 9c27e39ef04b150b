using Quorbit.Engine.Tweening;

namespace Quorbit.Scenes;

/// <summary>
/// The tunable values of the scenes, chosen once here and grouped by area. Starting values from play
/// testing; change them by playing, not by guessing.
/// </summary>
public static class Tunables
{
    /// <summary>Items in flight and their pieces.</summary>
    public static class Items
    {
        // Half heights for the hit and miss tests, in world units.
        public const float SmallRadius = 0.35f;
        public const float MediumRadius = 0.5f;
        public const float LargeRadius = 0.65f;

        // One flight clip serves every class, so they share the base duration (ms, before the level's
        // scale: 1300 ms at level 0, 1150 ms at the fastest). It keeps the hit window near ±70 ms.
        public const int SmallFlightMs = 1000;
        public const int MediumFlightMs = 1000;
        public const int LargeFlightMs = 1000;

        // Launch of a smashed item's pieces: world units a second, and degrees of tilt per unit of height
        // off the hit zone's centre.
        public const float PieceSpeedOnHit = 9f;
        public const float PieceMaxDegrees = 35f;
    }

    /// <summary>The slow-motion moment when a level is completed.</summary>
    public static class LevelUp
    {
        // The item clock's scale jumps to this, then returns to 1 over the duration.
        public const float SlowDownStartValue = 0.15f;
        public const float SlowDownSeconds = 0.8f;

        // Slow at first, catching up towards the end, so the moment of completion lingers.
        public const Ease SlowDownEase = Ease.InQuad;
    }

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
