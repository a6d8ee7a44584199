using System.Numerics;
using Assets.External_Assets.Utils;
using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.Tweening;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Slot.Classic.Devil;

/// <summary>
/// One die of the duel, drawn in code: an ivory face with its pips. A turn spins it wildly about both axes and lands
/// it on the exact rest rotation of its face; on the flat screen the big turns spin the die and the small ones flip
/// its faces as it goes.
/// </summary>
public sealed class DiceMicroEngine : Behaviour
{
    public const float SIZE = 64f;

    /// <summary>The rest rotation of each face, (x, y, z) in degrees.</summary>
    public static readonly IReadOnlyDictionary<int, Vector3> RestRotations = new Dictionary<int, Vector3>
    {
        [1] = new(0, 0, 0),
        [2] = new(0, 90, 0),
        [3] = new(90, 0, 0),
        [4] = new(270, 0, 0),
        [5] = new(0, 270, 0),
        [6] = new(0, 180, 0),
    };

    public int Number { get; private set; } = 1;
    public readonly Signal SIGNAL_COMPLETED = new();
    /// <summary>The rotation the die shows or turns to, in the face table's angles.</summary>
    public Vector3 Rotation { get; private set; }
    public bool IsTurning { get; private set; }

    private readonly List<Image> m_Pips = new();
    private GameObject m_Face = null!;
    private Tweener? m_Turn;

    public static DiceMicroEngine Build(GameObject parent, string name, float x, float y)
    {
        var root = UiStyle.Node(parent, name, x, y, SIZE, SIZE);
        var die = root.AddComponent<DiceMicroEngine>();
        die.m_Face = UiStyle.Node(root, "Face", 0f, 0f, SIZE, SIZE);
        UiStyle.SoftShadow(die.m_Face, "Shadow", 0f, 0f, SIZE, SIZE, 12f, 0.5f, 4f, 3);
        var face = UiStyle.Rect(die.m_Face, "Body", 0f, 0f, SIZE, SIZE, UiPalette.Rgb(0xFFF8EC), 12f, UiPalette.Rgb(0xE4D6C0));
        face.OutlineThickness = 2f;
        face.OutlineColor = UiPalette.Rgb(0x8A1020);
        float pip = SIZE * 0.18f;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                die.m_Pips.Add(UiStyle.Ellipse(die.m_Face, $"Pip{row}{col}", SIZE * (0.2f + 0.3f * col) - pip * 0.5f + SIZE * 0.1f - SIZE * 0.1f,
                    SIZE * (0.2f + 0.3f * row) - pip * 0.5f, pip, pip, UiPalette.Rgb(0xC0182E), UiPalette.Rgb(0x6A0612)));
        die.ShowFace(1);
        return die;
    }

    // Pips by face, on a 3x3 grid read row by row.
    private static readonly int[][] s_Layout =
    {
        new[] { 4 },
        new[] { 2, 6 },
        new[] { 2, 4, 6 },
        new[] { 0, 2, 6, 8 },
        new[] { 0, 2, 4, 6, 8 },
        new[] { 0, 2, 3, 5, 6, 8 },
    };

    private void ShowFace(int face)
    {
        var on = s_Layout[Math.Clamp(face, 1, 6) - 1];
        for (int i = 0; i < m_Pips.Count; i++) m_Pips[i].GameObject.SetActive(Array.IndexOf(on, i) >= 0);
    }

    /// <summary>Shows face 1 at once.</summary>
    public void SetToDefault()
    {
        m_Turn?.Kill();
        IsTurning = false;
        Number = 1;
        Rotation = RestRotations[1];
        RectTransform.LocalRotation = 0f;
        ShowFace(1);
    }

    /// <summary>
    /// The target of a turn to <paramref name="number"/>: 15 to 19 full turns about one axis and 2 to 4 about the
    /// other, each either way; the faces that rest tilted about x take the big turns on y.
    /// </summary>
    public static Vector3 TurnTarget(int number)
    {
        var rest = RestRotations[Math.Clamp(number, 1, 6)];
        float big = Randomizer.Range(15, 20) * 360f;
        float small = Randomizer.Range(2, 5) * 360f;
        if (!(Randomizer.Value() > 0.5f)) big = -big;
        if (!(Randomizer.Value() > 0.5f)) small = -small;
        return MathF.Abs(rest.X) <= 0.001f
            ? new Vector3(rest.X + big, rest.Y + small, 0f)
            : new Vector3(rest.X + small, rest.Y + big, 0f);
    }

