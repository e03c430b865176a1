/*
 * Builds a directed graph of source folders from a compiled assembly and finds the groups of
 * folders that depend on each other in a circle. Build first maps type names to folders by reading
 * the source text, then collects the types each type uses through reflection and a walk over its
 * IL, and records an edge when both ends have a folder. Cycles only reads the stored edges, so a
 * graph filled by hand through AddEdge works just as well. Nested types and closures count under
 * their outermost type.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace KickoffExpress.Tests.Game;

/// <summary>Folder -> folder uses of one assembly, with one example use per edge.</summary>
internal sealed class FolderGraph
{
    /// <summary>
    /// From folder to target folder to example text. Each target is also a key, which Cycles relies
    /// on when it indexes by folder; ordinal sorting keeps the visiting order stable.
    /// </summary>
    private readonly SortedDictionary<string, SortedDictionary<string, string>> _edges = new(StringComparer.Ordinal);

    /// <summary>Types of the assembly with no source file found for them.</summary>
    public List<string> Unplaced { get; } = new();

    public void AddEdge(string from, string to, string example)
    {
        // Uses inside one folder are dropped, so the graph has no self-edges.
        if (from == to) return;
        if (!_edges.TryGetValue(from, out var tos)) _edges[from] = tos = new(StringComparer.Ordinal);
        // The first example for a pair stays; later ones are ignored.
        tos.TryAdd(to, example);
        // A folder that is only a target gets an empty entry, otherwise Visit would throw on
        // looking it up.
        if (!_edges.ContainsKey(to)) _edges[to] = new(StringComparer.Ordinal);
    }

    public IReadOnlyCollection<string> EdgesFrom(string folder) =>
        _edges.TryGetValue(folder, out var tos) ? tos.Keys : Array.Empty<string>();

    /// <summary>Each group of folders that reach each other (Tarjan), with the uses inside it.</summary>
    public List<string> Cycles()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var result = new List<string>();
        int next = 0;

        // With edges a to b, b to c, c to a and c to d, the indexes are a=0, b=1, c=2, d=3. From
        // c, a is still on the stack, so low[c] becomes 0; d closes alone. The 0 passes back
        // through b to a, where low equals index, and c, b and a are popped as one group.
        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in _edges[v].Keys)
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); onStack.Remove(x); group.Add(x); } while (x != v);
            // A lone folder cannot be a cycle, as self-edges are never stored.
            if (group.Count < 2) return;
            var uses = new List<string>();
            // Only edges with both ends in the group are reported, so a use that merely leaves the
            // cycle is not listed.
            foreach (var a in group)
                foreach (var (b, example) in _edges[a])
                    if (group.Contains(b)) uses.Add($"  {a} -> {b}: {example}");
            uses.Sort(StringComparer.Ordinal);
            result.Add($"[{string.Join(", ", group.OrderBy(g => g, StringComparer.Ordinal))}]\n{string.Join("\n", uses)}");
        }

        // One start may not reach every folder, so each one still without an index starts its own
        // search.
        foreach (var v in _edges.Keys.ToList())
            if (!index.ContainsKey(v)) Visit(v);
        return result;
    }

    public static FolderGraph Build(Assembly assembly, string sourceRoot)
    {
        var folderOf = SourceFolders(sourceRoot);
        var graph = new FolderGraph();
        // Null for a type of another assembly or one whose name the source scan did not find; such
        // uses make no edge.
        string? Place(Type t)
        {
            var top = Outermost(t);
            return top.Assembly == assembly && folderOf.TryGetValue(top.FullName ?? top.Name, out var f) ? f : null;
        }

        foreach (var type in assembly.GetTypes())
        {
            var top = Outermost(type);
            if (top.Assembly != assembly || top.Namespace == null || !top.Namespace.StartsWith("KickoffExpress", StringComparison.Ordinal))
                continue; // compiler support types (<Module>, attributes it embeds)
            var from = Place(type);
            if (from == null)
            {
                // Nested types share the fate of their outermost type, so only that one is
                // reported.
                if (type == top) graph.Unplaced.Add(type.FullName!);
                continue;
            }
            foreach (var used in UsedTypes(type))
            {
                var to = Place(used);
                if (to != null) graph.AddEdge(from, to, $"{top.Name} uses {Outermost(used).Name}");
            }
        }
        return graph;
    }

    /// <summary>Full type name -> folder relative to the project ("gameplay", "scenes/career").</summary>
    private static Dictionary<string, string> SourceFolders(string root)
    {
        // Two maps, because a file name outranks a declaration found in the text: here a later
        // file overwrites, while in declared the first one stays.
        var byFileName = new Dictionary<string, string>(StringComparer.Ordinal);
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        var ns = new Regex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline);
        // Group 1 holds the name of a class, struct, interface, enum or record, group 2 that of a
        // delegate.
        var decl = new Regex(@"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)|\bdelegate\s+[\w<>\[\]?,. ]+?\s+(\w+)\s*[<(]");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            // GetDirectoryName can bring back the platform's separator, hence the second Replace.
            // A file directly in the root gets the empty folder name.
            var folder = Path.GetDirectoryName(rel)!.Replace(Path.DirectorySeparatorChar, '/');
            var text = File.ReadAllText(file);
            var m = ns.Match(text);
            var prefix = m.Success ? m.Groups[1].Value + "." : "";
            // Cut at the first dot, so Foo.Bar.cs counts as a file of Foo.
            var fileType = Path.GetFileName(file).Split('.')[0];
            byFileName[prefix + fileType] = folder; // one type per file, named after it: authoritative
            foreach (Match d in decl.Matches(text))
            {
                var name = d.Groups[1].Success ? d.Groups[1].Value : d.Groups[2].Value;
                declared.TryAdd(prefix + name, folder);
            }
        }
        // Declarations only fill in names that no file name has claimed.
        foreach (var (name, folder) in declared) byFileName.TryAdd(name, folder);
        return byFileName;
    }

    private static Type Outermost(Type t)
    {
        while (t.HasElementType) t = t.GetElementType()!;
        // The full name of a constructed generic carries its type arguments; the definition's name
        // does not depend on them.
        if (t.IsGenericType && !t.IsGenericTypeDefinition) t = t.GetGenericTypeDefinition();
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>
    /// DeclaredOnly keeps inherited members from being charged to the derived type.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            if (t == null || t.IsGenericParameter) return;
            while (t.HasElementType) t = t.GetElementType()!;
            // Stopping at a known type also ends the recursion for a type that appears in its own
            // generic arguments.
            if (!found.Add(t)) return;
            if (t.IsGenericType)
                foreach (var a in t.GetGenericArguments()) Add(a);
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        foreach (var e in type.GetEvents(All)) Add(e.EventHandlerType);
        // Property and event accessors come with GetMethods, and static constructors with
        // GetConstructors, so field initialisers are scanned too.
        var methods = new List<MethodBase>(type.GetMethods(All));
        methods.AddRange(type.GetConstructors(All));
        foreach (var method in methods)
        {
            if (method is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in method.GetParameters()) Add(p.ParameterType);
            MethodBody? body;
            try { body = method.GetMethodBody(); }
            catch (Exception) { continue; }
            // Abstract and extern methods have no body; their signature has already been counted.
            if (body == null) continue;
            foreach (var l in body.LocalVariables) Add(l.LocalType);
            var il = body.GetILAsByteArray();
            if (il == null) continue;
            // Tokens in generic code may refer to type parameters, which resolve only with these
            // arguments as context.
            var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            foreach (var token in Tokens(il))
            {
                MemberInfo? member;
                try { member = type.Module.ResolveMember(token, typeArgs, methodArgs); }
                catch (Exception) { continue; }
                switch (member)
                {
                    case Type t: Add(t); break;
                    case FieldInfo f: Add(f.DeclaringType); Add(f.FieldType); break;
                    // Parameter types of a called method are not added. The generic arguments
                    // matter: in a call such as AddComponent<T>() they may be the only trace of T.
                    case MethodInfo m:
                        Add(m.DeclaringType);
                        Add(m.ReturnType);
                        if (m.IsGenericMethod) foreach (var a in m.GetGenericArguments()) Add(a);
                        break;
                    case ConstructorInfo c: Add(c.DeclaringType); break;
                }
            }
        }
        // Nested types (lambdas' closures, iterators) count as uses of the outer type's folder too.
        foreach (var n in type.GetNestedTypes(All))
            foreach (var t in UsedTypes(n)) found.Add(t);
        return found;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value, so two-byte opcodes have negative keys.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens of field, method, type and ldtoken operands in a method body.</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        // Each operand must be skipped by its exact size, or operand bytes would be read as
        // opcodes.
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE introduces a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short.
            if (value == 0xFE && at < il.Length) value = unchecked((short)(0xFE00 | il[at++]));
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break; // unknown: stop rather than misread
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    yield return BitConverter.ToInt32(il, at);
                    at += 4;
                    break;
                case OperandType.InlineSwitch:
                    // A switch holds a count and then that many 4-byte targets, so n = 3 skips 16
                    // bytes.
                    int n = BitConverter.ToInt32(il, at);
                    at += 4 + 4 * n;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR: at += 8; break;
                default: at += 4; break; // InlineBrTarget, InlineI, InlineSig, InlineString, ShortInlineR
            }
        }
    }
}
