
/*
 * Rebuilds a typed profile from an object graph that has already been parsed. A strict read goes
 * from ReadProfile to ReadClass, which matches stored members to the fields of a class definition
 * and hands each value to Assign. Assign picks a conversion by field kind, and boards and object
 * arrays lead back into ReadClass. Salvage walks the root itself and calls Assign member by
 * member, so one failure costs one member. Conversions reach stored objects through Deref, and all
 * of them draw down one running allowance that is never refilled.
 */
namespace Ludo.Game.Profile.SaveFile;

/// <summary>
/// Turns the objects of a parsed stream into profile records, member by member by name.
/// A member of the wrong kind makes the file unreadable; members the records do not know are
/// dropped. Everything it allocates draws on what is left of the parser's allowance, so shared
/// objects referenced over and over cannot blow up into huge copies.
/// </summary>
internal sealed class ProfileReader
{
    private readonly Dictionary<int, NrbfObject> _objects;
    /// <summary>
    /// Only Charge lowers this, and it carries over from one member to the next, so a reader is
    /// good for one pass over one document.
    /// </summary>
    private int _budget;
    // a salvage meets references to objects the stream never got to, and objects cut short
    private readonly bool _salvaging;
    private readonly NrbfClass? _root;

    public ProfileReader(NrbfDocument document)
    {
        _objects = document.Objects;
        _budget = document.Budget;
        _root = document.Root;
    }

    private ProfileReader(NrbfSalvage salvage)
    {
        _objects = salvage.Objects;
        _budget = salvage.Budget;
        _root = salvage.Root;
        _salvaging = true;
    }

    public PlayerSaveData ReadProfile(PlayerSaveData? absentMembers) =>
        ReadClass(ProfileLayout.Profile, _root!, absentMembers);

    /// <summary>
    /// The members of a damaged stream's profile that were read whole before the damage, one by
    /// one: a member whose value is cut short or points past the damage is lost, the others kept.
    /// </summary>
    /// <param name="absentMembers">Where the members lost take their values from; a new record's when null.</param>
    public static ProfileSalvage Salvage(NrbfSalvage salvage, PlayerSaveData? absentMembers = null)
    {
        var reader = new ProfileReader(salvage);
        var def = ProfileLayout.Profile;
        var record = def.Create();
        var decoded = new List<string>();
        var lost = new List<string>();
        var root = salvage.Root;
        // One entry per stored member, holding the index of the matching field, or a negative
        // number when the shape has no such member. With fields A, B and stored members B, X, A
        // the map is 1, -1, 0. Without a root the map is empty and every field ends up lost.
        int[] map = root is null ? [] : root.Layout.MapFor(def.Shape);
        var read = new bool[def.Fields.Length];
        for (int i = 0; i < map.Length; i++)
        {
            // Only the first ValuesRead values of a cut-short root are there to use: with 3 read
            // out of 5, indexes 0 to 2 are tried and the rest stay lost.
            if (map[i] < 0 || i >= root!.ValuesRead)
                continue;
            var field = def.Fields[map[i]];
            try
            {
                reader.Assign(field, record, root.Values[i]);
                // Reached only when Assign did not throw. Assign sets the record as its last step,
                // so a failed member still holds the value that Create gave it. Allowance spent
                // before the failure is not given back.
                read[map[i]] = true;
            }
            catch (ProfileFormatException)
            {
                // its value is damaged; it is reported lost below
            }
        }
        for (int i = 0; i < def.Fields.Length; i++)
        {
            (read[i] ? decoded : lost).Add(def.Fields[i].Name);
            if (!read[i] && absentMembers is not null) def.Fields[i].CopyFrom(record, absentMembers);
        }
        return new ProfileSalvage(record, decoded, lost, salvage.Damage);
    }