    /// <summary>Turns to a face over <paramref name="seconds"/>; <see cref="SIGNAL_COMPLETED"/> follows the landing.</summary>
    public void RotateNow(int number, float seconds)
    {
        Number = Math.Clamp(number, 1, 6);
        var from = Rotation;
        var target = TurnTarget(Number);
        m_Turn?.Kill();
        IsTurning = true;
        float t = 0f;
        m_Turn = Tween.To(() => t, (float v) =>
            {
                t = v;
                Rotation = Vector3.Lerp(from, target, v);
                // The screen spins with the larger turn; the smaller one flips the faces past.
                float spin = MathF.Abs(target.X - from.X) >= MathF.Abs(target.Y - from.Y) ? Rotation.X : Rotation.Y;
                RectTransform.LocalRotation = v >= 1f ? 0f : spin % 360f;
                int flips = (int)(MathF.Abs((MathF.Abs(target.X - from.X) < MathF.Abs(target.Y - from.Y) ? Rotation.X : Rotation.Y)) / 90f);
                ShowFace(v >= 1f ? Number : 1 + flips % 6);
            }, 1f, Math.Max(0.01f, seconds))
            .SetEase(Ease.OutCubic).SetId(MasterEngine.TWEENS_ID)
            .OnComplete(() =>
            {
                Rotation = target;
                RectTransform.LocalRotation = 0f;
                ShowFace(Number);
                IsTurning = false;
                SIGNAL_COMPLETED.Dispatch();
            });
    }

    protected override void OnDestroy()
    {
        m_Turn?.Kill();
        base.OnDestroy();
    }
}

/// <summary>The devil's hit points as a row of hearts; a lost heart cracks for a moment, then fades away.</summary>
public sealed class LifeComponentScript : Behaviour
{
    public static readonly Color4 WhiteNotAlpha = new(1f, 1f, 1f, 0f);
    public readonly List<Graphic> LivesList = new();
    public GameObject LifeHolder = null!;
    private readonly List<Image> m_Cracks = new();

    public static LifeComponentScript Build(GameObject parent, string name, float x, float y, int hearts, int perRow)
    {
        const float size = 30f, gap = 6f;
        perRow = Math.Max(1, perRow);
        int rows = (hearts + perRow - 1) / perRow;
        var root = UiStyle.Node(parent, name, x, y, perRow * (size + gap), rows * (size + gap));
        var life = root.AddComponent<LifeComponentScript>();
        life.LifeHolder = root;
        for (int i = 0; i < hearts; i++)
        {
            var heart = UiStyle.Node(root, $"Heart{i}", i % perRow * (size + gap), i / perRow * (size + gap), size, size);
            var art = heart.AddComponent<SymbolArt>();
            art.Kind = SymbolKind.Heart;
            art.Color = Color4.White;
            var crack = UiStyle.Rect(heart, "Crack", size * 0.46f, 2f, 3f, size - 6f, UiPalette.Shadow, 1f);
            crack.RectTransform.LocalRotation = 18f;
            crack.GameObject.SetActive(false);
            life.m_Cracks.Add(crack);
        }
        life.Init();
        return life;
    }

    /// <summary>Takes the hearts under the holder, in order, and shows them all.</summary>
    public void Init()
    {
        LivesList.Clear();
        foreach (var child in LifeHolder.Children)
            if (child.GetComponent<Graphic>() is { } image)
            {
                LivesList.Add(image);
                child.SetActive(true);
            }
    }

    public int ShownHearts => LivesList.Count(h => h.GameObject.ActiveSelf);

