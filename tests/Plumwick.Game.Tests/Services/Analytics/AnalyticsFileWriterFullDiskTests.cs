using System.Globalization;
using System.Text.Json;
using Plumwick.Engine.Diagnostics;
using Plumwick.Game.Services.Analytics;
using Xunit;

namespace Plumwick.Game.Tests.Services.Analytics;

/// <summary>
/// The analytics writer on a disk that fills up: closing the file flushed the bytes the full disk had refused again,
/// on the writer's own thread, and the failure ended the whole process (the test host with it). The writer now drops
/// them, says so once in the log, and its thread ends by itself.
/// </summary>
public sealed class AnalyticsFileWriterFullDiskTests
{
    /// <summary>
    /// A file on a disk with <paramref name="room"/> bytes left, buffered as a file stream is: writes land in the buffer,
    /// and a flush that does not fit fails as ENOSPC does and keeps the bytes, which closing the stream flushes again.
    /// </summary>
    private sealed class FullDiskStream(int room) : Stream
    {
        private readonly MemoryStream m_Buffer = new();
        private long m_OnDisk;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count)
        {
            m_Buffer.Write(buffer, offset, count);
            if (m_Buffer.Length > 4096) Flush();
        }

        public override void Flush()
        {
            if (m_OnDisk + m_Buffer.Length > room) throw new IOException("No space left on device");
            m_OnDisk += m_Buffer.Length;
            m_Buffer.SetLength(0);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing && m_Buffer.Length > 0) Flush();
            base.Dispose(disposing);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private sealed class EventNameFormat : IJsonLineFormat
    {
        public void Write(Utf8JsonWriter writer, AnalyticsLine line)
        {
            writer.WriteStartObject();
            writer.WriteString("event", "spin");
            writer.WriteString("padding", new string('x', 100));
            writer.WriteEndObject();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void A_full_disk_drops_the_lines_says_so_once_and_the_writer_ends_by_itself(int room)
    {
        using var capture = EngineLog.Capture(out var log);
        var streams = new List<FullDiskStream>();
        var writer = new AnalyticsFileWriter(Path.Combine(Plumwick.Tests.Shared.TestRunFolder.NewPath("analytics-"), "a.jsonl"), new EventNameFormat(),
            () => { var s = new FullDiskStream(room); streams.Add(s); return s; });
        for (int i = 0; i < 50; i++) writer.Enqueue("spin", null, CultureInfo.InvariantCulture);
        writer.Flush(TimeSpan.FromSeconds(10));
        writer.Dispose();

        var thread = writer.Thread;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (thread.IsRunning && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        Assert.False(thread.IsRunning, "the writer's thread did not end");
        Assert.NotEmpty(streams);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("a.jsonl", StringComparison.Ordinal));
    }
}
