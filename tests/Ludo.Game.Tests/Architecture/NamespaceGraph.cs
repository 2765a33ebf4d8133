using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Ludo.Game.Tests.Architecture;

/// <summary>
/// Which namespace of an assembly uses which, read from the compiled types: base types and
/// interfaces, fields, properties, events, signatures, local variables and every type, method and
/// field a method body names. Constants are copied into their users by the compiler and leave no
/// trace there; the using lines of the source files (<see cref="AddUsingLines"/>) show those.
/// </summary>
public sealed class NamespaceGraph
{
    /// <summary>For each namespace, the namespaces it uses, each with one use that shows it.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, string>> Uses => _uses;

    private readonly SortedDictionary<string, SortedDictionary<string, string>> _uses = new(StringComparer.Ordinal);
    private readonly Assembly _assembly;
    private readonly string _prefix;

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The graph of the namespaces of <paramref name="assembly"/> that are <paramref name="prefix"/> or below it.</summary>
    public NamespaceGraph(Assembly assembly, string prefix)
    {
        _assembly = assembly;
        _prefix = prefix;
        foreach (var type in assembly.GetTypes())
        {
            var from = NamespaceOf(type);
            if (from is null) continue;
            _uses.TryAdd(from, new(StringComparer.Ordinal));
            Walk(type, from);
        }
    }

    /// <summary>
    /// Adds what the using lines of the source files under <paramref name="sourceFolder"/> name: a
    /// namespace, or the namespace of a type a static or alias using names.
    /// </summary>
    public void AddUsingLines(string sourceFolder)
    {
        var sep = Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(sourceFolder, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{sep}obj{sep}") || file.Contains($"{sep}bin{sep}")) continue;
            var named = new List<string>();
            string? from = null;
            foreach (var line in File.ReadLines(file))
            {
                if (UsingLine.Match(line) is { Success: true } u) named.Add(u.Groups[1].Value);
                else if (line.StartsWith("namespace ", StringComparison.Ordinal)) { from = line[10..].TrimEnd(';', ' '); break; }
            }
            if (from is null || !_uses.ContainsKey(from)) continue;
            foreach (var name in named)
            {
                // the longest known namespace the name starts with (a static or alias using names a type)
                var to = name;
                while (!_uses.ContainsKey(to) && to.LastIndexOf('.') is var dot and > 0) to = to[..dot];
                if (to != from && _uses.ContainsKey(to)) _uses[from].TryAdd(to, $"{Path.GetFileName(file)}: using {name}");
            }
        }
    }

    private static readonly Regex UsingLine = new(@"^using (?:static )?(?:\w+ = )?([\w.]+);");

    /// <summary>Every circle of namespaces (each one strongly connected group), with the uses that close it.</summary>
    public IReadOnlyList<string> Circles()
    {
        var circles = new List<string>();
        foreach (var group in StronglyConnected())
        {
            // one concrete round: from the group's first namespace, back to it along the group's uses
            var path = RoundTrip(group);
            var steps = path.Zip(path.Skip(1), (a, b) => $"{a} -> {b} ({_uses[a][b]})");
            circles.Add(string.Join("\n  ", steps.Prepend($"{string.Join(", ", group)}:")));
        }
        return circles;
    }

    private string? NamespaceOf(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        var ns = type.Namespace;
        return ns is not null && (ns == _prefix || ns.StartsWith(_prefix + ".", StringComparison.Ordinal)) ? ns : null;
    }

    private void Walk(Type type, string from)
    {
        var where = type.Name;
        Use(type.BaseType, from, where);
        foreach (var i in type.GetInterfaces()) Use(i, from, where);
        foreach (var f in type.GetFields(Declared)) Use(f.FieldType, from, $"{where}.{f.Name}");
        foreach (var p in type.GetProperties(Declared)) Use(p.PropertyType, from, $"{where}.{p.Name}");
        foreach (var e in type.GetEvents(Declared)) Use(e.EventHandlerType, from, $"{where}.{e.Name}");
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            var at = $"{where}.{m.Name}";
            if (m is MethodInfo mi) Use(mi.ReturnType, from, at);
            foreach (var p in m.GetParameters()) Use(p.ParameterType, from, at);
            var body = m.GetMethodBody();
            if (body is null) continue;
            foreach (var local in body.LocalVariables) Use(local.LocalType, from, at);
            foreach (var member in MembersNamedIn(m, body)) UseMember(member, from, at);
        }
    }

    private void UseMember(MemberInfo member, string from, string at)
    {
        switch (member)
        {
            case Type t: Use(t, from, at); break;
            case MethodBase mb:
                Use(mb.DeclaringType, from, at);
                if (mb is MethodInfo { IsGenericMethod: true } gm)
                    foreach (var a in gm.GetGenericArguments()) Use(a, from, at);
                break;
            default: Use(member.DeclaringType, from, at); break;
        }
    }

    private void Use(Type? type, string from, string at)
    {
        if (type is null || type.IsGenericParameter) return;
        if (type.HasElementType) { Use(type.GetElementType(), from, at); return; }
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            foreach (var a in type.GetGenericArguments()) Use(a, from, at);
            type = type.GetGenericTypeDefinition();
        }
        if (type.Assembly != _assembly) return;
        var to = NamespaceOf(type);
        if (to is null || to == from) return;
        _uses[from].TryAdd(to, $"{at} uses {type.Name}");
    }

    // --- method bodies ---

    private static readonly OpCode[] OneByte = new OpCode[0x100], TwoByte = new OpCode[0x100];

    static NamespaceGraph()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            var v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xff00) == 0xfe00) TwoByte[v & 0xff] = op;
        }
    }

    private static IEnumerable<MemberInfo> MembersNamedIn(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il is null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            var op = il[i] == 0xfe ? TwoByte[il[++i]] : OneByte[il[i]];
            i++;
            switch (op.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    var member = method.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    if (member is not null) yield return member;
                    i += 4;
                    break;
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                default: i += 4; break; // branch targets, 32-bit numbers, strings, signatures
            }
        }
    }

    // --- circles ---

    private List<List<string>> StronglyConnected()
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var groups = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in _uses[v].Keys)
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); group.Add(x); } while (x != v);
            if (group.Count > 1) groups.Add(group.Order(StringComparer.Ordinal).ToList());
        }
        foreach (var v in _uses.Keys) if (!index.ContainsKey(v)) Visit(v);
        return groups;
    }

    /// <summary>The shortest round from the group's first namespace back to it, inside the group.</summary>
    private List<string> RoundTrip(List<string> group)
    {
        var start = group[0];
        var came = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var v = queue.Dequeue();
            foreach (var w in _uses[v].Keys.Where(group.Contains))
            {
                if (w == start)
                {
                    var path = new List<string> { start };
                    for (var x = v; x != start; x = came[x]) path.Insert(1, x);
                    path.Add(start);
                    return path;
                }
                if (came.TryAdd(w, v)) queue.Enqueue(w);
            }
        }
        throw new InvalidOperationException("a strongly connected group has a round");
    }
}