    /// <summary>Shows <paramref name="value"/> hearts; with <paramref name="animate"/> a heart that goes breaks first.</summary>
    public void RefreshLife(int value, bool firstSet, bool animate)
    {
        string id = GameObject.Name;
        for (int i = 0; i < LivesList.Count; i++)
        {
            var heart = LivesList[i];
            var crack = i < m_Cracks.Count ? m_Cracks[i] : null;
            if (i < value)
            {
                heart.GameObject.SetActive(true);
                crack?.GameObject.SetActive(false);
                if (animate) Tween.To(() => heart.Color, c => heart.Color = c, Color4.White, 1.5f).SetId(id);
                else heart.Color = Color4.White;
            }
            else if (animate && IsWhite(heart.Color))
            {
                crack?.GameObject.SetActive(true);
                Tween.To(() => heart.Color, c => heart.Color = c, WhiteNotAlpha, 1.5f).SetDelay(firstSet ? 1f : 4f).SetId(id)
                    .OnStart(() =>
                    {
                        crack?.GameObject.SetActive(false);
                        heart.GameObject.SetActive(false);
                    });
            }
            else
            {
                heart.Color = WhiteNotAlpha;
                crack?.GameObject.SetActive(false);
                heart.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Shows the hearts animated; <paramref name="completed"/> follows 3.3 s later.</summary>
    public void Set(int value, Action? completed)
    {
        RefreshLife(value, false, true);
        if (completed != null) Tween.DelayedCall(3.3f, completed).SetId(MasterEngine.TWEENS_ID);
    }

    private static bool IsWhite(Color4 c) =>
        MathF.Abs(c.R - 1f) < 0.0001f && MathF.Abs(c.G - 1f) < 0.0001f && MathF.Abs(c.B - 1f) < 0.0001f && MathF.Abs(c.A - 1f) < 0.0001f;

    protected override void OnDestroy()
    {
        Tween.Kill(GameObject.Name);
        base.OnDestroy();
    }
}

/// <summary>The devil: his face, the flash when a duel hurts him and the flare when he dies.</summary>
public sealed class DevilCharacterAnimation : Behaviour
{
    public GameObject HitAnimation = null!;
    public GameObject FinalFlare = null!;
    public GameObject DevilFace = null!;
    private float m_TimeToHide;
    private bool m_HitShown;

    public static DevilCharacterAnimation Build(GameObject parent, string name, float x, float y, float size)
    {
        var root = UiStyle.Node(parent, name, x, y, size, size);
        var devil = root.AddComponent<DevilCharacterAnimation>();
        UiStyle.Glow(root, "Aura", -size * 0.15f, -size * 0.15f, size * 1.3f, size * 1.3f, UiPalette.Red.WithAlpha(0.35f));
        devil.DevilFace = UiStyle.Node(root, "Face", 0f, 0f, size, size);
        devil.DevilFace.AddComponent<SymbolArt>().Kind = SymbolKind.DevilHead;
        devil.HitAnimation = UiStyle.Node(root, "Hit", 0f, 0f, size, size);
        UiStyle.Ellipse(devil.HitAnimation, "Flash", 0f, 0f, size, size, Color4.White.WithAlpha(0.7f), UiPalette.Red.WithAlpha(0.2f));
        devil.HitAnimation.SetActive(false);
        devil.FinalFlare = UiStyle.Node(root, "Flare", 0f, 0f, size, size);
        UiStyle.Glow(devil.FinalFlare, "Glow", 0f, 0f, size, size, UiPalette.GoldLight);
        devil.FinalFlare.SetActive(false);
        return devil;
    }

    public bool IsHitShown => m_HitShown;

    public void ShowHitAnimation()
    {
        HitAnimation.SetActive(true);
        m_HitShown = true;
        m_TimeToHide = 2.3f;
    }

    protected override void Update()
    {
        m_TimeToHide -= Plumwick.Engine.Hosting.GameHost.Current?.Clock.DeltaTime ?? 0f;
        if (m_TimeToHide <= 0f && m_HitShown)
        {
            HitAnimation.SetActive(false);
            m_HitShown = false;
        }
    }

    public void HideFinalFlare() => FinalFlare.SetActive(false);

    public void ShowFinalAnimation(Action? completed)
    {
        FinalFlare.SetActive(true);
        var rt = FinalFlare.RectTransform;
        rt.LocalScale = Vector3.One;
        Tween.To(() => rt.LocalScale, s => rt.LocalScale = s, new Vector3(5f, 5f, 1f), 1f).SetId(MasterEngine.TWEENS_ID).OnComplete(() => completed?.Invoke());
    }
}
