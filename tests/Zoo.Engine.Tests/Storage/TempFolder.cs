/*
 * Gives a storage test its own directory, with a new GUID in the name so that tests running side
 * by side do not meet in the same save files.
 */
namespace Zoo.Engine.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zoo-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] BadFiles() => Directory.GetFiles(Path, "*.bad-*").Select(System.IO.Path.GetFileName).ToArray()!;

    public void Dispose()
    {
        // An IOException is swallowed so that a failed cleanup does not fail the test.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