    private T ReadClass<T>(ClassDef<T> def, NrbfClass node, T? absentMembers) where T : class
    {
        var fields = def.Fields;
        // Paid before the record is created, and paid again for each reference to the same stored
        // object, because every reference gets a record of its own.
        Charge(fields.Length);
        T record = def.Create();
        int[] map = node.Layout.MapFor(def.Shape);
        // The length comes from the class definition and not from the file, so a damaged file
        // cannot enlarge this stack allocation.
        Span<bool> present = stackalloc bool[fields.Length];
        for (int i = 0; i < map.Length; i++)
        {
            int index = map[i];
            if (index < 0)
                continue;
            Assign(fields[index], record, node.Values[i]);
            // A stored null counts as present too, so it stays null and is not replaced from
            // absentMembers.
            present[index] = true;
        }
        if (absentMembers is not null)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                if (!present[i])
                    fields[i].CopyFrom(record, absentMembers);
            }
        }
        return record;
    }

    /// <summary>
    /// Each case works out its value in full before calling the setter, which Salvage relies on to
    /// keep a failed member untouched. Numbers, flags, dates and enumerations travel as raw bits in
    /// a long; everything else goes in as an object reference or null.
    /// </summary>
    private void Assign<T>(Field<T> field, T record, in NrbfValue value) where T : class
    {
        switch (field.Kind)
        {
            case FieldKind.Int32:
                field.SetBits!(record, Primitive(field.Name, value, PrimitiveType.Int32));
                break;
            case FieldKind.Int64:
                field.SetBits!(record, Primitive(field.Name, value, PrimitiveType.Int64));
                break;
            case FieldKind.Boolean:
                field.SetBits!(record, Primitive(field.Name, value, PrimitiveType.Boolean));
                break;
            case FieldKind.Single:
                field.SetBits!(record, Primitive(field.Name, value, PrimitiveType.Single));
                break;
            case FieldKind.DateTime:
            {
                long bits = Primitive(field.Name, value, PrimitiveType.DateTime);
                // Not every 64-bit pattern is a possible DateTime, so the bits are checked before
                // the record takes them.
                if (!NrbfDates.IsValid(bits))
                    throw Wrong(field.Name, "a date within the calendar");
                field.SetBits!(record, bits);
                break;
            }
            case FieldKind.Players:
            case FieldKind.GameMode:
            case FieldKind.PinColors:
                field.SetBits!(record, EnumValue(field.Name, value));
                break;
            case FieldKind.String:
                field.SetRef!(record, Text(field.Name, value));
                break;
            case FieldKind.IntList:
                field.SetRef!(record, IntList(field.Name, value));
                break;
            case FieldKind.BoolArray:
                field.SetRef!(record, Flags(field.Name, value));
                break;
            case FieldKind.Board:
            {
                var node = Deref(field.Name, value);
                field.SetRef!(record, node is null ? null : ReadClass(ProfileLayout.Board, AsClass(field.Name, node), null));
                break;
            }
            case FieldKind.PinArray:
                field.SetRef!(record, Array(field.Name, value, ProfileLayout.Pin));
                break;
            case FieldKind.PlayerArray:
                field.SetRef!(record, Array(field.Name, value, ProfileLayout.Player));
                break;
            case FieldKind.TileArray:
                field.SetRef!(record, Array(field.Name, value, ProfileLayout.Tile));
                break;
        }
    }

    /// <summary>
    /// The stored type must match exactly and nothing is widened: an Int32 stored for an Int64
    /// field is rejected.
    /// </summary>
    private static long Primitive(string name, in NrbfValue value, PrimitiveType type)
    {
        if (value.Kind != ValueKind.Primitive || value.Primitive != type)
            throw Wrong(name, $"a value of type {type}");
        return value.Bits;
    }

    /// <summary>An enumeration is a small record with "value__"; a boxed number is taken too.</summary>
    private long EnumValue(string name, in NrbfValue value)
    {
        if (value.Kind == ValueKind.Primitive)
            return Primitive(name, value, PrimitiveType.Int32);
        var node = AsClass(name, Deref(name, value) ?? throw Wrong(name, "an enumeration value"));
        int[] map = node.Layout.MapFor(ProfileLayout.EnumValue);
        for (int i = 0; i < map.Length; i++)
        {
            // Index 0 is the shape's number member. A record without it falls out of the loop and
            // is rejected.
            if (map[i] == 0)
                return Primitive(name, node.Values[i], PrimitiveType.Int32);
        }
        throw Wrong(name, "an enumeration value");
    }

    /// <summary>
    /// Strings are immutable, so members may share one, and it is handed over with no clone and no
    /// charge.
    /// </summary>
    private string? Text(string name, in NrbfValue value) => Deref(name, value) switch
    {
        null => null,
        NrbfString s => s.Value,
        _ => throw Wrong(name, "a text"),
    };

    private bool[]? Flags(string name, in NrbfValue value)
    {
        var node = Deref(name, value);
        if (node is null)
            return null;
        if (node is not NrbfPrimitiveArray { Type: PrimitiveType.Boolean, IsVector: true, Data: bool[] flags })
            throw Wrong(name, "an array of bool");
        Charge(flags.Length);
        return (bool[])flags.Clone(); // never share one stored array between two members
    }

    private List<int>? IntList(string name, in NrbfValue value)
    {
        var node = Deref(name, value);
        if (node is null)
            return null;
        var list = AsClass(name, node);
        int[] map = list.Layout.MapFor(ProfileLayout.IntList);
        NrbfValue items = NrbfValue.Null;
        // Stays -1 when the stored list has no size member, which makes the range check below
        // reject it.
        int size = -1;
        for (int i = 0; i < map.Length; i++)
        {
            if (map[i] == 0)
                items = list.Values[i];
            else if (map[i] == 1)
                size = (int)Primitive(name, list.Values[i], PrimitiveType.Int32);
        }
        // A missing or null entries array counts as empty, so only a size of 0 passes with it.
        int[] entries = Deref(name, items) switch
        {
            null => [],
            NrbfPrimitiveArray { Type: PrimitiveType.Int32, IsVector: true, Data: int[] data } => data,
            _ => throw Wrong(name, "a list of integers"),
        };
        // The entries array may be longer than the list. With 8 entries and a size of 5 the first
        // 5 are taken, while a size of 9 or -1 is rejected. This must come before Charge, where a
        // negative size would raise the allowance.
        if (size < 0 || size > entries.Length)
            throw Wrong(name, "a list whose size fits its entries");
        Charge(size);
        var result = new List<int>(size);
        result.AddRange(entries.AsSpan(0, size));
        return result;
    }

    private T?[]? Array<T>(string name, in NrbfValue value, ClassDef<T> elementDef) where T : class
    {
        var node = Deref(name, value);
        if (node is null)
            return null;
        if (node is not NrbfObjectArray { IsVector: true } array)
            throw Wrong(name, $"an array of {elementDef.ClassName}");
        // Pays for the slots only; ReadClass then charges for each element that is not null. A
        // thousand references to one object with 5 fields cost 1000 + 1000 × 5 = 6000 units.
        Charge(array.Elements.Length);
        var result = new T?[array.Elements.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var element = Deref(name, array.Elements[i]);
            result[i] = element is null ? null : ReadClass(elementDef, AsClass(name, element), null);
        }
        return result;
    }

    /// <summary>
    /// Gives the object behind a value, or null for a stored null; a primitive is rejected. While
    /// salvaging, an unknown id has to surface as a ProfileFormatException, the only exception
    /// Salvage catches; a plain dictionary miss would end the whole salvage.
    /// </summary>
    private NrbfObject? Deref(string name, in NrbfValue value)
    {
        var node = value.Kind switch
        {
            ValueKind.Null => null,
            ValueKind.Object => value.Object,
            // every reference of a whole stream was checked by the parser
            ValueKind.Reference => _salvaging && !_objects.ContainsKey((int)value.Bits)
                ? throw Wrong(name, "an object the file still holds")
                : _objects[(int)value.Bits],
            _ => throw Wrong(name, "an object"),
        };
        // Turning away cut-short objects here lets the callers index Values without looking at
        // ValuesRead. The salvaged root does not pass through here, which is why Salvage checks
        // that count itself.
        if (node is { Partial: true })
            throw Wrong(name, "an object read to its end");
        return node;
    }

    private static NrbfClass AsClass(string name, NrbfObject node) =>
        node as NrbfClass ?? throw Wrong(name, "a record");

    private void Charge(int units)
    {
        // Using up exactly what is left is allowed: with 10 left, a charge of 10 passes and leaves
        // 0, after which a charge of 1 throws. A refused charge takes nothing off, so a smaller
        // member may still fit during a salvage.
        if (units > _budget)
            throw new ProfileFormatException("The profile file is damaged: it describes far more data than it holds.");
        _budget -= units;
    }

    private static ProfileFormatException Wrong(string member, string expected) =>
        new($"The profile file is damaged: member \"{member}\" does not hold {expected}.");
}
