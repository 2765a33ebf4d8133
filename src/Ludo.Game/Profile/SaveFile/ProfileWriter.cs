/*
 * Serializes a PlayerSaveData as a .NET binary formatter (NRBF) stream, guided by the class
 * descriptions and field tables of ProfileLayout. Write makes a writer for a single stream, and
 * WriteStream puts out the header, the library and the root, then empties a queue. Plain values,
 * enumerations and strings go straight into the record that holds them, while lists, arrays and
 * other objects leave a numbered reference there and wait in the queue. Writing a queued object
 * can queue more, so the end record follows only once the queue is empty.
 */
using System.Runtime.InteropServices;

namespace Ludo.Game.Profile.SaveFile;

/// <summary>
/// Writes a profile as one binary stream: header, library, the root record, then every object
/// the root refers to, each once, in the order they were first referred to.
/// </summary>
internal sealed class ProfileWriter
{
    /// <summary>
    /// The header names this id as the root and the profile's own record carries it, so both must
    /// use the same value.
    /// </summary>
    private const int RootId = 1;

    /// <summary>What a queued object is, to know which record it becomes.</summary>
    private enum Pending : byte { IntList, IntItems, Flags, Board, PinArray, PlayerArray, TileArray, Element }

    private readonly NrbfBuffer _out;
    /// <summary>
    /// Holds the objects themselves, not copies, so the profile must not change until Write
    /// returns: a list that grew after its size was written would no longer match its items.
    /// </summary>
    private readonly Queue<(int Id, object Value, Pending What)> _pending = new();
    /// <summary>
    /// Ids of the texts already written, compared ordinally, so equal texts share one record even
    /// when they are separate string objects.
    /// </summary>
    private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
    /// <summary>Object id of the first record of each class, so later ones can point at it.</summary>
    private readonly int[] _described = new int[ProfileLayout.ClassCount];
    /// <summary>
    /// Strings, queued objects and, negated, enumerations all draw from this one counter, so no
    /// number is handed out twice in a stream.
    /// </summary>
    private int _nextId = ProfileLayout.LibraryId + 1;

    private ProfileWriter(NrbfBuffer output) => _out = output;

    public static void Write(PlayerSaveData profile, NrbfBuffer output)
    {
        // The ids, known strings and described classes hold for one stream only, so each call
        // starts with a new writer.
        var writer = new ProfileWriter(output);
        writer.WriteStream(profile);
    }

    private void WriteStream(PlayerSaveData profile)
    {
        // After the root id come the header id, -1, and the format version, major 1 and minor 0.
        _out.WriteRecord(RecordType.SerializedStreamHeader);
        _out.WriteInt32(RootId);
        _out.WriteInt32(-1);
        _out.WriteInt32(1);
        _out.WriteInt32(0);

        _out.WriteRecord(RecordType.BinaryLibrary);
        _out.WriteInt32(ProfileLayout.LibraryId);
        _out.WriteString(ProfileLayout.LibraryName);

        WriteClass(RootId, ProfileLayout.Profile, profile);
        // First in, first out: records appear in the order their ids were handed out, and the loop
        // also picks up what WritePending adds on the way.
        while (_pending.Count > 0)
        {
            var (id, value, what) = _pending.Dequeue();
            WritePending(id, value, what);
        }
        _out.WriteRecord(RecordType.MessageEnd);
    }

    private void WritePending(int id, object value, Pending what)
    {
        // The kind is queued beside the value because the type alone is not enough: the same
        // List<int> is queued once as the list object and once as its entries array.
        switch (what)
        {
            case Pending.IntList:
                WriteIntList(id, (List<int>)value);
                break;
            case Pending.IntItems:
                WriteIntItems(id, (List<int>)value);
                break;
            case Pending.Flags:
                WriteFlags(id, (bool[])value);
                break;
            case Pending.Board:
                WriteClass(id, ProfileLayout.Board, (BoardData)value);
                break;
            case Pending.PinArray:
                WriteArray(id, (PinSave?[])value, ProfileLayout.Pin);
                break;
            case Pending.PlayerArray:
                WriteArray(id, (PlayerSave?[])value, ProfileLayout.Player);
                break;
            case Pending.TileArray:
                WriteArray(id, (TileSave?[])value, ProfileLayout.Tile);
                break;
            case Pending.Element:
                // Elements of all three array types share one kind, so here the object's own type
                // picks the class. A new element class needs a case here, or its reference would
                // point at a record that is never written.
                switch (value)
                {
                    case PinSave pin: WriteClass(id, ProfileLayout.Pin, pin); break;
                    case PlayerSave player: WriteClass(id, ProfileLayout.Player, player); break;
                    case TileSave tile: WriteClass(id, ProfileLayout.Tile, tile); break;
                }
                break;
        }
    }

