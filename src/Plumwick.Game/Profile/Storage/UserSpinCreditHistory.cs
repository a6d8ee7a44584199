using System.Buffers.Binary;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Storage;

namespace Plumwick.Game.Profile.Storage;

/// <summary>
/// The coin balance before every spin, appended to "playerCreditHistory.dat" in the data folder as one
/// 8-byte little-endian signed value per spin (for checking a player's balance history after the fact).
/// </summary>
public static class UserSpinCreditHistory
{
    public const string FILE_NAME = "playerCreditHistory.dat";
    public const int VALUE_SIZE = sizeof(long);

    /// <summary>Whether spins are recorded; the simulations switch it off while they run.</summary>
    public static bool ENABLE
    {
        get => s_Enable.Value;
        set => s_Enable.Value = value;
    }

    private static readonly HostLocal<bool> s_Enable = new(() => true);
    // One lock for every game's file: appends are rare and short, and two games never share a folder in play.
    private static readonly object s_Lock = new();
    private static readonly HostLocal<DataFolder?> s_Folder = new();

    /// <summary>The data folder holding the file; the current game's <see cref="DataFolder.Current"/> unless set.</summary>
    public static DataFolder Folder
    {
        get => s_Folder.Value ?? DataFolder.Current;
        set => s_Folder.Value = value;
    }

    public static string? FilePath => Folder.GetPath(FILE_NAME);

    /// <summary>Appends <paramref name="credit"/>; nothing while switched off. A failure is logged, never thrown.</summary>
    public static void AddCreditBeforeSpin(long credit)
    {
        if (!ENABLE) return;
        string? path = FilePath;
        if (path == null) return;
        Span<byte> value = stackalloc byte[VALUE_SIZE];
        BinaryPrimitives.WriteInt64LittleEndian(value, credit);
        lock (s_Lock)
        {
            try
            {
                using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read, bufferSize: 1);
                long torn = stream.Length % VALUE_SIZE;
                if (torn != 0)
                {
                    // A write cut off by a crash left part of a value; appending after it would shift every later value.
                    EngineLog.Warning($"Credit history: dropped {torn} trailing bytes of a cut-off value.");
                    stream.SetLength(stream.Length - torn);
                }
                stream.Seek(0, SeekOrigin.End);
                stream.Write(value);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Credit history: could not append a value: {ex.Message}");
            }
        }
    }

    /// <summary>Deletes the history when it exists; nothing while switched off.</summary>
    public static void Clear()
    {
        if (!ENABLE) return;
        string? path = FilePath;
        if (path == null) return;
        lock (s_Lock)
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Credit history: could not delete it: {ex.Message}");
            }
        }
    }

    /// <summary>Every recorded value in order; a cut-off value at the end is left out. Empty when there is no history.</summary>
    public static long[] ReadAll()
    {
        string? path = FilePath;
        if (path == null) return [];
        byte[] bytes;
        lock (s_Lock)
        {
            try
            {
                if (!File.Exists(path)) return [];
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex)
            {
                EngineLog.Error($"Credit history: could not read it: {ex.Message}");
                return [];
            }
        }
        var values = new long[bytes.Length / VALUE_SIZE];
        for (int i = 0; i < values.Length; i++) values[i] = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i * VALUE_SIZE));
        return values;
    }
}
