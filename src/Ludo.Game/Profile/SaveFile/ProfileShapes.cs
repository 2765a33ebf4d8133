namespace Ludo.Game.Profile.SaveFile;

/// <summary>What the reader expects an object of the stream to be.</summary>
internal abstract class Shape;

/// <summary>
/// The members a class is expected to have, with their stream types. Records written without
/// member types are read with these; stored members not listed here are skipped.
/// </summary>
internal sealed class ClassShape : Shape
{
    public readonly string ClassName;
    public readonly string[] Names;
    public readonly BinaryType[] Types;
    public readonly PrimitiveType[] Primitives;
    public readonly Shape?[] Children;
    private readonly Dictionary<string, int> _index;

    public ClassShape(string className, string[] names, BinaryType[] types, PrimitiveType[] primitives, Shape?[] children)
    {
        ClassName = className;
        Names = names;
        Types = types;
        Primitives = primitives;
        Children = children;
        _index = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
            _index.Add(names[i], i);
    }

    public int IndexOf(string name) => _index.TryGetValue(name, out int i) ? i : -1;
}

/// <summary>An array whose elements are expected to be objects of one class.</summary>
internal sealed class ArrayShape(ClassShape element) : Shape
{
    public readonly ClassShape Element = element;
}
