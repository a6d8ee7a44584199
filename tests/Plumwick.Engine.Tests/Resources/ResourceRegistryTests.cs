/*
 * Checks how ResourceRegistry turns a path into text, bytes, JSON or a template-built object, and
 * what it remembers between calls. The constructor writes real files to a temporary folder and
 * roots the registry in its assets subfolder; tests then add files, register factories or capture
 * the log. Most failures are checked twice, by the null result and by the logged line. Load shares
 * one object per path, whereas LoadJson and Instantiate give a new one per call.
 */
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Resources;

namespace Plumwick.Engine.Tests.Resources;

public sealed class ResourceRegistryTests : IDisposable
{
    private readonly TempFolder m_Temp = new();
    private readonly string m_Assets;
    private readonly ResourceRegistry m_Registry;

    public ResourceRegistryTests()
    {
        // Assets live one level down so a path that climbs out has a real file to find.
        m_Assets = Path.Combine(m_Temp.Path, "assets");
        m_Temp.Write("secret.txt", "outside");
        m_Temp.Write("assets/data/table.json", "{\"Name\":\"Lucky\",\"Lines\":20}");
        m_Temp.Write("assets/readme.txt", "inside");
        m_Registry = new ResourceRegistry(m_Assets);
    }

    public void Dispose() => m_Temp.Dispose();

    /// <summary>
    /// A record compares by value, so Assert.Equal checks the parsed content.
    /// </summary>
    private sealed record Table(string Name, int Lines);

    /// <summary>
    /// A plain class compares by reference, so Same and NotSame show whether an object was shared
    /// or newly built.
    /// </summary>
    private sealed class Screen
    {
    }

    /// <summary>
    /// Covers climbing out, rooted and drive paths, streams, blank names and odd characters, with
    /// both kinds of slash. For example, "data/../../secret.txt" goes into data, back to assets and
    /// then up to the folder where secret.txt really exists, so a missing check would return
    /// "outside".
    /// </summary>
    public static TheoryData<string> UnsafePaths => new()
    {
        "../secret.txt",
        "data/../../secret.txt",
        "..\\secret.txt",
        "data\\..\\..\\secret.txt",
        "./../secret.txt",
        "/etc/passwd",
        "\\secret.txt",
        "\\\\server\\share\\secret.txt",
        "C:\\secret.txt",
        "C:secret.txt",
        "data/table.json:stream",
        "...",
        "data/. ./x",
        "",
        "   ",
        "data/\0table.json",
        "data/*.json",
    };

    [Theory]
    [MemberData(nameof(UnsafePaths))]
    public void Unsafe_paths_are_refused_and_logged(string path)
    {
        using var _ = EngineLog.Capture(out var log);

        Assert.Null(m_Registry.LoadText(path));
        Assert.Null(m_Registry.LoadBytes(path));
        Assert.Null(m_Registry.Load<string>(path));
        Assert.False(m_Registry.Exists(path));
        // The same path is refused again and again, and at least three refusals must be logged;
        // unlike a missing file, a rejected path is not reported only once.
        Assert.True(log.Count(LogLevel.Error, "rejected path") >= 3);
    }

    [Theory]
    [InlineData("data/table.json")]
    [InlineData("data\\table.json")]
    [InlineData("./data/table.json")]
    [InlineData("data//table.json")]
    [InlineData("data/sub/../table.json")]
    public void Equivalent_spellings_of_a_path_reach_the_same_file(string path)
    {
        // No data/sub folder is written, so the ".." in the last case has to be worked out without
        // that folder existing.
        Assert.Equal(new Table("Lucky", 20), m_Registry.LoadJson<Table>(path));
        Assert.True(m_Registry.Exists(path));
    }

    [Theory]
    [InlineData("Data/table.json")]
    [InlineData("data/Table.json")]
    [InlineData("README.txt")]
    public void Paths_are_case_sensitive_on_every_file_system(string path)
    {
        using var _ = EngineLog.Capture(out var log);

        // A file system that ignores case would open these files, so the registry has to compare
        // the spelling itself. Otherwise a wrong path would work on one machine and fail on
        // another.
        Assert.Null(m_Registry.LoadText(path));
        Assert.Equal(1, log.Count(LogLevel.Warning, "not found"));
    }

    [Fact]
    public void A_miss_is_looked_up_and_logged_once_and_stays_missing_until_invalidated()
    {
        using var _ = EngineLog.Capture(out var log);

        Assert.Null(m_Registry.LoadText("data/late.json"));
        m_Temp.Write("assets/data/late.json", "{\"Name\":\"Late\",\"Lines\":1}");

        // The file exists now, but the registry already learnt the path is missing.
        Assert.Null(m_Registry.LoadText("data/late.json"));
        Assert.Null(m_Registry.Load<Table>("data/late.json"));
        Assert.False(m_Registry.Exists("data/late.json"));
        // Four lookups through three different methods share one learnt miss, and so give one
        // warning.
        Assert.Equal(1, log.Count(LogLevel.Warning, "data/late.json"));

        m_Registry.Invalidate("data/late.json");
        Assert.Equal(new Table("Late", 1), m_Registry.Load<Table>("data/late.json"));
    }

    [Fact]
    public void Clear_forgets_learnt_misses_and_loaded_objects_but_keeps_templates()
    {
        int built = 0;
        m_Registry.Register("screens/lobby", () => { built++; return new Screen(); });
        Screen first = m_Registry.Load<Screen>("screens/lobby")!;
        // Teaches the registry the miss before the file is written; without Clear, the later
        // LoadText would still return null.
        Assert.Null(m_Registry.LoadText("late.txt"));
        m_Temp.Write("assets/late.txt", "here");

        m_Registry.Clear();

        Assert.Equal("here", m_Registry.LoadText("late.txt"));
        // Loading works again without a new Register call, so the factory survived Clear and ran a
        // second time.
        Assert.NotSame(first, m_Registry.Load<Screen>("screens/lobby"));
        Assert.Equal(2, built);
    }

