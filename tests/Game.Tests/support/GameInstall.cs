using Content;
using Host.Testing;

namespace Game.Tests.support;

/// <summary>
/// One installation of the real game on its own folders: each <see cref="Start"/> is a fresh start of the
/// application in a scene (the services start over, the stored files stay), as a restart on the desktop is.
/// </summary>
public sealed class GameInstall : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "kablamo-tests", "install-" + Guid.NewGuid().ToString("N"));

    public TestWorld? World { get; private set; }

    /// <param name="seconds">How long the new start runs before the test goes on.</param>
    public TestWorld Start(string scene, float seconds = 1)
    {
        World?.Dispose();
        CloudController.Service = null!;
        MediationController.Service = null!;
        World = TestWorld.Create(dataFolder: _folder);
        GameContent.Register(World.World);
        World.World.Scenes.LoadSceneNow(scene);
        World.StepSeconds(seconds);
        return World;
    }

    public void Dispose()
    {
        World?.Dispose();
        CloudController.Service = null!;
        MediationController.Service = null!;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
