using Salvo.Engine.Core;

namespace Salvo.Game.Tests.Progress;

/// <summary>A world whose preference store lives in a file of a temporary folder, so a test can restart it.</summary>
internal sealed class StoreWorld : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-prefs-").FullName;

    public string PrefsPath => Path.Combine(_folder, "prefs.json");

    public World Start() => new(new WorldOptions { Name = "Store", LogToConsole = false, PrefsPath = PrefsPath });

    public string[] FilesInFolder() => Directory.GetFiles(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
