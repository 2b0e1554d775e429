using Salvo.Engine.Core;

namespace Salvo.Engine.Tests;

/// <summary>Quiet worlds and hosts for tests: logs are kept in memory, not written to the console.</summary>
internal static class TestWorlds
{
    public static World Create(string name = "Test", string? prefsPath = null) =>
        new(new WorldOptions { Name = name, LogToConsole = false, PrefsPath = prefsPath });

    public static HeadlessHost Host(float frameTime = 1f / 50f, string name = "Test") => new(Create(name), frameTime);
}
