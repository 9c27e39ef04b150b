using Quorbit.Art;
using Quorbit.Scenes;

namespace Quorbit.Tests.XpBar;

/// <summary>The game's art at the whole-game tests' density, drawn once per test process into a folder that is removed at once.</summary>
internal static class ClipArt
{
    public const float Density = 96f;

    public static void Load()
    {
        var folder = Directory.CreateTempSubdirectory("quorbit-art-");
        try
        {
            GameAssets.Load(folder.FullName, Density);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
