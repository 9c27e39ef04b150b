using Quorbit.Engine.Rendering;

namespace Quorbit.Ui;

/// <summary>The text colours of the game's panels, matching the drawn art's palette.</summary>
public static class ScreenColors
{
    /// <summary>Dark text on the light rows: the panels' navy.</summary>
    public static readonly Color Ink = Color.FromHex("#2E3A6B");

    /// <summary>Quieter text on the light rows.</summary>
    public static readonly Color Soft = Color.FromHex("#6B7391");

    /// <summary>What is won: the rows' gold.</summary>
    public static readonly Color Gold = Color.FromHex("#B7791F");
}
