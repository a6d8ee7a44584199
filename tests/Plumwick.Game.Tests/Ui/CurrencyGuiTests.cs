/*
 * Drives the lobby's currency widgets through real frames and checks the numbers, poses and
 * visibility they end up with. Each test opens its own LobbyHarness, builds a widget under the
 * lobby object or takes one from the top bar, changes the profile or calls the widget, then steps
 * time with game.Frames before asserting. Values read before any frame show what a call does at
 * once, while values read after frames show what an animation does. The last test needs no
 * harness, because it calls a static calculation directly.
 */
using Plumwick.Game.Gui;
using System.Numerics;
using Plumwick.Engine.Scene;
using Plumwick.Engine.UI;
using Plumwick.Game.Core;
using Plumwick.Game.Fx.Animation;
using Plumwick.Game.Lobby;
using Plumwick.Game.Profile;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Ui;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Ui;

public class CurrencyGuiTests
{
    /// <summary>
    /// Builds each widget with the same place and size under the lobby object. Two widgets made in
    /// one test therefore overlap, which does not matter as long as the test reads their values and
    /// not their positions.
    /// </summary>
    private static T Widget<T>(LobbyHarness game) where T : CurrencyGUI, new() =>
        CurrencyGUI.Build<T>(game.Lobby.GameObject, "Widget", 10f, 10f, 220f, 20f);

    [Fact]
    public void A_count_up_ends_at_the_target_on_the_face_and_its_shadow_and_a_set_stops_it()
    {
        using var game = new LobbyHarness();
        var gui = Widget<CurrencyGUI>(game);
        gui.Set(CurrencyType.Coin, 1_000);
        Assert.Equal("1,000", gui.AmountText!.Value);

        gui.SetAnimated(CurrencyType.Coin, 2_500_000, 0.5f);
        // Five frames are too few for a half-second count, so the shown number must lie strictly
        // between 1,000 and 2,500,000. Target already holds the final amount, so the two must not
        // be mixed up when reading a running widget.
        game.Frames(5);
        Assert.InRange(gui.Shown, 1_001, 2_499_999);
        Assert.Equal(2_500_000, gui.Target);
        game.Frames(60);
        Assert.Equal(2_500_000, gui.Shown);
        Assert.Equal("2,500,000", gui.AmountText.Value);
        // The face and the shadow hold separate strings, and the last step of the count has to
        // write both.
        Assert.Equal(gui.AmountText.Value, gui.m_Text!.TextRichUi!.Value);

        // Interrupts a count towards 9,000 after two frames. If Set left the count running, the 60
        // frames that follow would carry the text on to 9,000 instead of leaving it at 7.
        gui.SetAnimated(CurrencyType.Coin, 9_000, 0.5f);
        game.Frames(2);
        gui.Set(CurrencyType.Coin, 7);
        game.Frames(60);
        Assert.Equal("7", gui.AmountText.Value);
    }

    /// <summary>
    /// The same 90 minutes are read both ways: 90 = 60 + 30 gives "1h 30m" with the prefix in
    /// front, while without the format the plain number appears and the prefix is ignored.
    /// </summary>
    [Theory]
    [InlineData(true, "+", "+1h 30m")]
    [InlineData(false, "+", "90")]
    public void Booster_minutes_read_as_time_with_the_currency_format_and_as_a_number_without(bool format, string prefix, string expected)
    {
        using var game = new LobbyHarness();
        var gui = Widget<CurrencyGUI>(game);
        gui.m_UseCurrencyFormat = format;
        gui.m_CurrencyFormatPrefix = prefix;
        // The name label is attached before Set, because Set is the call that writes the
        // currency's name into it.
        gui.m_CurrencyName = UiStyleLabel(gui.GameObject);

        gui.Set(CurrencyType.GemBoosterMinutes, 90);

        Assert.Equal(expected, gui.AmountText!.Value);
        Assert.Equal("Gem booster", gui.m_CurrencyName.Value);
        Assert.Equal(CurrencyType.GemBoosterMinutes, gui.Currency);
    }

    private static Text UiStyleLabel(GameObject parent) => new GameObject("Name", parent).AddComponent<Text>();

    [Fact]
    public void A_held_back_amount_is_not_shown_until_it_is_released()
    {
        using var game = new LobbyHarness();
        var gui = Widget<UserCurrencyGUI>(game);
        gui.m_CurrencyType = CurrencyType.Coin;
        gui.m_AutoRefresh = false;
        // The starting balance is read rather than assumed, so the expectations below hold for
        // whatever profile the harness loads.
        long before = ProfileHelper.GetCurrencyByType(CurrencyType.Coin);
        var holder = new object();

        // The holder object is the key of the hold: the coins are added to the profile, but a
        // display that respects holders leaves them out until the same object is released.
        ProfileHelper.AddCoinCurrency(40_000, holder);
        gui.Refresh(quick: false, ignoreHolders: false, seconds: 0.2f);
        game.Frames(30);
        Assert.Equal(before, gui.Shown);

        // Ignoring holders shows the full balance without ending the hold. The next refresh, which
        // respects holders, drops back to the old amount and so proves the 40,000 are still held.
        gui.Refresh(quick: true, ignoreHolders: true);
        Assert.Equal(before + 40_000, gui.Shown);
        gui.Refresh(quick: true, ignoreHolders: false);
        Assert.Equal(before, gui.Shown);

        ProfileHelper.ReleaseDelayedCurrency(holder);
        gui.Refresh(quick: false, ignoreHolders: false, seconds: 0.2f);
        game.Frames(30);
        Assert.Equal(before + 40_000, gui.Shown);
        // The top bar's coin counter gets no Refresh from this test, so it must have followed the
        // release by itself.
        Assert.Equal(before + 40_000, game.TopBar.CurrencyGUIs[CurrencyType.Coin].Shown);
    }

