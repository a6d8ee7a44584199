using Plumwick.Engine.Scene;
using Plumwick.Game.Events;
using Plumwick.Game.Ui.Style;

namespace Plumwick.Game.Tests.Events;

/// <summary>An event's badge draws its theme's motif.</summary>
public sealed class EventBadgeTests
{
    private static readonly EventPopupTheme[] s_Themes =
    {
        EventThemes.Angel, EventThemes.Devil, EventThemes.DoduZavizu, EventThemes.GoldenPyramid, EventThemes.Multiplay,
        EventThemes.Ruzevide, EventThemes.Social, EventThemes.Pirates, EventThemes.Plain,
    };

    // Before: every badge was a letter in a circle (W, D, R, Z, H): the first letter of the event's title.
    [Fact]
    public void Each_events_badge_draws_its_own_motif_and_no_letter()
    {
        using var ui = new Plumwick.Game.Tests.Ui.UiFixture(withHolder: false);
        Assert.Equal(s_Themes.Length, s_Themes.Select(t => t.Motif).Distinct().Count());
        foreach (var theme in s_Themes)
        {
            var badge = EventThemes.Badge(new GameObject("Holder"), "Disc", 0f, 0f, 100f, theme);
            Assert.Empty(badge.GetComponentsInChildren<Plumwick.Engine.UI.Text>(includeInactive: true));
            Assert.Equal(theme.Motif, Assert.Single(badge.GetComponentsInChildren<SymbolArt>(includeInactive: true)).Kind);
        }
    }
}
