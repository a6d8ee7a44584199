using Assets.External_Assets.Utils;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.ObjectPooling;
using Plumwick.Game.Core.ObjectPooling;

namespace Plumwick.Game.Tests.Core;

/// <summary>A headless host on a fixed 60 Hz step with its own data folder, and the core statics cleared around it.</summary>
internal sealed class HeadlessHost : IDisposable
{
    public readonly GameHost Host;
    public readonly HeadlessPlatform Platform = new();
    public readonly string DataDirectory = Plumwick.Tests.Shared.TestRunFolder.NewPath("plumwick-core-");

    public HeadlessHost()
    {
        TestSeed.Apply();
        ResetStatics();
        Host = new GameHost(Platform, new HostOptions { FixedDeltaTime = 1 / 60f, DataDirectory = DataDirectory });
    }

    /// <summary>A root object with a canvas, so what sits under it is drawn and laid out.</summary>
    public GameObject MakeCanvas(string name = "Canvas")
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>();
        return go;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> or the limit; the web client hands results back between frames.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.RunFrame();
            Thread.Sleep(2);
        }
        return done();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        try { Directory.Delete(DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static void ResetStatics()
    {
        LoadResourcesCache.ClearInstance();
        ObjectPoolGO.ClearInstance();
        GameObjectPool.Instance = null;
        LoadExternalTexture.ClearCache();
    }
}
