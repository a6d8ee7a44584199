/*
 * Joins two readings of one assembly: Load matches metadata type rows with PDB documents to fill
 * the path table, and ReferencesOf later walks a type by reflection and by decoding its IL. Every
 * type met on that walk goes through AddType, which unwraps it, drops foreign types and records
 * the outermost declaring type. The path table is filled only by Load, so an instance does not
 * change once it is handed out. Callers usually start from TopLevelTypes, because results are
 * folded to that level.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Plumwick.Game.Tests.Architecture;

/// <summary>
/// Which source folder each type of a compiled assembly was written in (read from its portable PDB), and which of the
/// assembly's own types each type uses: base types, interfaces, generic constraints, member signatures, attributes and
/// every type, method or field token in its method bodies. Nested and compiler-made types (closures, state machines)
/// count as their declaring type.
/// </summary>
public sealed class TypeReferenceMap
{
    /// <summary>
    /// TypeDocument compares each custom debug record's kind with this value to find the one that
    /// lists a type's documents.
    /// </summary>
    private static readonly Guid s_TypeDefinitionDocumentsKind = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");
    /// <summary>
    /// Built by reflection from the static OpCodes fields, keyed by the signed 16-bit value.
    /// Two-byte codes carry 0xFE in the high byte and so have negative keys: ceq, 0xFE01, is -511.
    /// AddBody must form its keys in the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// Holds only types for which a document was found. The others are absent, not stored as null,
    /// which lets SourcePathOf climb to the declaring type.
    /// </summary>
    private readonly Dictionary<Type, string> m_SourcePaths = new();

    public Assembly Assembly { get; }

    private TypeReferenceMap(Assembly assembly) => Assembly = assembly;

    /// <summary>Reads the assembly's PDB, which must sit beside it.</summary>
    public static TypeReferenceMap Load(Assembly assembly)
    {
        var map = new TypeReferenceMap(assembly);
        string pdbPath = Path.ChangeExtension(assembly.Location, ".pdb");
        using var pdbStream = File.OpenRead(pdbPath);
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(pdbStream);
        var pdb = pdbProvider.GetMetadataReader();
        using var peStream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(peStream);
        var metadata = pe.GetMetadataReader();

        var module = assembly.ManifestModule;
        // Nested types have rows of their own here, so they get their own entries when a document
        // is known.
        foreach (var typeHandle in metadata.TypeDefinitions)
        {
            var typeDefinition = metadata.GetTypeDefinition(typeHandle);
            string? path = null;
            // The first method that names a document decides, so a partial type spread over
            // several files is filed under just one of them.
            foreach (var methodHandle in typeDefinition.GetMethods())
            {
                // Debug rows run parallel to the method rows, so the handle converts directly
                // without a search.
                var info = pdb.GetMethodDebugInformation(methodHandle.ToDebugInformationHandle());
                if (!info.Document.IsNil)
                {
                    path = pdb.GetString(pdb.GetDocument(info.Document).Name);
                    break;
                }
                // The document is nil when a method has no sequence points or spans several files.
                // In the second case the first point names a file; in the first the loop body
                // never runs and the next method is tried.
                foreach (var point in info.GetSequencePoints())
                {
                    path = pdb.GetString(pdb.GetDocument(point.Document).Name);
                    break;
                }
                if (path != null) break;
            }
            // Interfaces without bodies, enums and the like have no sequence points, so their file
            // has to come from the type's own debug record.
            path ??= TypeDocument(pdb, typeHandle);
            if (path == null) continue;
            Type? type;
            // The metadata reader and reflection share token numbers, which is how a row becomes a
            // Type. A token the module rejects is skipped instead of failing the whole load.
            try { type = module.ResolveType(MetadataTokens.GetToken(typeHandle)); }
            catch (ArgumentException) { continue; }
            // Forward slashes only, so callers can match folders alike for PDBs built on any
            // system.
            map.m_SourcePaths[type] = path.Replace('\\', '/');
        }
        return map;
    }

    /// <summary>
    /// Looks through the type's custom debug records for the document list and returns the first
    /// document's name, or null when there is none.
    /// </summary>
    private static string? TypeDocument(MetadataReader pdb, TypeDefinitionHandle type)
    {
        foreach (var handle in pdb.GetCustomDebugInformation(type))
        {
            var info = pdb.GetCustomDebugInformation(handle);
            if (pdb.GetGuid(info.Kind) != s_TypeDefinitionDocumentsKind) continue;
            var blob = pdb.GetBlobReader(info.Value);
            if (blob.RemainingBytes == 0) continue;
            // The blob is a run of compressed integers, each a row number in the document table.
            // One is enough here, as a type gets a single path.
            int row = blob.ReadCompressedInteger();
            var document = pdb.GetDocument(MetadataTokens.DocumentHandle(row));
            return pdb.GetString(document.Name);
        }
        return null;
    }

    /// <summary>The source path of a type, or of the outermost type that declares it.</summary>
    public string? SourcePathOf(Type type)
    {
        // A closure without its own entry answers with the path of the nearest declaring type that
        // has one; null means nobody in the chain does.
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (m_SourcePaths.TryGetValue(t, out var path)) return path;
        }
        return null;
    }

    /// <summary>Every type of this assembly that <paramref name="type"/> (with its nested types) refers to.</summary>
    public IEnumerable<Type> ReferencesOf(Type type)
    {
        var found = new HashSet<Type>();
        Collect(type, found);
        // Nested types fold into their outermost type, so a top-level type nearly always finds
        // itself and has to be taken out. For a nested argument this removes nothing, and its
        // outermost type may stay in the result.
        found.Remove(type);
        return found;
    }

    public IEnumerable<Type> TopLevelTypes => Assembly.GetTypes().Where(t => t.DeclaringType == null);

    /// <summary>
    /// Adds what one type declares, then recurses into its nested types with the same set, so the
    /// work of lambdas and iterators is charged to the type that wrote them.
    /// </summary>
    private void Collect(Type type, HashSet<Type> found)
    {
        // DeclaredOnly leaves inherited members to the base type's own walk; without it a derived
        // class would be charged with its base's references.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                 BindingFlags.Static | BindingFlags.DeclaredOnly;
        AddType(type.BaseType, found);
        foreach (var i in type.GetInterfaces()) AddType(i, found);
        AddAttributes(type.CustomAttributes, found);
        if (type.IsGenericTypeDefinition)
            foreach (var p in type.GetGenericArguments())
                foreach (var c in p.GetGenericParameterConstraints()) AddType(c, found);
        foreach (var field in type.GetFields(all))
        {
            AddType(field.FieldType, found);
            AddAttributes(field.CustomAttributes, found);
        }
        foreach (var property in type.GetProperties(all)) AddType(property.PropertyType, found);
        foreach (var e in type.GetEvents(all)) AddType(e.EventHandlerType, found);
        // Accessors of properties and events are ordinary methods here, so their bodies are read
        // too. The Static flag also brings in the static constructor, where field initialisers
        // live.
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method is MethodInfo info) AddType(info.ReturnType, found);
            foreach (var p in method.GetParameters()) AddType(p.ParameterType, found);
            AddAttributes(method.CustomAttributes, found);
            if (method.IsGenericMethodDefinition)
                foreach (var p in method.GetGenericArguments())
                    foreach (var c in p.GetGenericParameterConstraints()) AddType(c, found);
            AddBody(method, found);
        }
        foreach (var nested in type.GetNestedTypes(all)) Collect(nested, found);
    }

    /// <summary>
    /// Counts the attribute's own type and any typeof(X) handed to its constructor, which would
    /// otherwise leave no trace in signatures or IL.
    /// </summary>
    private void AddAttributes(IEnumerable<CustomAttributeData> attributes, HashSet<Type> found)
    {
        foreach (var attribute in attributes)
        {
            AddType(attribute.AttributeType, found);
            foreach (var argument in attribute.ConstructorArguments)
                if (argument.Value is Type t) AddType(t, found);
        }
    }

    /// <summary>
    /// Steps through the IL one instruction at a time: read the opcode, skip its bytes, resolve a
    /// token if it has one, skip the operand. Both sizes must be exact, since one wrong step would
    /// make the following bytes be read as false opcodes.
    /// </summary>
    private void AddBody(MethodBase method, HashSet<Type> found)
    {
        MethodBody? body;
        try { body = method.GetMethodBody(); }
        catch (Exception) { return; }
        // Abstract and extern methods have no IL body; their signatures have already been counted
        // by Collect.
        if (body == null) return;
        foreach (var local in body.LocalVariables) AddType(local.LocalType, found);
        var il = body.GetILAsByteArray();
        if (il == null) return;
        var module = method.Module;
        // Tokens in generic code may mention type parameters, and resolving those needs the
        // arguments in force. On an open definition these are the parameters themselves, which
        // AddType later ignores.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int i = 0;
        while (i < il.Length)
        {
            // 0xFE announces a two-byte opcode: bytes FE 01 become the short 0xFE01, while a lone
            // 2A stays 0x2A.
            short value = il[i] == 0xFE && i + 1 < il.Length ? (short)(0xFE00 | il[i + 1]) : il[i];
            // The operand length of an unknown opcode is unknown too, so the walk stops and keeps
            // what it has found so far.
            if (!s_OpCodesByValue.TryGetValue(value, out var op)) break;
            i += op.Size;
            int operandSize = OperandSize(op, il, i);
            if (op.OperandType is OperandType.InlineType or OperandType.InlineTok or OperandType.InlineMethod or
                OperandType.InlineField)
            {
                int token = BitConverter.ToInt32(il, i);
                try
                {
                    var member = module.ResolveMember(token, typeArgs, methodArgs);
                    // A method or field counts for its declaring type, a generic call also for its
                    // type arguments, and a field for its own type. InlineTok can yield any of the
                    // three.
                    switch (member)
                    {
                        case Type t: AddType(t, found); break;
                        case MethodBase m:
                            AddType(m.DeclaringType, found);
                            if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) AddType(a, found);
                            break;
                        case FieldInfo f: AddType(f.DeclaringType, found); AddType(f.FieldType, found); break;
                    }
                }
                catch (Exception) { /* a token of another assembly that cannot load here says nothing of ours */ }
            }
            i += operandSize;
        }
    }

    /// <summary>
    /// Gives the operand's length in bytes, which AddBody needs for stepping. Only a switch reads
    /// the IL: a count followed by that many four-byte targets, so three cases take 4 + 4 * 3 = 16
    /// bytes. The default covers tokens, long branches, 32-bit integers and single floats.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>
    /// Reduces a type to outermost types of this assembly. For List&lt;Outer.Inner[]&gt;,
    /// List&lt;&gt; is dropped as foreign, the array is unwrapped to Outer.Inner, and Outer is
    /// added.
    /// </summary>
    private void AddType(Type? type, HashSet<Type> found)
    {
        if (type == null) return;
        if (type.HasElementType) { AddType(type.GetElementType(), found); return; }
        if (type.IsGenericParameter) return;
        if (type.IsConstructedGenericType)
        {
            AddType(type.GetGenericTypeDefinition(), found);
            foreach (var a in type.GetGenericArguments()) AddType(a, found);
            return;
        }
        // Has to come after the unwrapping above: List<Foo> belongs to another assembly although
        // Foo may be ours.
        if (type.Assembly != Assembly) return;
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.DeclaringType == null) found.Add(t);
        }
    }
}
