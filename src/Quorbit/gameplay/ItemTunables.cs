using Quorbit.Engine.Tweening;

namespace Quorbit.Gameplay;

/// <summary>
/// The tuned values of items in flight, their pieces and the level-completion slow-down, kept beside the
/// gameplay that reads them. Starting values from play testing; change them by playing, not by guessing.
/// </summary>
public static class ItemTunables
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
}
