/*
 * Walks two object graphs together and fails at the first difference, with a path such as
 * profile.BoardSaveData.SavedPins[3] in the message. Equal settles nulls and simple values
 * directly, and calls itself for list entries and for the public fields that
 * ProfileSamples.FieldsOf returns. It has no guard against cycles, so the records must form a
 * tree.
 */
using System.Collections;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Member-by-member comparison of profile records, naming the first member that differs.</summary>
internal static class RecordAssert
{
    public static void Equal(object? expected, object? actual, string path = "profile")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {Show(expected)}, got {Show(actual)}");
            return;
        }
        switch (expected)
        {
            // Equals on boxed values also compares the type, so an int 5 does not pass for a long
            // 5.
            case string or int or long or bool or Enum:
                Assert.True(expected.Equals(actual), $"{path}: expected {Show(expected)}, got {Show(actual)}");
                return;
            case float f:
                // Comparing bits lets NaN match the same NaN and tells -0 from 0, which == would
                // not.
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual),
                    $"{path}: expected {f}, got {actual}");
                return;
            case DateTime d:
                var a = (DateTime)actual;
                // DateTime's own equality ignores Kind, so it is checked separately.
                Assert.True(d.Ticks == a.Ticks && d.Kind == a.Kind, $"{path}: expected {d:o}, got {a:o}");
                return;
            // Arrays and lists both land here and are compared by count and entries only, so a
            // list's capacity plays no part.
            case IList list:
                var other = (IList)actual;
                Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} entries, got {other.Count}");
                for (int i = 0; i < list.Count; i++)
                    Equal(list[i], other[i], $"{path}[{i}]");
                return;
        }
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var field in ProfileSamples.FieldsOf(expected.GetType()))
            Equal(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
    }

    private static string Show(object? value) => value is null ? "null" : $"\"{value}\"";
}
