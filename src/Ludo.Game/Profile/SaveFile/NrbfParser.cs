/*
 * Turns a .NET binary serialization stream into plain objects keyed by id. Parse and Salvage each
 * create a parser and run ParseStream, which reads the header and then top-level records until the
 * end marker. ReadObject, ReadClass, ReadElements and ReadRecordValue call one another for nested
 * records and share a single forward-moving position, one allowance and one object table. A shape,
 * passed down or stored by id in _expected, says what a record should hold. References stay as ids
 * and are checked only after the last record, because they may point forward.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Ludo.Game.Profile.SaveFile;

/// <summary>The objects of a stream, read whole, with every reference checked to exist.</summary>
internal sealed class NrbfDocument(Dictionary<int, NrbfObject> objects, NrbfClass root, int budget)
{
    /// <summary>
    /// Keyed by the object ids of the stream. A reference value holds such an id, and ParseStream
    /// has made sure that the id is a key here.
    /// </summary>
    public readonly Dictionary<int, NrbfObject> Objects = objects;
    /// <summary>
    /// The same instance that Objects holds under the root id.
    /// </summary>
    public readonly NrbfClass Root = root;
    /// <summary>What is left of the allocation allowance for turning the objects into records.</summary>
    public readonly int Budget = budget;
}

/// <summary>What a damaged stream still held up to the point where it broke.</summary>
internal sealed class NrbfSalvage(Dictionary<int, NrbfObject> objects, NrbfClass? root, int budget, string? damage)
{
    /// <summary>
    /// Objects are registered before their contents are read, so one here may still be marked
    /// Partial, and a reference may name an id that is not a key.
    /// </summary>
    public readonly Dictionary<int, NrbfObject> Objects = objects;
    /// <summary>The root object as far as it was read; null when the damage came before it.</summary>
    public readonly NrbfClass? Root = root;
    /// <summary>
    /// What reading has already spent is deducted, also when it stopped at the damage.
    /// </summary>
    public readonly int Budget = budget;
    /// <summary>Why the stream could not be read whole; null when it could.</summary>
    public readonly string? Damage = damage;
}

/// <summary>
/// Reads a binary stream into plain objects without creating any type the stream names.
/// The file comes from outside, so every count is checked against the bytes that remain before
/// anything is allocated for it, nesting is bounded, and all allocations draw on an allowance
/// proportional to the file size (runs of nulls would otherwise let a few bytes stand for
/// billions of elements).
/// </summary>
internal ref struct NrbfParser
{
    /// <summary>
    /// A top-level record has depth 0 and each member or element below it adds 1, so depth 32 is
    /// still read and 33 is refused. The readers recurse, and .NET cannot catch a stack overflow,
    /// so the limit has to be tested before descending.
    /// </summary>
    private const int MaxDepth = 32;
    /// <summary>
    /// A multidimensional array stores one length per dimension, and some kinds add a lower bound
    /// for each; this limits both loops.
    /// </summary>
    private const int MaxRank = 32;
    /// <summary>Allowance for values, elements and references: one per byte of file, plus slack for tiny files.
    /// An honest profile uses well under half of it.</summary>
    private const int BudgetPerByte = 1;
    private const int BudgetSlack = 4096;

    /// <summary>
    /// Invalid bytes raise an exception, which the callers turn into a damage report; the default
    /// decoder would replace them silently.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    /// <summary>
    /// Index of the next unread byte. It only moves forward and never passes the end of _data,
    /// which keeps Remaining from going negative.
    /// </summary>
    private int _pos;
    private int _budget;
    private readonly Dictionary<int, NrbfObject> _objects;
    /// <summary>
    /// Member names and types, keyed by the id of the object whose record described them. Later
    /// ClassWithId records name that id instead of repeating the description.
    /// </summary>
    private readonly Dictionary<int, ClassLayout> _layouts;
    private readonly HashSet<int> _libraries;
    /// <summary>
    /// Ids in the order met, repeats included. Each entry costs one unit of the allowance, so the
    /// list cannot outgrow it.
    /// </summary>
    private readonly List<int> _references;
    /// <summary>
    /// Shapes for objects that are met by id later: the root, and targets of references read before
    /// the object itself. Top-level records arrive without a shape and look here.
    /// </summary>
    private readonly Dictionary<int, Shape> _expected;
    /// <summary>
    /// Kept as a field so that Salvage can still find the root after ParseStream has thrown.
    /// </summary>
    private int _rootId;

    private NrbfParser(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
        // Computed as long so that the slack cannot overflow an int. A file of 10,000 bytes starts
        // with 14,096 units.
        _budget = (int)Math.Min(int.MaxValue, (long)data.Length * BudgetPerByte + BudgetSlack);
        _objects = new Dictionary<int, NrbfObject>();
        _layouts = new Dictionary<int, ClassLayout>();
        _libraries = new HashSet<int>();
        _references = new List<int>();
        _expected = new Dictionary<int, Shape>();
        _rootId = 0;
    }

    /// <summary>Reads the whole stream; the root object is expected to have <paramref name="rootShape"/>.</summary>
    public static NrbfDocument Parse(ReadOnlySpan<byte> data, ClassShape rootShape)
    {
        var parser = new NrbfParser(data);
        return parser.ParseStream(rootShape);
    }

    /// <summary>
    /// Reads as much of the stream as holds together, for people who look into a damaged file:
    /// the objects read before the damage, the root as far as it got. Never used by the game.
    /// </summary>
    public static NrbfSalvage Salvage(ReadOnlySpan<byte> data, ClassShape rootShape)
    {
        // Declared outside the try block: ParseStream changes this very struct, so after an
        // exception its fields show how far reading came.
        var parser = new NrbfParser(data);
        try
        {
            var whole = parser.ParseStream(rootShape);
            return new NrbfSalvage(whole.Objects, whole.Root, whole.Budget, null);
        }
        catch (ProfileFormatException e)
        {
            // If the header itself was damaged, _rootId may still be 0, but the table is empty
            // then and the root comes out null. It is also null when the root id belongs to a
            // string or an array.
            return new NrbfSalvage(parser._objects, parser._objects.GetValueOrDefault(parser._rootId) as NrbfClass, parser._budget, e.Message);
        }
    }

    private NrbfDocument ParseStream(ClassShape rootShape)
    {
        if (ReadByte() != (byte)RecordType.SerializedStreamHeader)
            throw Damaged("the stream does not start with a header");
        // Stored before anything else is read, so the id is known even if the rest of the header
        // is damaged.
        int rootId = _rootId = ReadInt32();
        ReadInt32(); // header id: carries nothing for a reader
        int major = ReadInt32();
        int minor = ReadInt32();
        if (major != 1 || minor != 0)
            throw Damaged($"unknown format version {major}.{minor}");
        // The root record comes as a top-level record with no shape of its own; ReadClass finds
        // this one by id.
        _expected[rootId] = rootShape;

        while (true)
        {
            SkipLibraries();
            byte type = ReadByte();
            // Reading stops at the end marker; bytes after it are not looked at.
            if (type == (byte)RecordType.MessageEnd)
                break;
            if (!IsObjectRecord(type))
                throw Damaged($"record type {type} cannot stand on its own");
            ReadObject(type, null, 0);
        }

        // References may point forward, so they are checked only now.
        foreach (int id in _references)
        {
            if (!_objects.ContainsKey(id))
                throw Damaged($"reference to object {id}, which the stream does not hold");
        }
        // Nothing so far guarantees that the id named in the header was ever used, or that a class
        // record used it.
        if (!_objects.TryGetValue(rootId, out var root) || root is not NrbfClass rootClass)
            throw Damaged("the root object is missing or not a class");
        return new NrbfDocument(_objects, rootClass, _budget);
    }

    /// <summary>
    /// Nulls, null runs, references and typed primitives are left out: they are valid only as a
    /// value inside another object, where ReadElements and ReadRecordValue handle them.
    /// </summary>
    private static bool IsObjectRecord(byte type) => (RecordType)type is
        RecordType.ClassWithId or RecordType.SystemClassWithMembers or RecordType.ClassWithMembers or
        RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes or
        RecordType.BinaryObjectString or RecordType.BinaryArray or RecordType.ArraySinglePrimitive or
        RecordType.ArraySingleObject or RecordType.ArraySingleString;

    // ---- records ----

    private NrbfObject ReadObject(byte type, Shape? shape, int depth)
    {
        if (depth > MaxDepth)
            throw Damaged("objects are nested too deeply");
        switch ((RecordType)type)
        {
            case RecordType.ClassWithId:
            case RecordType.SystemClassWithMembers:
            case RecordType.ClassWithMembers:
            case RecordType.SystemClassWithMembersAndTypes:
            case RecordType.ClassWithMembersAndTypes:
                return ReadClass((RecordType)type, shape, depth);
            case RecordType.BinaryObjectString:
            {
                int id = ReadInt32();
                var str = new NrbfString(id, ReadString());
                Register(str);
                return str;
            }
            case RecordType.BinaryArray:
                return ReadBinaryArray(shape, depth);
            case RecordType.ArraySinglePrimitive:
            {
                int id = ReadInt32();
                // ReadCount fits here because even the smallest primitive takes a byte, so a
                // length above the remaining bytes cannot be true.
                int length = ReadCount();
                var prim = ReadPrimitiveType();
                return Register(ReadPrimitiveArray(id, prim, length, isVector: true));
            }
            case RecordType.ArraySingleObject:
            case RecordType.ArraySingleString:
            {
                int id = ReadInt32();
                // ReadLength, not ReadCount: a run of nulls covers many elements in a few bytes,
                // so the length may rightly exceed the bytes left. AllocateElements limits it
                // through the allowance instead.
                int length = ReadLength();
                shape ??= _expected.GetValueOrDefault(id);
                var array = new NrbfObjectArray(id, true, AllocateElements(length)) { Partial = true };
                // Registered before its elements are read, so that Salvage keeps the part that was
                // read if an element is damaged. Partial is cleared only when all elements are in.
                Register(array);
                ReadElements(array.Elements, (shape as ArrayShape)?.Element, depth);
                array.Partial = false;
                return array;
            }
            default:
                throw Damaged($"record type {type} where an object was expected");
        }
    }

    private NrbfClass ReadClass(RecordType type, Shape? shape, int depth)
    {
        int id = ReadInt32();
        shape ??= _expected.GetValueOrDefault(id);
        var classShape = shape as ClassShape;
        ClassLayout layout;
        bool newLayout = type != RecordType.ClassWithId;
        if (!newLayout)
        {
            int metadataId = ReadInt32();
            // Only records that carry their own description enter _layouts, so naming the id of
            // another ClassWithId record fails here.
            if (!_layouts.TryGetValue(metadataId, out layout!))
                throw Damaged($"class record refers to undescribed class {metadataId}");
        }
        else
        {
            SkipString(); // class name: the reader goes by what it expects, never by what the file names
            int count = ReadCount();
            // Paid before the name and type arrays are allocated. ReadCount has already capped the
            // count by the bytes left.
            Charge(count);
            var names = new string[count];
            var seen = new HashSet<string>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                names[i] = ReadString();
                // Members are matched to the expected class by name, so a repeated name would be
                // ambiguous.
                if (!seen.Add(names[i]))
                    throw Damaged($"member \"{names[i]}\" appears twice");
            }
            var types = new BinaryType[count];
            var prims = new PrimitiveType[count];
            bool typed = type is RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes;
            if (typed)
                ReadMemberTypes(types, prims);
            else
                TypesFromShape(names, types, prims, classShape);
            if (type is RecordType.ClassWithMembers or RecordType.ClassWithMembersAndTypes)
                ReadInt32(); // library id: library names are not used
            layout = new ClassLayout(names, types, prims);
        }

        // Paid again for the values, separately from the description: a ClassWithId record is only
        // 9 bytes before its values but allocates a slot for each member. With 50 members it costs
        // 50 units here and 1 more in Register.
        Charge(layout.Names.Length);
        var obj = new NrbfClass(id, layout, new NrbfValue[layout.Names.Length]) { Partial = true };
        Register(obj);
        if (newLayout)
            _layouts.Add(id, layout); // the id is unique now that the object is registered

        // Links stream positions to positions in the expected class, since the file may order its
        // members differently. A negative entry means the member is not expected; it is still
        // read, to keep the position right, but without a shape.
        int[]? map = classShape is null ? null : layout.MapFor(classShape);
        for (int i = 0; i < obj.Values.Length; i++)
        {
            Shape? child = map is not null && map[i] >= 0 ? classShape!.Children[map[i]] : null;
            obj.Values[i] = ReadValue(layout.Types[i], layout.Primitives[i], child, depth + 1);
            // Advanced after each value, so for a partial object it separates members that were
            // read from slots that still hold their default.
            obj.ValuesRead = i + 1;
        }
        obj.Partial = false;
        return obj;
    }

    /// <summary>Records without member types are typed from the class the reader expects.</summary>
    private void TypesFromShape(string[] names, BinaryType[] types, PrimitiveType[] prims, ClassShape? shape)
    {
        // Without types in the record or an expected class, there is no telling how many bytes a
        // member takes.
        if (shape is null)
            throw Damaged("a class record without member types where no class is expected");
        for (int i = 0; i < names.Length; i++)
        {
            int index = shape.IndexOf(names[i]);
            if (index < 0)
            {
                // Unknown and untyped: only an object record can be skipped without its type.
                types[i] = BinaryType.Object;
                continue;
            }
            types[i] = shape.Types[index];
            prims[i] = shape.Primitives[index];
        }
    }

    private void ReadMemberTypes(BinaryType[] types, PrimitiveType[] prims)
    {
        // The type bytes of all members come first, and the extra details follow in the same
        // member order, hence two passes.
        for (int i = 0; i < types.Length; i++)
        {
            byte t = ReadByte();
            if (t > (byte)BinaryType.PrimitiveArray)
                throw Damaged($"unknown member type {t}");
            types[i] = (BinaryType)t;
        }
        for (int i = 0; i < types.Length; i++)
        {
            // Types without a case here have no extra details in the stream, so nothing is read
            // for them.
            switch (types[i])
            {
                case BinaryType.Primitive:
                case BinaryType.PrimitiveArray:
                    prims[i] = ReadPrimitiveType();
                    break;
                case BinaryType.SystemClass:
                    SkipString();
                    break;
                case BinaryType.Class:
                    SkipString();
                    ReadInt32();
                    break;
            }
        }
    }

    private NrbfObject ReadBinaryArray(Shape? shape, int depth)
    {
        int id = ReadInt32();
        byte arrayType = ReadByte();
        if (arrayType > (byte)BinaryArrayType.RectangularOffset)
            throw Damaged($"unknown array kind {arrayType}");
        int rank = ReadInt32();
        if (rank < 1 || rank > MaxRank)
            throw Damaged($"array rank {rank}");
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            int length = ReadLength();
            // Both factors fit an int, so the product fits a long, and it is tested after each
            // step. Lengths 65,536 and 65,536 give 4,294,967,296 and are refused. After a zero
            // length the total stays 0, but the other lengths are still read.
            total *= length;
            if (total > int.MaxValue)
                throw Damaged("array too large");
        }
        bool zeroBased = true;
        if ((BinaryArrayType)arrayType is BinaryArrayType.SingleOffset or BinaryArrayType.JaggedOffset or BinaryArrayType.RectangularOffset)
        {
            // The compound & always evaluates its right side, so each lower bound is consumed even
            // after a nonzero one. A short-circuiting && would leave the position wrong.
            for (int i = 0; i < rank; i++)
                zeroBased &= ReadInt32() == 0;
        }
        // Tells a plain one-dimensional array from one with several dimensions or a shifted lower
        // bound, whose elements are stored here as a flat list all the same.
        bool isVector = rank == 1 && zeroBased;

        byte elementType = ReadByte();
        if (elementType > (byte)BinaryType.PrimitiveArray)
            throw Damaged($"unknown element type {elementType}");
        var prim = PrimitiveType.None;
        switch ((BinaryType)elementType)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                prim = ReadPrimitiveType();
                break;
            case BinaryType.SystemClass:
                SkipString();
                break;
            case BinaryType.Class:
                SkipString();
                ReadInt32();
                break;
        }

        // Primitive elements are raw values without record headers, so they go to
        // ReadPrimitiveArray. Its check of the bytes left covers the length, which only ReadLength
        // has seen so far.
        if ((BinaryType)elementType == BinaryType.Primitive)
            return Register(ReadPrimitiveArray(id, prim, (int)total, isVector));

        shape ??= _expected.GetValueOrDefault(id);
        var array = new NrbfObjectArray(id, isVector, AllocateElements((int)total)) { Partial = true };
        Register(array);
        ReadElements(array.Elements, (shape as ArrayShape)?.Element, depth);
        array.Partial = false;
        return array;
    }

    private NrbfValue[] AllocateElements(int count)
    {
        // The charge comes before the allocation; in the other order a huge length would take the
        // memory first.
        Charge(count);
        return count == 0 ? [] : new NrbfValue[count];
    }

    private void ReadElements(NrbfValue[] elements, Shape? elementShape, int depth)
    {
        int i = 0;
        while (i < elements.Length)
        {
            SkipLibraries();
            // Only peeked: null runs are handled here because they fill several slots, while other
            // records must keep their type byte for ReadRecordValue.
            byte type = PeekByte();
            if (type is (byte)RecordType.ObjectNullMultiple256 or (byte)RecordType.ObjectNullMultiple)
            {
                _pos++;
                int count = type == (byte)RecordType.ObjectNullMultiple256 ? ReadByte() : ReadInt32();
                // With 5 elements and 2 already filled, a run of 3 fits and a run of 4 is refused.
                // Refusing counts below 1 also keeps i from standing still or going back.
                if (count < 1 || count > elements.Length - i)
                    throw Damaged($"a run of {count} nulls does not fit the array");
                i += count; // the elements are already null
                continue;
            }
            elements[i++] = ReadRecordValue(elementShape, depth + 1);
        }
    }

    private NrbfPrimitiveArray ReadPrimitiveArray(int id, PrimitiveType prim, int length, bool isVector)
    {
        int size = MinimumSize(prim);
        // Dividing avoids the overflow that length * size could cause: with 10 bytes left and size
        // 4, at most 2 elements pass. The multiplications below rely on this check. The elements
        // are not charged, as real bytes back them.
        if (length > Remaining / size)
            throw Truncated();
        switch (prim)
        {
            case PrimitiveType.Boolean:
            {
                var values = new bool[length];
                var bytes = ReadBytes(length);
                for (int i = 0; i < values.Length; i++)
                    values[i] = bytes[i] != 0;
                return new NrbfPrimitiveArray(id, prim, length, isVector, values);
            }
            case PrimitiveType.Int32:
            {
                var values = new int[length];
                var bytes = ReadBytes(length * 4);
                // The stream is little-endian, so on a matching machine the bytes are copied in
                // one block; otherwise each element is decoded.
                if (BitConverter.IsLittleEndian)
                    bytes.CopyTo(MemoryMarshal.AsBytes(values.AsSpan()));
                else
                    for (int i = 0; i < values.Length; i++)
                        values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(i * 4));
                return new NrbfPrimitiveArray(id, prim, length, isVector, values);
            }
            case PrimitiveType.Char:
            case PrimitiveType.Decimal:
                // These two vary in size, so they are walked one by one just to move past them.
                // The result has no values, as in the default case.
                for (int i = 0; i < length; i++)
                    ReadPrimitiveBits(prim);
                return new NrbfPrimitiveArray(id, prim, length, isVector, null);
            default:
                ReadBytes(length * size);
                return new NrbfPrimitiveArray(id, prim, length, isVector, null);
        }
    }

    // ---- values ----

    private NrbfValue ReadValue(BinaryType type, PrimitiveType prim, Shape? shape, int depth)
    {
        // A member declared primitive is stored as bare bytes. A member of another type, even a
        // string, starts with a record type byte.
        if (type == BinaryType.Primitive)
            return NrbfValue.Prim(prim, ReadPrimitiveBits(prim));
        return ReadRecordValue(shape, depth);
    }

    /// <summary>A member value or array element that is a record of its own.</summary>
    private NrbfValue ReadRecordValue(Shape? shape, int depth)
    {
        // Library declarations may stand directly before the record that needs them, so they are
        // skipped at each value, not just between top-level records.
        SkipLibraries();
        byte type = ReadByte();
        switch ((RecordType)type)
        {
            case RecordType.ObjectNull:
                return NrbfValue.Null;
            case RecordType.MemberReference:
            {
                int id = ReadInt32();
                Charge(1);
                _references.Add(id);
                if (shape is not null)
                    _expected.TryAdd(id, shape);
                return NrbfValue.Ref(id);
            }
            case RecordType.MemberPrimitiveTyped:
            {
                var prim = ReadPrimitiveType();
                return NrbfValue.Prim(prim, ReadPrimitiveBits(prim));
            }
            default:
                // A null run ends up here when it stands for a class member, and is refused: only
                // ReadElements accepts runs.
                if (!IsObjectRecord(type))
                    throw Damaged($"record type {type} where a value was expected");
                return NrbfValue.Of(ReadObject(type, shape, depth));
        }
    }

    /// <summary>
    /// Packs a primitive into 64 bits. Signed integers are sign-extended, UInt32 is zero-extended,
    /// and Single and Double keep their raw bit pattern, so the primitive type stored beside the
    /// value is needed to interpret it.
    /// </summary>
    private long ReadPrimitiveBits(PrimitiveType prim)
    {
        switch (prim)
        {
            case PrimitiveType.Boolean:
                return ReadByte() != 0 ? 1 : 0;
            case PrimitiveType.Byte:
                return ReadByte();
            case PrimitiveType.SByte:
                return (sbyte)ReadByte();
            case PrimitiveType.Char:
                return ReadUtf8Char();
            case PrimitiveType.Decimal:
                SkipString(); // never a profile member; only its length matters to skip it
                return 0;
            case PrimitiveType.Int16:
                return BinaryPrimitives.ReadInt16LittleEndian(ReadBytes(2));
            case PrimitiveType.UInt16:
                return BinaryPrimitives.ReadUInt16LittleEndian(ReadBytes(2));
            case PrimitiveType.Int32:
            case PrimitiveType.Single:
                return ReadInt32();
            case PrimitiveType.UInt32:
                // The cast to uint prevents sign extension: the bytes FF FF FF FF give
                // 4,294,967,295, not -1.
                return (uint)ReadInt32();
            case PrimitiveType.Int64:
            case PrimitiveType.UInt64:
            case PrimitiveType.Double:
            case PrimitiveType.TimeSpan:
            case PrimitiveType.DateTime:
                return BinaryPrimitives.ReadInt64LittleEndian(ReadBytes(8));
            default:
                throw Damaged($"primitive type {(byte)prim} has no value");
        }
    }

    private int ReadUtf8Char()
    {
        byte first = PeekByte();
        // The lead byte tells the length of the sequence: 0x41 means 1 byte, 0xC3 means 2, 0xE2
        // means 3. Values 0x80 to 0xBF only continue a sequence, so they give 0 and are refused.
        // The strict decoder checks the bytes that follow.
        int length = first < 0x80 ? 1 : first >= 0xF0 ? 4 : first >= 0xE0 ? 3 : first >= 0xC0 ? 2 : 0;
        if (length == 0)
            throw Damaged("a character is not valid UTF-8");
        var bytes = ReadBytes(length);
        // A four-byte sequence decodes to a surrogate pair, so there must be room for two; only
        // the first unit is returned.
        Span<char> chars = stackalloc char[2];
        try
        {
            int n = StrictUtf8.GetChars(bytes, chars);
            return n == 0 ? 0 : chars[0];
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("a character is not valid UTF-8");
        }
    }

    private PrimitiveType ReadPrimitiveType()
    {
        byte p = ReadByte();
        if (p is 0 or 4 or > (byte)PrimitiveType.UInt64)
            throw Damaged($"primitive type {p} cannot be used here");
        return (PrimitiveType)p;
    }

    /// <summary>
    /// Bytes per element. The size is exact except for Char and Decimal, which vary and take at
    /// least 1 byte.
    /// </summary>
    private static int MinimumSize(PrimitiveType prim) => prim switch
    {
        PrimitiveType.Int16 or PrimitiveType.UInt16 => 2,
        PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Single => 4,
        PrimitiveType.Int64 or PrimitiveType.UInt64 or PrimitiveType.Double or PrimitiveType.TimeSpan or PrimitiveType.DateTime => 8,
        _ => 1,
    };

    // ---- libraries and bookkeeping ----

    private void SkipLibraries()
    {
        // Running into the end of the data is no error here; the next read reports it.
        while (_pos < _data.Length && _data[_pos] == (byte)RecordType.BinaryLibrary)
        {
            _pos++;
            int id = ReadInt32();
            SkipString();
            if (!_libraries.Add(id))
                throw Damaged($"library {id} is declared twice");
        }
    }

    private T Register<T>(T obj) where T : NrbfObject
    {
        // Every object costs a unit, even an empty one, on top of what its members or elements
        // cost.
        Charge(1);
        if (!_objects.TryAdd(obj.Id, obj))
            throw Damaged($"object id {obj.Id} is used twice");
        return obj;
    }

    private void Charge(int units)
    {
        // Compared before subtracting, so the allowance never drops below zero. Callers pass
        // counts already known not to be negative.
        if (units > _budget)
            throw Damaged("the file describes far more data than it holds");
        _budget -= units;
    }

    // ---- raw reading ----

    private readonly int Remaining => _data.Length - _pos;

    private byte PeekByte()
    {
        if (_pos >= _data.Length)
            throw Truncated();
        return _data[_pos];
    }

    private byte ReadByte()
    {
        if (_pos >= _data.Length)
            throw Truncated();
        return _data[_pos++];
    }

    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(4));

    /// <summary>An array length: never negative; what it may cost is checked by the caller.</summary>
    private int ReadLength()
    {
        int length = ReadInt32();
        if (length < 0)
            throw Damaged($"negative length {length}");
        return length;
    }

    /// <summary>A count of items that take at least a byte each: never more than the bytes that remain.</summary>
    private int ReadCount()
    {
        int count = ReadInt32();
        if (count < 0)
            throw Damaged($"negative count {count}");
        if (count > Remaining)
            throw Truncated();
        return count;
    }

    private ReadOnlySpan<byte> ReadBytes(int count)
    {
        // As uint, a negative count becomes a huge number, so one comparison refuses both negative
        // and oversized counts.
        if ((uint)count > (uint)Remaining)
            throw Truncated();
        // A view into the input, not a copy.
        var span = _data.Slice(_pos, count);
        _pos += count;
        return span;
    }

    /// <summary>
    /// Lengths come in groups of 7 bits, lowest first, and a set high bit means another byte
    /// follows. The bytes AC 02 give 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private int ReadStringLength()
    {
        int value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            // The fifth byte may add only 3 bits to the 28 already read, which keeps the result
            // between 0 and int.MaxValue.
            if (shift == 28 && b > 0x07)
                throw Damaged("text length out of range");
            value |= (b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw Damaged("text length out of range");
    }

    private string ReadString()
    {
        var bytes = ReadBytes(ReadStringLength());
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged("text is not valid UTF-8");
        }
    }

    /// <summary>
    /// Only the length matters here: the text is not decoded, so invalid UTF-8 in a skipped name
    /// goes unnoticed.
    /// </summary>
    private void SkipString() => ReadBytes(ReadStringLength());

    private readonly ProfileFormatException Truncated() =>
        new($"The profile file is damaged: it ends early (at byte {_pos} of {_data.Length}).");

    private readonly ProfileFormatException Damaged(string reason) =>
        new($"The profile file is damaged: {reason} (at byte {_pos}).");
}
