namespace Quorbit.Ui;

/// <summary>The resting field every screen is laid out for.</summary>
public static class ScreenField
{
    /// <summary>Half the field's height in world units: the field is 10 units tall.</summary>
    public const float HalfHeight = 5f;
}