    [Fact]
    public void A_follower_counts_to_every_shown_change_by_itself_unless_its_owner_refreshes_it()
    {
        using var game = new LobbyHarness();
        var auto = Widget<UserCurrencyGUI>(game);
        var owned = Widget<UserCurrencyGUI>(game);
        owned.m_AutoRefresh = false;
        // Components take their settings after they woke: enabling again subscribes with them.
        foreach (var gui in new[] { auto, owned })
        {
            gui.m_CurrencyType = CurrencyType.Diamond;
            gui.GameObject.SetActive(false);
            gui.GameObject.SetActive(true);
            // A quick refresh puts both widgets on the present balance, so any later difference
            // between them comes only from the 25 gems added below.
            gui.Refresh(true, false);
        }
        long gems = ProfileHelper.GetCurrencyByType(CurrencyType.Diamond);

        ProfileHelper.AddCurrencyByType(CurrencyType.Diamond, 25);
        game.Frames(90);

        Assert.Equal(gems + 25, auto.Shown);
        // This widget has automatic refresh off, so it keeps the old number after 90 frames until
        // its owner calls Refresh.
        Assert.Equal(gems, owned.Shown);
    }

    [Fact]
    public void A_failed_payment_shakes_only_its_currency_and_a_second_one_starts_from_the_rest_pose()
    {
        using var game = new LobbyHarness();
        var coins = game.TopBar.CurrencyGUIs[CurrencyType.Coin];
        var gems = game.TopBar.CurrencyGUIs[CurrencyType.Diamond];
        var icon = coins.Icon!.RectTransform;
        // The rest pose is taken before any shake starts, since it is the reference for both the
        // movement check and the final return.
        var rest = (icon.AnchoredPosition, icon.LocalScale);

        // Asking for one coin more than the balance guarantees a refusal, whatever the profile
        // holds.
        Assert.False(ProfileHelper.TryUseCurrency(CurrencyType.Coin, ProfileHelper.GetSoftCurrency() + 1));
        game.Frames(6);
        Assert.True(coins.IsShaking);
        Assert.False(gems.IsShaking);
        Assert.NotEqual(rest, (icon.AnchoredPosition, icon.LocalScale));

        // The second refusal ends the first shake at once and starts again from where the icon rests.
        Assert.False(ProfileHelper.TryUseCurrency(CurrencyType.Coin, ProfileHelper.GetSoftCurrency() + 1));
        Assert.True(coins.IsShaking);
        game.Frames(60);
        Assert.False(coins.IsShaking);
        // Had the second shake taken the icon's displaced pose as its starting point, the icon
        // would settle away from rest here, and further off with each refusal.
        Assert.Equal(rest.AnchoredPosition, icon.AnchoredPosition);
        Assert.Equal(rest.LocalScale, icon.LocalScale);
    }

    [Fact]
    public void A_fly_out_rises_fades_and_hides_and_a_new_flight_finishes_the_running_one_first()
    {
        using var game = new LobbyHarness();
        var fly = FlyOutCurrencyGUI.Create(game.Lobby.GameObject, "Fly");
        var start = new Vector2(400f, 200f);

        var first = fly.Animate(start, CurrencyType.Coin, 25_000, big: false);
        Assert.True(fly.GameObject.ActiveSelf);
        Assert.Equal("+25,000", fly.AmountText!.Value);
        // Read before any frame passes, so it is the height at which a flight starts. It serves as
        // the base for the rise and for the restart of the second flight.
        float y0 = fly.RectTransform.AnchoredPosition.Y;
        game.Frames(60);
        Assert.True(fly.RectTransform.AnchoredPosition.Y > y0);
        // After 60 frames the label has moved but is still fully opaque, so the fade must begin
        // later than the rise.
        Assert.Equal(1f, fly.Alpha);

        // The second flight reuses the same object. It has to end the first one before setting its
        // own pose, or both would move the label; the height is back at y0 before a frame has run.
        var second = fly.Animate(start, CurrencyType.Diamond, 40, big: true);
        Assert.False(first.IsActive);
        Assert.Equal(new Vector3(FlyOutCurrencyGUI.BIG_SCALE), fly.RectTransform.LocalScale);
        Assert.Equal(y0, fly.RectTransform.AnchoredPosition.Y, 3);
        game.Frames(150);
        // At 150 frames the fade has begun and the rise is complete, to the nearest whole unit.
        // The 60 frames after that let the flight end and switch the object off.
        Assert.InRange(fly.Alpha, 0f, 0.99f);
        Assert.Equal(y0 + FlyOutCurrencyGUI.RISE, fly.RectTransform.AnchoredPosition.Y, 0);
        game.Frames(60);
        Assert.False(second.IsActive);
        Assert.False(fly.GameObject.ActiveSelf);
    }

