/*
 * Checks which soundtrack plays while popups cover the slot screen and after they close. The
 * win-completed message switches to the collect music, and the machine music may come back only
 * when the popup count reaches zero, so two popups are stacked and closed one at a time.
 */
using Plumwick.Engine.Scene;
using Plumwick.Framework.Core;
using Plumwick.Game.Config;
using Plumwick.Game.Fx.Audio;
using Plumwick.Game.Slot.Engine;
using Plumwick.Game.Tests.Lobby;
using Plumwick.Game.Tests.Ui;
using Plumwick.Game.Ui;
using Plumwick.Game.Slot.Window;
using Plumwick.Game.Config.Slots;

namespace Plumwick.Game.Tests.Slot.Window;

/// <summary>The machine's music around popups over the slot screen.</summary>
public sealed class MachineMusicTests
{
    [Fact]
    public void The_soundtrack_returns_only_when_the_last_popup_over_the_slot_screen_closes()
    {
        using var game = new LobbyHarness();
        // Both test popups get a template registered under their screen path before ShowScreen
        // asks for them.
        game.Host.Resources.Register<GameObject>(ScreenItem.PathOf(typeof(PopupA))!, UiFixture.BuildTemplate<PopupA>);
        game.Host.Resources.Register<GameObject>(ScreenItem.PathOf(typeof(SidePopup))!, UiFixture.BuildTemplate<SidePopup>);
        game.Click(game.List.Tiles.First(t => t.Definition!.GetSlotId() == SlotIds.RUZEVIDE).PlayButton!.GameObject);
        Assert.NotNull(LevelScreenView.Instance!.CurrentLevelEngine);
        Assert.Equal(AudioConstants.Machine_Music, SoundModelNew.Instance!.CurrentMusicId);

        game.Holder.ShowScreen<SidePopup>();
        game.Holder.ShowScreen<PopupA>();
        game.Frames(5);
        Messages.Publish(ChannelId.SLOT_ANIM_WIN_COMPLETED);
        Assert.Equal(AudioConstants.Machine_CollectMusic, SoundModelNew.Instance.CurrentMusicId);

        // One of two popups closes here: the count drops to 1, and the collect music must go on.
        game.Holder.CloseLastPopup(true);
        game.Frames(2);
        Assert.Equal(1, game.Holder.PopUpCount);
        Assert.Equal(AudioConstants.Machine_CollectMusic, SoundModelNew.Instance.CurrentMusicId);

        game.Holder.CloseLastPopup(true);
        game.Frames(2);
        Assert.Equal(0, game.Holder.PopUpCount);
        Assert.Equal(AudioConstants.Machine_Music, SoundModelNew.Instance.CurrentMusicId);
    }
}
