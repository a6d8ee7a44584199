using System.Reflection;
using System.Runtime.CompilerServices;
using Plumwick.Game.Slot.Window;
using Plumwick.Engine.Diagnostics;
using Plumwick.Engine.Hosting;
using Plumwick.Engine.Scene;
using Plumwick.Game.Fx;
using Plumwick.Game.Ui;

namespace Plumwick.Game.Slot.Engine;

/// <summary>
/// Runs the win popups' first-use paths once per game while its first machine opens: each popup is built into the
/// screen holder, hidden, for its first showing to reuse, and the popup background's painter runs once. That loads,
/// compiles and builds what the first big win would otherwise pay for with one long frame in the middle of play; the
/// machine's opening frame is long anyway. Nothing is shown or saved. It ends with the run's one requested collection.
/// Separately, the spin's code is compiled ahead on background threads once the lobby is shown.
/// </summary>
/// <remarks>
/// The views are the game's own: every game's first machine builds them into its holder. What is the process's (the
/// compiled code, the heap) is warmed and collected once, for the first game's machine; so are the compile-ahead's queues.
/// </remarks>
internal static class SlotWarmUp
{
    private static readonly HostLocal<int> s_PopupsPrepared = new();
    private static int s_Done;

    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref s_PopupsPrepared.Ref, 1) == 0) PreparePopups(ScreenHolder.Instance);
        if (Interlocked.Exchange(ref s_Done, 1) != 0) return;
        try { ScreenshotHelper.DestroyScreenshot(ScreenshotHelper.TakeScreenshotBlured()); }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: the popup background"); }
        // The start leaves some 7-9 MB alive that no collection has seen yet. Left alone, the first young collection
        // copies it all, a 15-25 ms frame a few minutes into play (about spin 200 of an autospin run). Collected here,
        // once, it costs some 11 ms of an opening that is long anyway, and the collections of play find only play's
        // short-lived garbage.
        GC.Collect();
    }

    /// <summary>
    /// Builds the win popups and those added with <see cref="PrepareWithFirstMachine"/> into <paramref name="holder"/>,
    /// hidden; without a holder the win popups are built and dropped, which still loads and compiles their code.
    /// </summary>
    internal static void PreparePopups(ScreenHolder? holder)
    {
        foreach (Type popup in s_WinPopups)
        {
            if (holder is { IsDestroyed: false }) PrepareInHolder(holder, popup, WinPopupTemplates.TemplateFor(popup));
            else BuildAndDrop(WinPopupTemplates.TemplateFor(popup)!);
        }
        if (holder is { IsDestroyed: false })
        {
            var registered = s_MorePopups.Value;
            Type[] more;
            lock (registered) more = registered.ToArray();
            foreach (Type popup in more) PrepareInHolder(holder, popup, null);
        }
    }

    private static readonly Type[] s_WinPopups = { typeof(BigWinPopupView), typeof(MegaWinPopupView), typeof(HugeWinPopupView) };

    // Filled as the game registers its templates.
    private static readonly HostLocal<List<Type>> s_MorePopups = new(() => new());

    /// <summary>
    /// Adds a popup the first spins may show (from a part of the game above the machines, made from its resource
    /// path) to those the game's first machine builds ahead. Only its view is made: nothing of its showing runs.
    /// </summary>
    public static void PrepareWithFirstMachine(Type popup)
    {
        var registered = s_MorePopups.Value;
        lock (registered)
            if (!registered.Contains(popup)) registered.Add(popup);
    }

    // The holder keeps the view, hidden, for the first showing (a win popup takes a new picture of the machine then):
    // that showing builds nothing.
    private static void PrepareInHolder(ScreenHolder holder, Type popup, Func<GameObject>? template)
    {
        try { holder.PrepareView(popup, template); }
        catch (Exception e) { EngineLog.Exception(e, $"SlotWarmUp: the popup {popup.Name}"); }
    }

    // The namespaces whose code the first spin and its win run, in the order a spin reaches them: the machine, its
    // outcome and pay, the profile's money and records, the tweens and counters of the presentation, the services
    // that answer the claim, and the economy's tables they read.
    private static readonly string[] s_SpinNamespaces =
    {
        "Plumwick.Game.Slot.Engine", "Plumwick.Game.Slot.Outcome", "Plumwick.Game.Profile", "Plumwick.Game.Profile.Storage",
        "Plumwick.Engine.Tweening", "Plumwick.Game.Core", "Plumwick.Game.Core.Intervals", "Plumwick.Game.Slot.Window",
        "Plumwick.Game.Rewards", "Plumwick.Framework.Core", "Plumwick.Game.Service", "Plumwick.Game.Config",
    };

    // Compiled alongside: what the first level-up, notification banner, popup and its blurred background run in play,
    // the after-spin offers and rating prompt, and the engine's interface and scene code they call.
    private static readonly string[] s_PlayNamespaces =
    {
        "Plumwick.Game.Lobby", "Plumwick.Game.Commands", "Plumwick.Game.Conditions", "Plumwick.Game.Services",
        "Plumwick.Game.Services.Analytics", "Plumwick.Game.Shop",
        "Plumwick.Framework.Commands", "Plumwick.Framework.Conditions", "Plumwick.Game.Ui", "Plumwick.Game.Ui.Style",
        "Plumwick.Game.Fx", "Plumwick.Game.Fx.Materials", "Plumwick.Game.Fx.Animation", "Plumwick.Engine.UI",
        "Plumwick.Engine.Scene", "Plumwick.Engine.Timing", "Plumwick.Engine.Audio", "Plumwick.Engine.Animation", "Assets.External_Assets.Utils",
    };

    private static int s_CompileStarted;
    /// <summary>How long a machine's opening may spend compiling what the workers have not reached of the spin's code.</summary>
    public static readonly TimeSpan OpeningCompileBudget = TimeSpan.FromMilliseconds(40);
    private static CompileQueue? s_FormsQueue;
    private static CompileQueue? s_SpinQueue;

    /// <summary>
    /// Starts the compile-ahead once per process on background threads below normal priority: first the generic
    /// forms the first spins run (<see cref="SpinGenericForms"/>), then two share the spin's namespaces and a third,
    /// done with the forms, takes the play namespaces. Begun when the lobby is shown (begun with the game's start, it
    /// made the start some 100 ms longer, its threads meeting the start's own compiling), it is done about when a
    /// player reaches a machine; a machine opened at once takes what is left of the forms and of the spin's share in
    /// its opening (<see cref="HelpCompileSpinPaths"/>).
    /// </summary>
    public static void BeginCompileSpinPaths()
    {
        if (Interlocked.Exchange(ref s_CompileStarted, 1) != 0) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int running = 3, compiled = 0;
        void Work(CompileQueue queue, bool last)
        {
            try { Interlocked.Add(ref compiled, queue.CompileAll()); }
            catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: compiling ahead"); }
            if (last && Interlocked.Decrement(ref running) == 0)
                EngineLog.Info($"SlotWarmUp: {compiled} methods compiled ahead in {watch.ElapsedMilliseconds} ms.");
        }
        // The first worker lists the code (listing an assembly's types held the lobby's first frame some 7 ms on the
        // main thread), the first spins' generic forms first, then starts the other two.
        StartWorker(() =>
        {
            CompileQueue forms, spin, play;
            try
            {
                forms = new CompileQueue(SpinGenericForms());
                Volatile.Write(ref s_FormsQueue, forms);
                spin = new CompileQueue(s_SpinNamespaces);
                play = new CompileQueue(s_PlayNamespaces);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "SlotWarmUp: listing the code to compile ahead");
                return;
            }
            Volatile.Write(ref s_SpinQueue, spin);
            StartWorker(() => Work(spin, last: true));
            StartWorker(() =>
            {
                Work(forms, last: false);
                Work(play, last: true);
            });
            Work(spin, last: true);
        });
    }

    /// <summary>
    /// The closed generic forms the first spins and wins run over value types, which the namespaces' queues leave out
    /// (generic code is compiled per value type at its first use), each a piece of work that returns how many methods
    /// it compiled: the win lines' cell lists and waits, the reels' win cues and vectors, the currency totals and the
    /// history lists, sorted; the tweens' sequences and tweeners; the pays' 128-bit arithmetic; and the runtime's side
    /// of the game's async methods (<see cref="CompileAsyncForm"/>). The frame report found each compiled on the main
    /// thread in the first spins (10-14 ms frames). Only such forms: compiling every closed form found in the code kept
    /// enough reflection data alive to bring a full collection into play.
    /// </summary>
    internal static List<Func<int>> SpinGenericForms()
    {
        Type? winCue = typeof(DefaultCylinderItem).GetNestedType("WinCue", BindingFlags.NonPublic);
        var forms = new List<Type>
        {
            typeof(List<CellPosition>), typeof(List<CellPosition>.Enumerator),
            typeof(List<System.Numerics.Vector2>), typeof(List<System.Numerics.Vector2>.Enumerator),
            typeof(List<System.Numerics.Vector3>), typeof(List<System.Numerics.Vector3>.Enumerator),
            typeof(List<double>), typeof(List<double>.Enumerator), typeof(List<uint>), typeof(List<float>),
            typeof(Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, long>), typeof(Dictionary<float, object>),
            typeof(System.Numerics.Vector2?),
            // Reference-type values share one form: object stands for them all.
            typeof(Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, object>), typeof(Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, object>.ValueCollection),
            typeof(Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, object>.ValueCollection.Enumerator),
            typeof(Dictionary<int, float>), typeof(Int128), typeof(UInt128),
            typeof(ValueTuple<Plumwick.Engine.UI.ImageShape, Plumwick.Engine.Color4, Plumwick.Engine.Color4>),
            typeof(System.Text.Json.Serialization.JsonConverter<uint>),
            typeof(List<(object, Plumwick.Game.Commands.CommandCategories)>), typeof(HashSet<Plumwick.Game.Core.Messaging.CurrencyType>), typeof(List<Plumwick.Game.Core.Messaging.CurrencyType>),
            typeof(List<Plumwick.Game.Core.Messaging.CurrencyType>.Enumerator), typeof(Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, long>.KeyCollection),
        };
        if (winCue != null) forms.Add(typeof(List<>).MakeGenericType(winCue));
        Type? sequenceItem = typeof(Plumwick.Engine.Tweening.Sequence).GetNestedType("Item", BindingFlags.NonPublic);
        if (sequenceItem != null)
        {
            forms.Add(typeof(List<>).MakeGenericType(sequenceItem));
            forms.Add(typeof(List<>.Enumerator).MakeGenericType(sequenceItem));
        }
        forms.AddRange(TweenForms());
        var work = new List<Func<int>>();
        foreach (Type form in forms) work.Add(() => CompileType(form));
        // The lists' static constructors (their shared empty array) run at a form's first list.
        foreach (Type form in forms)
            if (form.IsGenericType && form.GetGenericTypeDefinition() == typeof(List<>))
                work.Add(() => { RuntimeHelpers.RunClassConstructor(form.TypeHandle); return 0; });
        // The runtime's own generic helpers for a value type, which no type here names: run once on small values.
        work.Add(() =>
        {
            new List<double> { 2, 1 }.Sort();
            new List<float> { 2, 1 }.Sort();
            _ = new List<float> { 1 }.Select(f => (object)f).ToArray();
            _ = EqualityComparer<float>.Default.GetHashCode(1f);
            _ = long.CreateChecked((Int128)1);
            // The currency recount after a delayed credit.
            var held = new Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, long> { [Plumwick.Game.Core.Messaging.CurrencyType.Coin] = 1 };
            _ = held.Keys.Union(new Dictionary<Plumwick.Game.Core.Messaging.CurrencyType, long>(held).Keys).ToList();
            return 0;
        });
        // The renderer's lists of draw commands and of hit targets grow in the first spin (a machine holds more than
        // the lobby): run on small arrays, so what the resize calls is compiled too.
        work.Add(() =>
        {
            var commands = new Plumwick.Engine.Rendering.DrawCommand[1];
            Array.Resize(ref commands, 2);
            var targets = new Plumwick.Engine.Rendering.RaycastEntry[1];
            Array.Resize(ref targets, 2);
            targets.AsSpan(0, 1).CopyTo(new Span<Plumwick.Engine.Rendering.RaycastEntry>(targets, 1, 1));
            return 0;
        });
        // The first spin's per-game values over value types (the time scale, the rides' switch per thread) and the
        // first save's value-type lists and nullable numbers: made and written once on the worker's own container.
        work.Add(() =>
        {
            var scale = new Plumwick.Engine.Hosting.HostLocal<float>(() => 1f);
            scale.Value = scale.Value + 1f;
            using (var perThread = new ThreadLocal<bool>()) perThread.Value = true;
            _ = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new List<float> { 1f }, Plumwick.Game.Profile.Storage.ProfileJson.Options);
            _ = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes((int?)1, Plumwick.Game.Profile.Storage.ProfileJson.Options);
            return 0;
        });
        foreach (Type machine in AsyncStateMachines()) work.Add(() => CompileAsyncForm(machine));
        return work;
    }

    /// <summary>Compiles <see cref="SpinGenericForms"/> on the calling thread; returns how many methods were compiled.</summary>
    internal static int CompileSpinGenericForms() => new CompileQueue(SpinGenericForms()).CompileAll();

    /// <summary>
    /// Each tweener over each kind of value the tweens move (a generic tweener with its value's arithmetic as a
    /// struct argument is compiled apart for every value type).
    /// </summary>
    private static IEnumerable<Type> TweenForms()
    {
        Assembly engine = typeof(Plumwick.Engine.Tweening.Tween).Assembly;
        Type? math = engine.GetType("Plumwick.Engine.Tweening.ITweenMath`1");
        if (math == null) yield break;
        var pairs = new List<(Type Value, Type Math)>();
        foreach (Type type in engine.GetTypes())
        {
            if (!type.IsValueType) continue;
            foreach (Type face in type.GetInterfaces())
                if (face.IsGenericType && face.GetGenericTypeDefinition() == math) pairs.Add((face.GetGenericArguments()[0], type));
        }
        foreach (Type type in engine.GetTypes())
        {
            if (!type.IsGenericTypeDefinition || type.GetGenericArguments().Length != 2) continue;
            Type[] constraints = type.GetGenericArguments()[1].GetGenericParameterConstraints();
            if (!constraints.Any(c => c.IsGenericType && c.GetGenericTypeDefinition() == math)) continue;
            foreach (var (value, tweenMath) in pairs) yield return type.MakeGenericType(value, tweenMath);
        }
    }

    /// <summary>
    /// The state structs of the game's async methods in the spin's and play's namespaces, the spin's first. In an
    /// optimised build each async method's state is a struct, and the runtime's side of it (the builder's box, its
    /// start and its awaits) is compiled apart for each such struct at its first await: a notification or a claim's
    /// flow compiled 20-36 methods in one frame of the first spins.
    /// </summary>
    private static IEnumerable<Type> AsyncStateMachines()
    {
        var found = new List<Type>();
        foreach (Type type in GameTypes())
        {
            if (!type.IsValueType || !typeof(IAsyncStateMachine).IsAssignableFrom(type)) continue;
            if (!type.ContainsGenericParameters) found.Add(type);
            // One in a generic class (a command over its kind of notification) runs the shared form of its reference-type
            // arguments: closed over each argument's base class, or object.
            else if (type.IsGenericTypeDefinition && CloseOverReferenceTypes(type) is { } closed) found.Add(closed);
        }
        return found
            .Where(t => Array.IndexOf(s_SpinNamespaces, t.Namespace) >= 0 || Array.IndexOf(s_PlayNamespaces, t.Namespace) >= 0)
            .OrderBy(t => Array.IndexOf(s_SpinNamespaces, t.Namespace) >= 0 ? 0 : 1);
    }

    private static Type? CloseOverReferenceTypes(Type definition)
    {
        var arguments = new List<Type>();
        foreach (Type parameter in definition.GetGenericArguments())
        {
            if ((parameter.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type? baseClass = parameter.GetGenericParameterConstraints().FirstOrDefault(c => c.IsClass && !c.ContainsGenericParameters);
            arguments.Add(baseClass ?? typeof(object));
        }
        try { return definition.MakeGenericType(arguments.ToArray()); }
        catch (ArgumentException) { return null; }
    }

    private static readonly Type? s_VoidTaskResult = typeof(Task).Assembly.GetType("System.Threading.Tasks.VoidTaskResult");

    /// <summary>The builder's box, start and awaits for one async state struct: the builder read from its field, the awaiters from theirs.</summary>
    private static int CompileAsyncForm(Type machine)
    {
        Type? voidResult = s_VoidTaskResult;
        const BindingFlags fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type? builder = null;
        var awaiters = new List<Type>();
        foreach (FieldInfo field in machine.GetFields(fields))
        {
            if (field.Name == "<>t__builder") builder = field.FieldType;
            else if (field.Name.StartsWith("<>u__", StringComparison.Ordinal) && !field.FieldType.ContainsGenericParameters) awaiters.Add(field.FieldType);
        }
        if (builder == null) return 0;
        var builders = new List<Type> { builder };
        // The untyped task and void builders keep a typed one inside, which owns the box.
        if ((builder == typeof(AsyncTaskMethodBuilder) || builder == typeof(AsyncVoidMethodBuilder)) && voidResult != null)
            builders.Add(typeof(AsyncTaskMethodBuilder<>).MakeGenericType(voidResult));
        int compiled = 0;
        // Every builder's start runs the shared one.
        if (typeof(Task).Assembly.GetType("System.Runtime.CompilerServices.AsyncMethodBuilderCore")?.GetMethod("Start", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is { IsGenericMethodDefinition: true } core)
            compiled += CompileMethod(core, machine);
        foreach (Type each in builders)
        {
            if (each.IsGenericType && each.GetGenericTypeDefinition() == typeof(AsyncTaskMethodBuilder<>)
                && typeof(AsyncTaskMethodBuilder<>).GetNestedType("AsyncStateMachineBox`1", BindingFlags.NonPublic) is { } box)
                compiled += CompileType(box.MakeGenericType(each.GetGenericArguments()[0], machine));
            const BindingFlags methods = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (MethodInfo method in each.GetMethods(methods))
            {
                if (!method.IsGenericMethodDefinition) continue;
                int arity = method.GetGenericArguments().Length;
                if (method.Name is "Start" or "GetStateMachineBox" && arity == 1) compiled += CompileMethod(method, machine);
                else if (method.Name is "AwaitUnsafeOnCompleted" or "AwaitOnCompleted" && arity == 2)
                    foreach (Type awaiter in awaiters) compiled += CompileMethod(method, awaiter, machine);
            }
        }
        return compiled;
    }

    private static int CompileMethod(MethodInfo definition, params Type[] arguments)
    {
        try
        {
            RuntimeMethodHandle handle = definition.MakeGenericMethod(arguments).MethodHandle;
            RuntimeHelpers.PrepareMethod(handle);
            return 1;
        }
        catch (Exception)
        {
            // A form whose constraints these arguments do not meet, or one that cannot be prepared: left to its first call.
            return 0;
        }
    }

    /// <summary>
    /// Compiles on the calling thread what the workers have not yet taken of the spin's namespaces, for at most
    /// <paramref name="budget"/>: a machine opened right after the lobby shows would otherwise compile it in its first spins.
    /// The workers go on with the rest; nothing waits for them.
    /// </summary>
    public static void HelpCompileSpinPaths(TimeSpan budget)
    {
        long end = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        try
        {
            // The first spins' generic forms first: each is small, and the first press meets them all.
            Volatile.Read(ref s_FormsQueue)?.CompileUntil(end);
            Volatile.Read(ref s_SpinQueue)?.CompileUntil(end);
        }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: compiling ahead"); }
    }

    /// <summary>
    /// Compiles the methods and constructors <paramref name="type"/> declares (for a closed generic type, its form for
    /// those type arguments) without running them; returns how many were compiled. Preparing a method the runtime has
    /// given no entry point yet does nothing, so the entry point is asked for first. A method that cannot be prepared
    /// is left to its first call.
    /// </summary>
    internal static int CompileType(Type type)
    {
        int compiled = 0;
        RuntimeTypeHandle[]? instantiation = type.IsConstructedGenericType
            ? type.GetGenericArguments().Select(t => t.TypeHandle).ToArray()
            : null;
        const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (MethodBase method in type.GetMethods(all).Concat<MethodBase>(type.GetConstructors(all & ~BindingFlags.Static)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
            try
            {
                RuntimeMethodHandle handle = method.MethodHandle;
                handle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(handle, instantiation);
                compiled++;
            }
            catch (Exception)
            {
                // Left to be compiled when first run.
            }
        }
        return compiled;
    }

    private static void StartWorker(ThreadStart body) => new Thread(body)
    {
        IsBackground = true,
        Priority = ThreadPriority.BelowNormal,
        Name = "Spin code warm-up",
    }.Start();

    /// <summary>
    /// Compiles the methods of the spin's namespaces on the calling thread, so the first spin and the first claim run
    /// compiled code instead of stopping a frame for the JIT. Generic code is left to its first use (finding its closed
    /// forms by reflection keeps enough alive to bring a full collection into play); a method that cannot be prepared
    /// is skipped. Nothing is run.
    /// </summary>
    internal static int CompileSpinPaths() => new CompileQueue(s_SpinNamespaces).CompileAll();

    /// <summary>The game's own assemblies' types (those that load).</summary>
    private static List<Type> GameTypes()
    {
        var assemblies = new[] { typeof(SlotWarmUp).Assembly, typeof(Plumwick.Engine.Tweening.Tween).Assembly, typeof(Plumwick.Framework.Core.Messages).Assembly }.Distinct();
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try { types.AddRange(assembly.GetTypes()); }
            catch (ReflectionTypeLoadException e) { types.AddRange(e.Types.Where(t => t != null)!); }
        }
        return types;
    }

    /// <summary>Pieces of compiling (a type each, or a generic form), taken one at a time by any thread that helps compile them.</summary>
    private sealed class CompileQueue
    {
        private readonly Func<int>[] m_Items;
        private int m_Next = -1;

        public CompileQueue(IEnumerable<Func<int>> items) => m_Items = items.ToArray();

        /// <summary>The types of some namespaces, in the namespaces' order, so the first spin's own code is taken first.</summary>
        public CompileQueue(string[] namespaces)
            : this(GameTypes()
                .Where(type => !type.ContainsGenericParameters && !type.IsInterface && Array.IndexOf(namespaces, type.Namespace) >= 0)
                .OrderBy(t => Array.IndexOf(namespaces, t.Namespace))
                .Select(type => (Func<int>)(() => CompileType(type))))
        {
        }

        public int CompileAll()
        {
            int compiled = 0;
            while (TryTake(out Func<int>? item)) compiled += item();
            return compiled;
        }

        /// <summary>Compiles until the queue is empty or the timestamp <paramref name="end"/> has passed.</summary>
        public void CompileUntil(long end)
        {
            while (System.Diagnostics.Stopwatch.GetTimestamp() < end && TryTake(out Func<int>? item)) item();
        }

        private bool TryTake([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Func<int>? item)
        {
            int at = Interlocked.Increment(ref m_Next);
            item = at < m_Items.Length ? m_Items[at] : null;
            return item != null;
        }
    }

    private static void BuildAndDrop(Func<GameObject> build)
    {
        try { build().Destroy(); }
        catch (Exception e) { EngineLog.Exception(e, "SlotWarmUp: a win popup"); }
    }
}
