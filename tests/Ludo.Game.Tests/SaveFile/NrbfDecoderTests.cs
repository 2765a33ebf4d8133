/*
 * Writes profiles with ProfileStream and decodes the bytes with NrbfDecoder, so a mistake that the
 * game's writer and reader share still shows. AssertRecord checks a record's class name and member
 * order, then hands each field to AssertMember, which compares plain values itself and returns to
 * AssertRecord for nested records and array elements. The expected side is read from the live
 * object by reflection. A separate test looks at the kinds of record used, which a comparison of
 * values would not notice.
 */
using System.Formats.Nrbf;
using System.Reflection;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Our files decoded by the platform's standalone stream decoder: names, types and values as laid out.</summary>
public class NrbfDecoderTests
{
    /// <summary>
    /// DecodeClassRecord throws when the root is not a class record, so a wrong root fails before
    /// any member is compared.
    /// </summary>
    private static ClassRecord Decode(PlayerSaveData profile) =>
        NrbfDecoder.DecodeClassRecord(new MemoryStream(ProfileStream.ToBytes(profile)));

    /// <summary>
    /// The sample goes by name because an attribute argument cannot hold a profile object.
    /// </summary>
    [Theory]
    [InlineData("fresh")]
    [InlineData("full")]
    public void Every_member_decodes_with_its_name_type_and_value(string sample)
    {
        var profile = sample == "fresh" ? ProfileSamples.Fresh() : ProfileSamples.Full();
        var root = Decode(profile);

        Assert.Equal("PlayerSaveData", root.TypeName.FullName);
        AssertRecord(profile, root, "PlayerSaveData");
    }

    [Fact]
    public void Later_records_of_a_class_reuse_the_first_description()
    {
        var root = Decode(ProfileSamples.Full());
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);

        // Listed in stored order, since the test expects the full description on the first list in
        // the stream and only a reference to it on the later ones.
        var lists = new[] { "LockedPuzzleParts", "UnlockedPuzzleParts", "NewlyUnlockedDices", "NewlyUnlockedCharacters" }
            .Select(name => root.GetClassRecord(name)!).ToArray();
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, lists[0].RecordType);
        Assert.All(lists.Skip(1), list => Assert.Equal(SerializationRecordType.ClassWithId, list.RecordType));

        // GetArray resolves references to the pin records themselves. The sample must have no
        // missing pin, as each element is read for its record type.
        var pins = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("BoardSaveData")!.GetArrayRecord("SavedPins")!).GetArray();
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, pins[0]!.RecordType);
        Assert.All(pins.Skip(1), pin => Assert.Equal(SerializationRecordType.ClassWithId, pin!.RecordType));
    }

    /// <summary>Every member of <paramref name="expected"/>, in order, with its name, type and value, as the decoder read it.</summary>
    internal static void AssertRecord(object expected, ClassRecord record, string className)
    {
        Assert.Equal(className, record.TypeName.FullName);
        var fields = ProfileSamples.FieldsOf(expected.GetType());
        // Compares as sequences, so a missing, extra or reordered member fails here before any
        // value is read.
        Assert.Equal(fields.Select(f => f.Name), record.MemberNames);
        foreach (var field in fields)
            AssertMember(field, field.GetValue(expected), record);
    }

    private static void AssertMember(FieldInfo field, object? value, ClassRecord record)
    {
        string name = field.Name;
        string where = $"{record.TypeName.FullName}.{name}";
        // Has to be decided first: IsPrimitive is false for an enum, and further down it would be
        // treated as an ordinary class. The cast to int works for enums whose underlying type is
        // int.
        if (field.FieldType.IsEnum)
        {
            var boxed = record.GetClassRecord(name)!;
            Assert.Equal(field.FieldType.Name, boxed.TypeName.FullName);
            Assert.Equal((int)value!, boxed.GetInt32("value__"));
            return;
        }
        if (field.FieldType.IsPrimitive || field.FieldType == typeof(DateTime))
        {
            object raw = record.GetRawValue(name)!;
            // Checks the stored type before the value, so a long written as an int is reported by
            // its member name.
            Assert.True(field.FieldType == raw.GetType(), $"{where}: stored as {raw.GetType()}");
            // DateTime equality ignores Kind, hence the separate check of ticks and kind. Floats
            // are compared by bits, which tells -0 from 0 and accepts an identical NaN.
            if (raw is DateTime d)
                Assert.True(d.Ticks == ((DateTime)value!).Ticks && d.Kind == ((DateTime)value!).Kind, where);
            else if (raw is float f)
                Assert.Equal(BitConverter.SingleToInt32Bits((float)value!), BitConverter.SingleToInt32Bits(f));
            else
                Assert.Equal(value, raw);
            return;
        }
        // A null member must still be present under its name and hold null; an empty string or
        // list would not pass.
        if (value is null)
        {
            Assert.Null(record.GetSerializationRecord(name));
            return;
        }
        // bool[] is also an Array, so it must be matched before the general case, which expects
        // records as elements.
        switch (value)
        {
            case string text:
                Assert.Equal(text, record.GetString(name));
                break;
            case List<int> list:
            {
                var listRecord = record.GetClassRecord(name)!;
                // Only the start is compared, because the rest names the assembly of the element
                // type.
                Assert.StartsWith("System.Collections.Generic.List`1[[System.Int32,", listRecord.TypeName.FullName);
                Assert.Equal(["_items", "_size", "_version"], listRecord.MemberNames);
                int size = listRecord.GetInt32("_size");
                var items = ((SZArrayRecord<int>)listRecord.GetArrayRecord("_items")!).GetArray();
                // _items is the list's backing array and can be longer than the list: three
                // entries may sit in an array of four, so only the first _size count.
                Assert.Equal(list, items.Take(size));
                break;
            }
            case bool[] flags:
                Assert.Equal(flags, ((SZArrayRecord<bool>)record.GetArrayRecord(name)!).GetArray());
                break;
            case Array array:
            {
                var arrayRecord = (SZArrayRecord<SerializationRecord>)record.GetArrayRecord(name)!;
                Assert.Equal(field.FieldType.GetElementType()!.Name + "[]", arrayRecord.TypeName.FullName);
                var elements = arrayRecord.GetArray();
                Assert.Equal(array.Length, elements.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    // A gap must decode as null at the same index, so that later elements keep
                    // their positions.
                    if (array.GetValue(i) is { } element)
                        AssertRecord(element, (ClassRecord)elements[i]!, element.GetType().Name);
                    else
                        Assert.Null(elements[i]);
                }
                break;
            }
            default:
                AssertRecord(value, record.GetClassRecord(name)!, value.GetType().Name);
                break;
        }
    }
}
