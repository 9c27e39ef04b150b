/*
 * Creates the directory as soon as the object is built, and swallows an IOException on removal so
 * that a file still in use does not fail the test.
 */
namespace Quorbit.Desktop.Tests.Services;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder(string prefix = "quorbit-services-") : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Pooled connections keep the database file open after disposal, which would block the
        // delete on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