    [Fact]
    public void Load_builds_a_template_once_and_Instantiate_makes_a_new_object_each_call()
    {
        int built = 0;
        m_Registry.Register("screens/lobby", () => { built++; return new Screen(); });

        Screen shared = m_Registry.Load<Screen>("screens/lobby")!;
        // The backslash spelling leads to the same cached object, not to a second build.
        Assert.Same(shared, m_Registry.Load<Screen>("screens\\lobby"));
        Assert.Equal(1, built);

        Screen a = m_Registry.Instantiate<Screen>("screens/lobby")!;
        Screen b = m_Registry.Instantiate<Screen>("screens/lobby")!;
        Assert.NotSame(a, b);
        Assert.NotSame(shared, a);
        // One build for Load plus one for each of the two Instantiate calls makes 3.
        Assert.Equal(3, built);
        // Instantiate must not replace the shared object that Load hands out.
        Assert.Same(shared, m_Registry.Load<Screen>("screens/lobby"));
    }

    [Fact]
    public void Asking_for_the_wrong_type_gives_nothing_and_an_error_not_an_exception()
    {
        using var _ = EngineLog.Capture(out var log);
        m_Registry.Register("screens/lobby", () => new Screen());

        Assert.Null(m_Registry.Load<Table>("screens/lobby"));
        Assert.Null(m_Registry.Instantiate<Table>("screens/lobby"));
        // A request for the wrong type must not spoil the entry for callers who ask for the right
        // one.
        Assert.NotNull(m_Registry.Load<Screen>("screens/lobby"));
        Assert.Equal(2, log.Count(LogLevel.Error, "not the Table"));
    }

    [Fact]
    public void Instantiate_of_an_unregistered_path_logs_once()
    {
        using var _ = EngineLog.Capture(out var log);

        Assert.Null(m_Registry.Instantiate<Screen>("screens/none"));
        // Still null, but the second failure for the same path adds no line to the log.
        Assert.Null(m_Registry.Instantiate<Screen>("screens/none"));
        Assert.Equal(1, log.Count(LogLevel.Error, "screens/none"));
    }

    [Fact]
    public void Load_reads_text_bytes_and_json_by_the_type_asked_for()
    {
        var registry = new ResourceRegistry(m_Assets);
        Assert.Equal("inside", registry.Load<string>("readme.txt"));
        // Uses a fresh registry, so the string already loaded for this path plays no part.
        Assert.Equal("inside"u8.ToArray(), new ResourceRegistry(m_Assets).Load<byte[]>("readme.txt"));
        Assert.Equal(new Table("Lucky", 20), registry.Load<Table>("data/table.json"));
        // Load caches the parsed object, so its callers share it, in contrast to LoadJson.
        Assert.Same(registry.Load<Table>("data/table.json"), registry.Load<Table>("data/table.json"));
    }

    [Fact]
    public void LoadJson_returns_a_new_object_each_call_so_callers_cannot_spoil_each_other()
    {
        var a = m_Registry.LoadJson<Dictionary<string, object>>("data/table.json")!;
        a["Name"] = "changed";
        var b = m_Registry.LoadJson<Dictionary<string, object>>("data/table.json")!;
        // Values typed as object come out of the parser as JSON elements, not strings, so ToString
        // is needed to compare the text.
        Assert.Equal("Lucky", b["Name"].ToString());
    }

    /// <summary>
    /// The cases are a file cut short, text where a number belongs, an array where an object
    /// belongs, and text that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"Lucky\",\"Lines\":")]
    [InlineData("{\"Name\":\"Lucky\",\"Lines\":\"twenty\"}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not json at all")]
    public void A_broken_json_file_is_logged_with_its_path_and_the_parser_message(string content)
    {
        m_Temp.Write("assets/data/broken.json", content);
        using var _ = EngineLog.Capture(out var log);

        Assert.Null(m_Registry.LoadJson<Table>("data/broken.json"));
        Assert.Null(m_Registry.Load<Table>("data/broken.json"));

        // Takes the expected message from the parser itself, so the test does not depend on the
        // library's wording.
        string parserMessage = Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonSerializer.Deserialize<Table>(content)).Message;
        var lines = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Both calls log, so a file that fails to parse is not remembered in the way a missing one
        // is.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("broken JSON in 'data/broken.json': " + parserMessage, l.Message));
    }

    [Fact]
    public async Task Async_loads_complete_only_when_the_main_thread_runs_the_posted_work()
    {
        var queue = new Queue<Action>();
        var registry = new ResourceRegistry(m_Assets, queue.Enqueue);

        Task<Table?> table = registry.LoadJsonAsync<Table>("data/table.json");
        Task<string?> text = registry.LoadTextAsync("readme.txt");
        Assert.False(table.IsCompleted);
        Assert.False(text.IsCompleted);

        while (queue.Count > 0) queue.Dequeue()();

        // Checked before the awaits, because awaiting a task whose posted work never ran would
        // hang the test.
        Assert.True(table.IsCompleted && text.IsCompleted);
        Assert.Equal(new Table("Lucky", 20), await table);
        Assert.Equal("inside", await text);
    }

    [Fact]
    public async Task Async_loads_without_a_post_complete_at_once()
    {
        // With no post delegate there is nobody to wait for, so the task is already complete when
        // it is returned.
        Task<string?> text = m_Registry.LoadTextAsync("readme.txt");
        Assert.True(text.IsCompletedSuccessfully);
        Assert.Equal("inside", await text);
    }
}
