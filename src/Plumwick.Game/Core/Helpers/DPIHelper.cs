using Plumwick.Engine.Hosting;
using Plumwick.Engine;
using Plumwick.Engine.UI;
using Plumwick.Framework.Core.Helpers;

namespace Assets.External_Assets.Utils
{
    /// <summary>Converts between density-independent units and pixels; 160 DPI is one pixel per unit.</summary>
    public static class DPIHelper
    {
        public const float DEFAULT_DPI = 160;

        // Measured once per game: null until the first call.
        private static readonly HostLocal<RectF?> s_ScreenSize = new();

        /// <summary>The screen's DPI, or 160 when the device reports none.</summary>
        public static float GetDPI()
        {
            float dpi = ScreenMetrics.Dpi;
            return dpi == 0 ? DEFAULT_DPI : dpi;
        }

        public static float GetScale() => GetDPI() / DEFAULT_DPI;

        public static int DpToPixel(int dp) => (int)(GetScale() * dp + 0.5f);

        public static int DpToPixel(float dp) => (int)(GetScale() * dp + 0.5f);

        // The half is subtracted here, so conversions round down rather than to nearest.
        public static int PixelToDp(int px) => (int)(px / GetScale() - 0.5f);

        public static int PixelToDp(float px) => (int)(px / GetScale() - 0.5f);

        public static RectOffset DpToPixel(RectOffset offset) => new(
            DpToPixel((int)offset.Left), DpToPixel((int)offset.Right), DpToPixel((int)offset.Top), DpToPixel((int)offset.Bottom));

        /// <summary>The screen in density-independent units, measured on the first call and kept for the run.</summary>
        public static RectF ScreenSizeDpUnit()
        {
            ref RectF? size = ref s_ScreenSize.Ref;
            size ??= new RectF(0, 0, PixelToDp(ScreenMetrics.Width), PixelToDp(ScreenMetrics.Height));
            return size.Value;
        }

        internal static void Reset() => s_ScreenSize.Value = null;
    }
}

namespace Assets.External_Assets.Utils.components
{
    /// <summary>The game's copy of the bottom-band shift; behaves exactly as the framework's.</summary>
    public class CanvasScalerShiftY : Plumwick.Engine.Scene.Behaviour
    {
        public float _ShiftYBottom;
        public float _ScaleFactor;
        public Plumwick.Engine.Scene.GameObject[] _ScrollItems = [];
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
            _ScaleFactor = Plumwick.Framework.Core.CanvasScaler.BottomBandShift.Apply(_ScrollItems, m_Height, _ShiftYBottom, advanced: false);
        }
    }
}
