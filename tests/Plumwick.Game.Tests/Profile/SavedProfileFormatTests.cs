using System.Text.Json;
using Plumwick.Game.Profile;
using Plumwick.Game.Profile.Storage;
using Xunit;
using Plumwick.Game.Core;
using Plumwick.Game.Core.Messaging;

namespace Plumwick.Game.Tests.Profile;

public class SavedProfileFormatTests
{
    // A profile written by an earlier build, with one record in every list of the feature modules: moving or
    // renaming a saved record's type must neither lose a field on loading nor change what is written back.
    [Fact]
    public void A_saved_profile_loads_and_saves_back_to_the_same_text()
    {
        using var scope = new ProfileTestScope();
        string saved = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Profile", "Golden", "profile.json"))
            .ReplaceLineEndings("\n");
        var options = new JsonSerializerOptions(ProfileJson.Options) { WriteIndented = true };

        var profile = JsonSerializer.Deserialize<UserProfile>(saved, options)!;

        Assert.Equal("golden-player", profile.UserId);
        Assert.Equal(99, profile.SlotsManager.TigersCollectings.Single().Jackpot);
        Assert.Equal(1.5f, profile.SlotsManager.RuzevideJackpotCollectings.Single().Jackpots.Single().Counter);
        Assert.Equal(500, profile.ModulesManager.GetCashBackCredit());
        Assert.Equal(17, profile.Currency[CurrencyType.Diamond]);
        var record = profile.EventsManager.ActiveEvents.Single();
        Assert.Equal(("AngelSlot", GameEventStatus.Seen, new DateTime(2027, 3, 3)), (record.EventId, record.Status, record.EndTime.DateTime));
        Assert.Equal(saved.TrimEnd('\n'), JsonSerializer.Serialize(profile, options).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_save_into_a_kept_buffer_writes_the_same_bytes_as_the_one_off_form()
    {
        using var scope = new ProfileTestScope();
        string saved = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Profile", "Golden", "profile.json"));
        var profile = ProfileJson.Deserialize<UserProfile>(saved)!;
        var small = new UserProfile { UserId = "small" };
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var writer = ProfileJson.CreateWriter(buffer);

        // The larger record first: the smaller one written after it must not keep any of its bytes.
        Assert.Equal(ProfileJson.SerializeToUtf8Bytes(profile), ProfileJson.SerializeInto(profile, buffer, writer).ToArray());
        Assert.Equal(ProfileJson.SerializeToUtf8Bytes(small), ProfileJson.SerializeInto(small, buffer, writer).ToArray());
    }

    // The jackpot's growth time was saved as a bare tick count; it is a saved date-time now, and old saves keep theirs.
    [Theory]
    [InlineData("{\"JackpotId\":\"J1S\",\"UpdateTicks\":638000000000000000,\"SlotId\":\"S\"}", 638000000000000000L)]
    [InlineData("{\"JackpotId\":\"J1S\",\"UpdateTimeJackpotNew\":{\"_ticks\":638000000000000001},\"SlotId\":\"S\"}", 638000000000000001L)]
    [InlineData("{\"JackpotId\":\"J1S\",\"UpdateTimeJackpotNew\":{\"_ticks\":638000000000000001},\"UpdateTicks\":5,\"SlotId\":\"S\"}", 638000000000000001L)]
    [InlineData("{\"JackpotId\":\"J1S\",\"UpdateTicks\":-4,\"SlotId\":\"S\"}", 0L)]
    public void The_jackpot_time_reads_old_and_new_saves_and_writes_only_the_date_time(string json, long ticks)
    {
        var record = ProfileJson.Deserialize<JackpotVO>(json)!;

        Assert.Equal(ticks, record.UpdateTimeJackpotNew.Ticks);
        string written = ProfileJson.Serialize(record);
        Assert.DoesNotContain("UpdateTicks", written);
        Assert.Contains("\"UpdateTimeJackpotNew\":{\"_ticks\":" + ticks + "}", written);
    }
}
