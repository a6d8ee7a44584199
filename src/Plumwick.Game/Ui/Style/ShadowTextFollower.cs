using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;

namespace Plumwick.Game.Ui.Style;

/// <summary>Keeps a shadow label's text equal to its face's, so code that sets the face never leaves the old words behind.</summary>
public sealed class ShadowTextFollower : Behaviour
{
    private Text? m_Face;
    private Text? m_Shadow;

    public void Bind(Text face, Text shadow)
    {
        m_Face = face;
        m_Shadow = shadow;
    }

    protected override void LateUpdate()
    {
        if (m_Face == null || m_Shadow == null || m_Face.IsDestroyed || m_Shadow.IsDestroyed) return;
        // Equal characters change nothing and allocate nothing.
        m_Shadow.SetChars(m_Face.Chars);
    }
}