    private void WriteClass<T>(int id, ClassDef<T> def, T record) where T : class
    {
        WriteClassHeader(id, def.Ordinal, RecordType.ClassWithMembersAndTypes, def.Description);
        // Member values carry no names in the stream; a reader matches them by position, so the
        // fields must come in the order the class description lists them.
        foreach (var field in def.Fields)
            WriteMember(field, record);
    }

    /// <summary>The first record of a class carries its description; later ones point at it.</summary>
    private void WriteClassHeader(int id, int ordinal, RecordType firstForm, byte[] description)
    {
        // Zero means the class has not been written yet, which works because no record gets id 0.
        // If the first tile has id 40, it writes the description and 40 is kept here; a tile with
        // id 41 then writes only 41 and 40.
        int described = _described[ordinal];
        if (described == 0)
        {
            _described[ordinal] = id;
            _out.WriteRecord(firstForm);
            _out.WriteInt32(id);
            _out.WriteBytes(description);
        }
        else
        {
            _out.WriteRecord(RecordType.ClassWithId);
            _out.WriteInt32(id);
            _out.WriteInt32(described);
        }
    }

    private void WriteMember<T>(Field<T> field, T record) where T : class
    {
        // Value kinds are read through GetBits and reference kinds through GetRef; a field that
        // lacks the accessor its kind needs fails here with a null reference.
        switch (field.Kind)
        {
            case FieldKind.Int32:
            case FieldKind.Single:
                // GetBits returns a long, of which the low 32 bits are written. A float arrives as
                // its bit pattern, not as a converted number, so both kinds can share this line.
                _out.WriteInt32((int)field.GetBits!(record));
                break;
            case FieldKind.Int64:
            case FieldKind.DateTime:
                _out.WriteInt64(field.GetBits!(record));
                break;
            case FieldKind.Boolean:
                _out.WriteByte((byte)field.GetBits!(record));
                break;
            case FieldKind.Players:
                WriteEnum(ProfileLayout.PlayersOrdinal, ProfileLayout.PlayersDescription, (int)field.GetBits!(record));
                break;
            case FieldKind.GameMode:
                WriteEnum(ProfileLayout.GameModeOrdinal, ProfileLayout.GameModeDescription, (int)field.GetBits!(record));
                break;
            case FieldKind.PinColors:
                WriteEnum(ProfileLayout.PinColorsOrdinal, ProfileLayout.PinColorsDescription, (int)field.GetBits!(record));
                break;
            case FieldKind.String:
                WriteText((string?)field.GetRef!(record));
                break;
            case FieldKind.IntList:
                WriteReference(field.GetRef!(record), Pending.IntList);
                break;
            case FieldKind.BoolArray:
                WriteReference(field.GetRef!(record), Pending.Flags);
                break;
            case FieldKind.Board:
                WriteReference(field.GetRef!(record), Pending.Board);
                break;
            case FieldKind.PinArray:
                WriteReference(field.GetRef!(record), Pending.PinArray);
                break;
            case FieldKind.PlayerArray:
                WriteReference(field.GetRef!(record), Pending.PlayerArray);
                break;
            case FieldKind.TileArray:
                WriteReference(field.GetRef!(record), Pending.TileArray);
                break;
        }
    }

    /// <summary>Enumerations are values, written in place; like the standard writer, in-place
    /// records get negative ids.</summary>
    private void WriteEnum(int ordinal, byte[] description, int value)
    {
        // The increment belongs to the counter and the minus to the old value: with the counter at
        // 9 the id is -9 and the next one is 10. The negative id is also what later values of the
        // same enumeration point at.
        WriteClassHeader(-_nextId++, ordinal, RecordType.ClassWithMembersAndTypes, description);
        _out.WriteInt32(value);
    }

