using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.Helpers;
using Plumwick.Framework.Core.Utilities;

namespace Plumwick.Framework.Core.CanvasScaler
{
    /// <summary>
    /// Shrinks and lifts the listed objects to free a bottom band of <see cref="_ShiftYBottom"/> pixels.
    /// Needs a canvas on its object; acts only when scene wiring calls <see cref="Refresh"/>.
    /// </summary>
    public class CanvasScalerShiftY : Behaviour
    {
        public float _ShiftYBottom;
        public float _ScaleFactor;
        public GameObject[] _ScrollItems = [];
        private Canvas? m_CanvasScaler;
        private int m_Height;

        protected override void Awake()
        {
            m_CanvasScaler = GetComponent<Canvas>();
            m_Height = ScreenMetrics.Height;
        }

        public void Refresh()
        {
            if (m_CanvasScaler == null) return;
            _ScaleFactor = BottomBandShift.Apply(_ScrollItems, m_Height, _ShiftYBottom, advanced: false);
        }
    }

    /// <summary>The bottom-band shift whose lift on tall screens follows the shrink factor.</summary>
    public class CanvasScalerAdvanced : Behaviour
    {
        public float _ShiftYBottom;
        public GameObject[] _ScrollItems = [];
        private Canvas? m_CanvasScaler;
        private int m_Height;

        protected override void Awake()
        {
            m_CanvasScaler = GetComponent<Canvas>();
            m_Height = ScreenMetrics.Height;
        }

        public void Refresh()
        {
            if (m_CanvasScaler == null) return;
            BottomBandShift.Apply(_ScrollItems, m_Height, _ShiftYBottom, advanced: true);
        }
    }

    internal static class BottomBandShift
    {
        /// <summary>Shrinks and lifts each item; returns the shrink factor (the last one computed).</summary>
        public static float Apply(GameObject[] items, int height, float band, bool advanced)
        {
            float h = height, factor = 0;
            foreach (var item in items)
            {
                factor = (h - band) / h;
                float lift = advanced
                    ? (h > 800 ? factor * band * 0.5f : band * 0.5f)
                    : (h > 480 ? 480f / h * (band * 0.5f) : band * 0.5f);
                var rt = item.RectTransform;
                rt.LocalPosition = new Vector2(0, lift);
                rt.LocalScale = new Vector3(factor, factor, rt.LocalScale.Z);
            }
            return factor;
        }
    }

    /// <summary>Undoes the canvas's unequal stretch for this object, every frame.</summary>
    public class ScaleConstantRatio : UpdateInEditorCore
    {
        /// <summary>Off sets the scale to (1, 1, 0).</summary>
        public bool ScaleEnabled = true;

        protected override void OnUpdate()
        {
            var rt = RectTransform;
            if (!ScaleEnabled)
            {
                rt.LocalScale = new Vector3(1, 1, 0);
                return;
            }
            // Without a scaler there is no stretch to undo.
            if (CanvasScalerCustom.Instance is not { } scaler) return;
            float sx = scaler._CanvasScaleX, sy = scaler._CanvasScaleY;
            rt.LocalScale = sx > sy ? new Vector3(sy / sx, 1, 0) : new Vector3(1, sx / sy, 0);
        }
    }

    /// <summary>Multiplies the object's scale by the published canvas scale once, before its first frame.</summary>
    public class ScaleCustomByCanvas : Behaviour
    {
        public bool ScaleEnabled = true;

        protected override void Start()
        {
            if (!ScaleEnabled) return;
            var rt = RectTransform;
            rt.LocalScale *= ScreenSizeHelper.GetCanvasScale();
        }
    }

    /// <summary>Fits its image to the whole screen through the canvas scale, optionally minus the reserved bands.</summary>
    public class ScaleImageFullscreen : UpdateInEditorCore
    {
        public bool EnabledCanvasShift;
        public bool AutoUpdate = true;
        private Image? m_Image;

        protected override void Awake()
        {
            m_Image = GameObject.GetOrAddComponent<Image>();
            Refresh();
        }

        protected override void OnUpdate()
        {
            if (AutoUpdate) Refresh();
        }

        public void Refresh()
        {
            // Without a scaler there is no scale to fit through; leave the image as it is.
            if (m_Image == null || CanvasScalerCustom.Instance is not { } scaler) return;
            float sx = scaler._CanvasScaleX, sy = scaler._CanvasScaleY;
            if (sx == 0 || sy == 0) return;
            float w = ScreenMetrics.Width, h = ScreenMetrics.Height;
            var settings = scaler.Settings;
            var rt = m_Image.RectTransform;

            m_Image.SetNativeSize();
            if (m_Image.Sprite is { } sprite)
            {
                var size = new Vector2(sprite.Width, sprite.Height);
                rt.SizeDelta = size;
                float hs = EnabledCanvasShift ? h - settings.ShiftYBottom - settings.ShiftYTop : h;
                rt.LocalScale = new Vector3(w / size.X / sx, hs / size.Y / sy, 1);
            }
            else
            {
                rt.SizeDelta = new Vector2(w / sx, h / sy);
                rt.LocalScale = Vector3.One;
            }

            float y = EnabledCanvasShift
                ? settings.ShiftYBottom * 0.5f / sy - scaler._ShiftY / sy - settings.ShiftYTop * 0.5f / sy
                : -scaler._ShiftY / sy;
            rt.LocalPosition = new Vector2(0, y);
        }
    }
}

namespace Plumwick.Framework.Core.Helpers
{
    public static class ScreenSizeHelper
    {
        /// <summary>The scale the canvas scaler published, or (1, 1, 1) before any refresh.</summary>
        public static Vector3 GetCanvasScale() => CanvasScaler.CanvasScalerCustom.CanvasScale ?? Vector3.One;
    }
}
