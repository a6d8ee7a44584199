using Plumwick.Engine;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace External_Assets.Utils.components;

/// <summary>Groups of UI images tinted, shown and hidden together.</summary>
public class MultiTinter : Behaviour
{
    public List<TintGroup> TintGroups = new();

    public class TintGroup
    {
        public bool OverrideAlpha;
        public Color4 Color = Color4.White;
        public List<Image> Images = new();

        public void SetON()
        {
            foreach (var image in Images) image.Enabled = true;
            ApplyTint();
        }

        public void SetOFF()
        {
            foreach (var image in Images) image.Enabled = false;
        }

        /// <summary>The group's colour on every image; without alpha override each image keeps its own alpha.</summary>
        public void ApplyTint()
        {
            foreach (var image in Images)
                image.Color = new Color4(Color.R, Color.G, Color.B, OverrideAlpha ? Color.A : image.Color.A);
        }

        /// <summary>A group of exactly one image takes that image's colour.</summary>
        public void ImageListChanged()
        {
            if (Images.Count == 1) Color = Images[0].Color;
        }
    }
}
