namespace Quorbit.Engine.Rendering;

/// <summary>Named sorting layers, drawn in the order they were added: later layers on top.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = ["Background", "Default", "Foreground", "Top", "UI"];

    public static IReadOnlyList<string> All => Names;

    /// <summary>Position of the layer in draw order; unknown names draw with "Default".</summary>
    public static int IndexOf(string name)
    {
        var i = Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }
}