    private void WriteText(string? text)
    {
        // A null text uses up no id; an empty one is an ordinary string with a record of its own.
        if (text is null)
        {
            _out.WriteRecord(RecordType.ObjectNull);
            return;
        }
        if (_strings.TryGetValue(text, out int known))
        {
            _out.WriteRecord(RecordType.MemberReference);
            _out.WriteInt32(known);
            return;
        }
        // The id is remembered before the text goes out, so the next equal text becomes a short
        // reference to it.
        int id = _nextId++;
        _strings.Add(text, id);
        _out.WriteRecord(RecordType.BinaryObjectString);
        _out.WriteInt32(id);
        _out.WriteString(text);
    }

    private void WriteReference(object? value, Pending what)
    {
        if (value is null)
        {
            _out.WriteRecord(RecordType.ObjectNull);
            return;
        }
        // Unlike WriteText, this does not look for an object it has met before: each call takes a
        // new id and queues another record. WriteIntList relies on that to queue its own list
        // again as the entries.
        int id = _nextId++;
        _pending.Enqueue((id, value, what));
        _out.WriteRecord(RecordType.MemberReference);
        _out.WriteInt32(id);
    }

    private void WriteIntList(int id, List<int> list)
    {
        // The reference, size and version below are the list's three members, in the order the
        // description must have them. The entries follow later, under their own id.
        WriteClassHeader(id, ProfileLayout.IntListOrdinal, RecordType.SystemClassWithMembersAndTypes,
            ProfileLayout.IntListDescription);
        WriteReference(list, Pending.IntItems); // "_items"
        _out.WriteInt32(list.Count);           // "_size"
        _out.WriteInt32(0);                    // "_version": means nothing outside the running list
    }

    /// <summary>A list's entries array: exactly its entries, so its capacity is its size.</summary>
    private void WriteIntItems(int id, List<int> list)
    {
        _out.WriteRecord(RecordType.ArraySinglePrimitive);
        _out.WriteInt32(id);
        _out.WriteInt32(list.Count);
        _out.WriteByte((byte)PrimitiveType.Int32);
        // The span covers the Count entries in use and not the spare capacity behind them, so it
        // matches the length written above. It is only valid while the list is not resized.
        _out.WriteInt32s(CollectionsMarshal.AsSpan(list));
    }

    private void WriteFlags(int id, bool[] flags)
    {
        _out.WriteRecord(RecordType.ArraySinglePrimitive);
        _out.WriteInt32(id);
        _out.WriteInt32(flags.Length);
        _out.WriteByte((byte)PrimitiveType.Boolean);
        _out.WriteBooleans(flags);
    }

    private void WriteArray<T>(int id, T?[] elements, ClassDef<T> elementDef) where T : class
    {
        // One dimension, then its length, then the element type as a class name and its library.
        // The length counts empty places too, so the references and null runs below must add up to
        // it.
        _out.WriteRecord(RecordType.BinaryArray);
        _out.WriteInt32(id);
        _out.WriteByte((byte)BinaryArrayType.Single);
        _out.WriteInt32(1);
        _out.WriteInt32(elements.Length);
        _out.WriteByte((byte)BinaryType.Class);
        _out.WriteString(elementDef.ClassName);
        _out.WriteInt32(ProfileLayout.LibraryId);

        // Nulls are counted and written only when an element or the end of the array follows. For
        // pin, null, null, pin, null the output is a reference, a run of two, a reference and a
        // single null.
        int nulls = 0;
        foreach (var element in elements)
        {
            if (element is null)
            {
                nulls++;
                continue;
            }
            WriteNulls(nulls);
            nulls = 0;
            WriteReference(element, Pending.Element);
        }
        // Writes the nulls at the end of the array, which no later element would flush.
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        // Called before each element, mostly with nothing to write; a run of zero must leave no
        // record.
        if (count == 0)
            return;
        // The shortest form that can hold the run is chosen: one null needs no count, 2 to 255 fit
        // a count byte, and 256 or more take a four-byte count.
        if (count == 1)
        {
            _out.WriteRecord(RecordType.ObjectNull);
        }
        else if (count < 256)
        {
            _out.WriteRecord(RecordType.ObjectNullMultiple256);
            _out.WriteByte((byte)count);
        }
        else
        {
            _out.WriteRecord(RecordType.ObjectNullMultiple);
            _out.WriteInt32(count);
        }
    }
}
