using System.Numerics;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Ui;

/// <summary>
/// The effect groups of a currency icon: idle, action, and their boosted twins. A group shown plays its transform
/// animators and switches on its material and shine animators; hidden, it stops them.
/// </summary>
public class CurrencyIconFXHelper : Behaviour
{
    /// <summary>One group: its objects and the animators it drives.</summary>
    public sealed class Group
    {
        public readonly List<GameObject> Objects = new();
        public readonly List<TransformAnimatorUltimate> TAU = new();
        public readonly List<DynamicMaterialAnimator> DMA = new();
        public readonly List<ShinyAnimator> Shiny = new();

        /// <summary>Adds every animator found on the group's objects, each once.</summary>
        internal void Collect()
        {
            foreach (var go in Objects)
            {
                if (go == null || go.IsDestroyed) continue;
                AddOnce(TAU, go.GetComponentsInChildren<TransformAnimatorUltimate>(true));
                // A shine animator is a material animator too; each goes in its own list only.
                AddOnce(Shiny, go.GetComponentsInChildren<ShinyAnimator>(true));
                AddOnce(DMA, go.GetComponentsInChildren<DynamicMaterialAnimator>(true).Where(a => a is not ShinyAnimator));
            }
        }

        private static void AddOnce<T>(List<T> list, IEnumerable<T> found)
        {
            foreach (var item in found)
                if (!list.Contains(item)) list.Add(item);
        }

        internal void Start()
        {
            foreach (var go in Objects) if (go is { IsDestroyed: false }) go.SetActive(true);
            foreach (var tau in TAU)
            {
                tau.Enabled = true;
                tau.Play();
            }
            foreach (var dma in DMA) dma.Enabled = true;
            foreach (var shiny in Shiny) shiny.Enabled = true;
        }

        internal void Stop()
        {
            foreach (var tau in TAU)
            {
                tau.Stop();
                tau.Enabled = false;
            }
            foreach (var dma in DMA) dma.Enabled = false;
            foreach (var shiny in Shiny) shiny.Enabled = false;
            foreach (var go in Objects) if (go is { IsDestroyed: false }) go.SetActive(false);
        }

        public bool IsShown => Objects.Count > 0 && Objects.All(go => go is { IsDestroyed: false } && go.ActiveSelf);
    }

    public readonly Group Idle = new();
    public readonly Group Action = new();
    public readonly Group BoostedIdle = new();
    public readonly Group BoostedAction = new();
    /// <summary>Take the animators from the groups' objects instead of the lists set with the icon.</summary>
    public bool UseOnlyGameobjects;

    protected override void Awake() => CollectIfAsked();

    /// <summary>Fills the animator lists from the objects when <see cref="UseOnlyGameobjects"/> is set (the builder sets the objects after the component).</summary>
    public void CollectIfAsked()
    {
        if (!UseOnlyGameobjects) return;
        foreach (var group in new[] { Idle, Action, BoostedIdle, BoostedAction }) group.Collect();
    }

    public void StartIdleFX() => Idle.Start();
    public void StopIdleFX() => Idle.Stop();

    public void StartBoosterIdleFX()
    {
        Idle.Stop();
        BoostedIdle.Start();
    }

    public void StopBoosterFX()
    {
        BoostedIdle.Stop();
        Idle.Start();
    }

    /// <summary>The action group's objects end themselves (a delayed disable).</summary>
    public void PlayIdleAction() => Action.Start();
    public void PlayBoostedIdleAction() => BoostedAction.Start();
}

/// <summary>Reveals a row of coins one after another, each with a flash that fades back to its own colour.</summary>
public class CoinShowAnimation : Behaviour
{
    /// <summary>The colour a coin is revealed with: over-bright, halving its distance to plain every frame.</summary>
    public const float FLASH_ALPHA = 2.5f;

    public Image[] sprites = Array.Empty<Image>();
    /// <summary>Frames counted before the next reveal.</summary>
    public int speed = 5;
    public Image[] spritesToAnimate = Array.Empty<Image>();

    private int m_CurrentSpeed;
    private int m_CurrentIndex;
    private bool m_Show;
    private readonly Dictionary<Image, float> m_Flash = new();
    private readonly Dictionary<Image, Color4> m_BaseColor = new();

    public int RevealedCount => m_CurrentIndex;
    public bool IsShowing => m_Show;

    /// <summary>How bright a revealed coin still is (1 is its own colour).</summary>
    public float FlashOf(Image sprite) => m_Flash.TryGetValue(sprite, out var a) ? a : 1f;

    public void Show()
    {
        m_Show = true;
        m_CurrentSpeed = 0;
        m_CurrentIndex = 0;
        ResetSprites();
    }

    public void Hide()
    {
        m_Show = false;
        ResetSprites();
    }

    private void ResetSprites()
    {
        spritesToAnimate = new Image[sprites.Length];
        m_Flash.Clear();
        foreach (var sprite in sprites)
        {
            if (sprite == null || sprite.IsDestroyed) continue;
            sprite.Enabled = false;
            if (m_BaseColor.TryGetValue(sprite, out var color)) sprite.Color = color;
        }
    }

    protected override void Update()
    {
        if (!m_Show) return;
        if (m_CurrentIndex < sprites.Length && m_CurrentSpeed == speed)
        {
            var sprite = sprites[m_CurrentIndex];
            if (sprite is { IsDestroyed: false })
            {
                sprite.Enabled = true;
                if (!m_BaseColor.ContainsKey(sprite)) m_BaseColor[sprite] = sprite.Color;
                m_Flash[sprite] = FLASH_ALPHA;
                Paint(sprite, FLASH_ALPHA);
            }
            spritesToAnimate[m_CurrentIndex] = sprite!;
            m_CurrentSpeed = 0;
            m_CurrentIndex++;
        }
        else m_CurrentSpeed++;

        for (int i = 0; i < m_CurrentIndex; i++)
        {
            var sprite = spritesToAnimate[i];
            if (sprite == null || sprite.IsDestroyed || !m_Flash.TryGetValue(sprite, out var a)) continue;
            a += (1f - a) * 0.5f;
            m_Flash[sprite] = a;
            Paint(sprite, a);
        }
    }

    // Drawn coins have no over-bright colour: the flash is the way from white back to the coin's own colour.
    private void Paint(Image sprite, float flash)
    {
        var color = m_BaseColor[sprite];
        float t = Math.Clamp((flash - 1f) / (FLASH_ALPHA - 1f), 0f, 1f);
        sprite.Color = new Color4(color.R + (1f - color.R) * t, color.G + (1f - color.G) * t, color.B + (1f - color.B) * t, color.A);
    }

    /// <summary>A row of <paramref name="count"/> drawn coins, hidden until shown.</summary>
    public static CoinShowAnimation Build(GameObject parent, string name, float x, float y, int count, float size)
    {
        var row = UiStyle.Node(parent, name, x, y, count * size * 0.8f + size * 0.2f, size);
        var coins = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var coin = UiStyle.Ellipse(row, "Coin" + i, i * size * 0.8f, 0f, size, size, UiPalette.GoldLight, UiPalette.GoldDark);
            coin.OutlineThickness = MathF.Max(1f, size * 0.06f);
            coin.OutlineColor = UiPalette.GoldEdge;
            coin.Enabled = false;
            coins[i] = coin;
        }
        var show = row.AddComponent<CoinShowAnimation>();
        show.sprites = coins;
        show.spritesToAnimate = new Image[count];
        return show;
    }
}
