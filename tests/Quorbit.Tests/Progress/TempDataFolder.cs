using Quorbit.Engine.Core;
using Quorbit.Engine.Storage;

namespace Quorbit.Tests.Progress;

/// <summary>A fresh data folder for one test, made the storage's default location and removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("quorbit-test-").FullName;
        Application.DataPath = Path;
        KeyedStorage.Folder = null;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
