using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plumwick.Engine;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Benchmarks;

/// <summary>
/// One whole frame (update, layout, draw into the recording renderer) of a lobby-sized tree: 1,000 objects,
/// 200 of them text labels, the rest images, with a few buttons and canvas groups and a ticking component.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost m_Host = null!;
    private HeadlessPlatform m_Platform = null!;

    /// <summary>A component with per-frame work, so the update lists are exercised too.</summary>
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => RectTransform.LocalRotation += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Platform = new HeadlessPlatform();
        m_Host = new GameHost(m_Platform, new HostOptions { FixedDeltaTime = 1f / 60f });
        var canvas = new GameObject(m_Host.Tree, "Canvas");
        canvas.AddComponent<Canvas>();

        int made = 1, labels = 0;
        for (int panel = 0; made < 1000; panel++)
        {
            var p = new GameObject(m_Host.Tree, "Panel" + panel, canvas);
            p.RectTransform.AnchoredPosition = new Vector2(panel % 10 * 90 - 400, panel / 10 * 50 - 250);
            p.RectTransform.SizeDelta = new Vector2(80, 40);
            var bg = p.AddComponent<Image>();
            bg.Color = new Color4(0.2f, 0.2f, 0.3f);
            bg.CornerRadius = 4;
            if (panel % 5 == 0) p.AddComponent<CanvasGroup>().Alpha = 0.9f;
            if (panel % 7 == 0) p.AddComponent<Button>();
            made++;
            for (int i = 0; i < 9 && made < 1000; i++, made++)
            {
                var child = new GameObject(m_Host.Tree, "Item" + i, p);
                child.RectTransform.SizeDelta = new Vector2(20, 10);
                child.RectTransform.AnchoredPosition = new Vector2(i * 6 - 24, 0);
                if (labels < 200 && i % 4 == 0)
                {
                    var t = child.AddComponent<Text>();
                    t.FontSize = 8;
                    t.Value = labels % 3 == 0 ? $"<b>{labels}</b> coins" : "Label " + labels;
                    labels++;
                }
                else
                {
                    child.AddComponent<Image>().Color = new Color4(1, 0.8f, 0.2f);
                }
            }
            if (panel % 10 == 0) p.AddComponent<Spinner>();
        }
        // Warm up: lay out texts and size every reused buffer.
        for (int i = 0; i < 3; i++) m_Host.RunFrame();
    }

    [Benchmark]
    public int Frame()
    {
        m_Host.RunFrame();
        return m_Platform.Renderer.CommandCount;
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host.Dispose();
}
