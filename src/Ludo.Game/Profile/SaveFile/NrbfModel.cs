
namespace Ludo.Game.Profile.SaveFile;

internal enum ValueKind : byte { Null, Primitive, Reference, Object }

/// <summary>
/// One member value or array element as it stood in the stream: a null, an inline primitive
/// (its raw bits), a reference to an object id not yet resolved, or an object read in place.
/// </summary>
internal readonly struct NrbfValue
{
    public readonly ValueKind Kind;
    public readonly PrimitiveType Primitive;
    /// <summary>Raw primitive bits, or the referenced object id.</summary>
    public readonly long Bits;
    public readonly NrbfObject? Object;

    private NrbfValue(ValueKind kind, PrimitiveType primitive, long bits, NrbfObject? obj)
    {
        Kind = kind;
        Primitive = primitive;
        Bits = bits;
        Object = obj;
    }

    public static NrbfValue Null => default;
    public static NrbfValue Prim(PrimitiveType type, long bits) => new(ValueKind.Primitive, type, bits, null);
    public static NrbfValue Ref(int id) => new(ValueKind.Reference, PrimitiveType.None, id, null);
    public static NrbfValue Of(NrbfObject obj) => new(ValueKind.Object, PrimitiveType.None, obj.Id, obj);
}

internal abstract class NrbfObject(int id)
{
    public readonly int Id = id;
    /// <summary>Registered but not read to its end: only a salvage of a damaged stream meets one.</summary>
    public bool Partial;
}

/// <summary>Member names and types of a class record, shared by the later records that reuse it.</summary>
internal sealed class ClassLayout(string[] names, BinaryType[] types, PrimitiveType[] primitives)
{
    public readonly string[] Names = names;
    public readonly BinaryType[] Types = types;
    public readonly PrimitiveType[] Primitives = primitives;

    // Which member of the expected class each stored member is; every record of one class in a
    // stream shares its layout, so the lookup by name is made once.
    private ClassShape? _mappedShape;
    private int[]? _map;

    public int[] MapFor(ClassShape shape)
    {
        if (!ReferenceEquals(shape, _mappedShape) || _map is null)
        {
            var map = new int[Names.Length];
            for (int i = 0; i < map.Length; i++)
                map[i] = shape.IndexOf(Names[i]);
            _map = map;
            _mappedShape = shape;
        }
        return _map;
    }
}

internal sealed class NrbfClass(int id, ClassLayout layout, NrbfValue[] values) : NrbfObject(id)
{
    public readonly ClassLayout Layout = layout;
    public readonly NrbfValue[] Values = values;
    /// <summary>How many of <see cref="Values"/> the stream gave before it ended or broke.</summary>
    public int ValuesRead;
}

internal sealed class NrbfString(int id, string value) : NrbfObject(id)
{
    public readonly string Value = value;
}

/// <summary>An array of raw primitives. Only the element types the profile uses keep their data.</summary>
internal sealed class NrbfPrimitiveArray(int id, PrimitiveType type, int length, bool isVector, Array? data)
    : NrbfObject(id)
{
    public readonly PrimitiveType Type = type;
    public readonly int Length = length;
    /// <summary>One dimension, counted from 0.</summary>
    public readonly bool IsVector = isVector;
    /// <summary>bool[] for Boolean, int[] for Int32, otherwise null.</summary>
    public readonly Array? Data = data;
}

internal sealed class NrbfObjectArray(int id, bool isVector, NrbfValue[] elements) : NrbfObject(id)
{
    public readonly bool IsVector = isVector;
    public readonly NrbfValue[] Elements = elements;
}
