/*
 * Checks that DeferredAsset holds a path and resolves it through a ResourceRegistry only when
 * Value or LoadAsync asks for it. The constructor registers a template whose factory raises
 * m_Built, so a test can tell building from sharing.
 */
using Plumwick.Engine.Resources;

namespace Plumwick.Engine.Tests.Resources;

public sealed class DeferredAssetTests : IDisposable
{
    private readonly TempFolder m_Temp = new();
    private readonly ResourceRegistry m_Registry;
    private int m_Built;

    public DeferredAssetTests()
    {
        m_Registry = new ResourceRegistry(m_Temp.Path);
        m_Registry.Register("fx/sparkle", () => { m_Built++; return new List<string> { "sparkle" }; });
    }

    public void Dispose() => m_Temp.Dispose();

    [Fact]
    public void Loads_on_first_use_and_shares_the_registry_object()
    {
        var asset = new DeferredAsset<List<string>>("fx/sparkle", m_Registry);
        Assert.False(asset.IsLoaded);
        Assert.Equal(0, m_Built);

        List<string>? value = asset.Value;

        Assert.True(asset.IsLoaded);
        Assert.Same(value, asset.Value);
        // A second asset for the same path gets the object the registry holds, so m_Built stays at
        // 1.
        Assert.Same(value, new DeferredAsset<List<string>>("fx/sparkle", m_Registry).Value);
        Assert.Equal(1, m_Built);
    }

    [Fact]
    public void Release_drops_the_reference_and_the_next_use_resolves_again()
    {
        var asset = new DeferredAsset<List<string>>("fx/sparkle", m_Registry);
        List<string>? first = asset.Value;

        asset.Release();
        Assert.False(asset.IsLoaded);
        // Release lets go of the asset's own reference only; the registry still holds the object,
        // so resolving again returns the same one.
        Assert.Same(first, asset.Value);
    }

    [Fact]
    public void A_missing_target_reads_as_null_and_is_not_loaded()
    {
        var asset = new DeferredAsset<List<string>>("fx/none", m_Registry);
        Assert.Null(asset.Value);
        Assert.False(asset.IsLoaded);
    }

    [Fact]
    public async Task LoadAsync_waits_for_the_main_thread_post()
    {
        var queue = new Queue<Action>();
        // The queue plays the main thread: the load cannot complete until the test runs the posted
        // action.
        var registry = new ResourceRegistry(m_Temp.Path, queue.Enqueue);
        registry.Register("fx/glow", () => new List<string> { "glow" });
        var asset = new DeferredAsset<List<string>>("fx/glow", registry);

        Task<List<string>?> load = asset.LoadAsync();
        Assert.False(load.IsCompleted);
        queue.Dequeue()();

        Assert.Equal("glow", Assert.Single((await load)!));
        Assert.True(asset.IsLoaded);
    }
}