    [Fact]
    public void Coins_are_revealed_on_the_sixth_frame_and_then_every_sixth_with_a_flash_that_fades()
    {
        using var game = new LobbyHarness();
        var row = CoinShowAnimation.Build(game.Lobby.GameObject, "Coins", 10f, 10f, 3, 20f);
        // Ten frames pass before Show to prove that the row does not start counting when it is
        // built.
        game.Frames(10);
        Assert.Equal(0, row.RevealedCount);

        row.Show();
        var revealedAt = new List<int>();
        for (int frame = 1; frame <= 20; frame++)
        {
            int before = row.RevealedCount;
            game.Frames(1);
            // A frame is noted once however many coins appear in it, so two coins revealed
            // together would leave the list short of three entries.
            if (row.RevealedCount > before) revealedAt.Add(frame);
        }
        Assert.Equal(new[] { 6, 12, 18 }, revealedAt);
        Assert.All(row.sprites, s => Assert.True(s.Enabled));
        // At frame 20 the first coin has had 14 frames to fade and is back at about 1, while the
        // third, revealed at frame 18, has had only two and is still above 1.1.
        Assert.InRange(row.FlashOf(row.sprites[0]), 1f, 1.001f);
        Assert.True(row.FlashOf(row.sprites[2]) > 1.1f);

        row.Hide();
        Assert.All(row.sprites, s => Assert.False(s.Enabled));
    }

    [Fact]
    public void The_icon_effects_swap_idle_for_boosted_and_back()
    {
        using var game = new LobbyHarness();
        var root = new GameObject("Icon", game.Lobby.GameObject);
        // Each group starts switched off and carries an animator, so both its visibility and its
        // animator's state can only come from the helper's calls.
        GameObject Group(string name)
        {
            var go = new GameObject(name, root);
            go.AddComponent<TransformAnimatorUltimate>();
            go.SetActive(false);
            return go;
        }
        var idle = Group("Idle");
        var boosted = Group("Boosted");
        var fx = root.AddComponent<CurrencyIconFXHelper>();
        fx.Idle.Objects.Add(idle);
        fx.BoostedIdle.Objects.Add(boosted);
        fx.UseOnlyGameobjects = true;
        fx.CollectIfAsked();
        // The second call checks that collecting is repeatable: an animator added twice would make
        // the Single check fail.
        fx.CollectIfAsked();
        Assert.Single(fx.Idle.TAU);

        fx.StartIdleFX();
        Assert.True(fx.Idle.IsShown);
        fx.StartBoosterIdleFX();
        Assert.False(fx.Idle.IsShown);
        Assert.True(fx.BoostedIdle.IsShown);
        Assert.True(fx.BoostedIdle.TAU[0].Enabled);
        // Stopping the booster effect has to bring the idle group back as well as end the boosted
        // one, including its animator.
        fx.StopBoosterFX();
        Assert.True(fx.Idle.IsShown);
        Assert.False(fx.BoostedIdle.IsShown);
        Assert.False(fx.BoostedIdle.TAU[0].Enabled);
    }

    /// <summary>
    /// Index -1 stands for a bet of 777, which is not in the list and gives a full bar. The
    /// incremental flag changes the result for the same bet: index 2 gives 0.5 with null and 0.75
    /// with true. The second slot is full even at the lowest bet, where the first shows a quarter.
    /// </summary>
    [Theory]
    [InlineData(0, null, "SlotDefRuzevide", 0.25f)]
    [InlineData(2, null, "SlotDefRuzevide", 0.5f)]
    [InlineData(4, null, "SlotDefRuzevide", 1f)]
    [InlineData(-1, null, "SlotDefRuzevide", 1f)]
    [InlineData(4, true, "SlotDefRuzevide", 1f)]
    [InlineData(2, true, "SlotDefRuzevide", 0.75f)]
    [InlineData(1, false, "SlotDefRuzevide", 0.25f)]
    [InlineData(0, null, "SlotDefSocialNovice", 1f)]
    public void The_gem_tip_bar_follows_the_bet_up_the_list_from_a_quarter(int betIndex, bool? incremental, string slotId, float expected)
    {
        long[] bets = { 100, 200, 500, 1_000, 2_000 };
        long bet = betIndex < 0 ? 777 : bets[betIndex];
        Assert.Equal(expected, ExtraCurrencyInfoPanel.TargetFill(bets, bet, slotId, incremental), 4);
    }
}
