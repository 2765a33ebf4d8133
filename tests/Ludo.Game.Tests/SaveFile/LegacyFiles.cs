// The platform writer and reader, used only to produce and check files for the tests.
#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Reflection;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters;
using System.Runtime.Serialization.Formatters.Binary;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Files written by the platform's BinaryFormatter, and copies between game and legacy records.</summary>
internal static class LegacyFiles
{
    /// <param name="withMemberTypes">false writes class records without member types.</param>
    public static byte[] Serialize(object graph, bool withMemberTypes = true)
    {
        var formatter = new BinaryFormatter
        {
            TypeFormat = withMemberTypes ? FormatterTypeStyle.TypesAlways : FormatterTypeStyle.TypesWhenNeeded,
        };
        using var stream = new MemoryStream();
        formatter.Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        var formatter = new BinaryFormatter();
        using var stream = new MemoryStream(bytes);
        return formatter.Deserialize(stream);
    }

    /// <summary>Reads with the platform reader, binding the short class names the game writes to the test classes.</summary>
    public static T DeserializeAs<T>(byte[] bytes)
    {
        var formatter = new BinaryFormatter { Binder = new ShortNameBinder() };
        using var stream = new MemoryStream(bytes);
        return (T)formatter.Deserialize(stream);
    }

    private sealed class ShortNameBinder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "PlayerSaveData" => typeof(Legacy.PlayerSaveData),
            "BoardData" => typeof(Legacy.BoardData),
            "PinSave" => typeof(Legacy.PinSave),
            "PlayerSave" => typeof(Legacy.PlayerSave),
            "TileSave" => typeof(Legacy.TileSave),
            "PinSave[]" => typeof(Legacy.PinSave[]),
            "PlayerSave[]" => typeof(Legacy.PlayerSave[]),
            "TileSave[]" => typeof(Legacy.TileSave[]),
            "Players" => typeof(Players),
            "GameMode" => typeof(GameMode),
            "PinColors" => typeof(PinColors),
            _ => null, // system types: the platform's own lookup
        };
    }

    /// <summary>The same profile as a legacy record, member by member by name.</summary>
    public static Legacy.PlayerSaveData ToLegacy(PlayerSaveData profile) =>
        (Legacy.PlayerSaveData)Convert(profile, typeof(Legacy.PlayerSaveData))!;

    public static PlayerSaveData FromLegacy(Legacy.PlayerSaveData profile) =>
        (PlayerSaveData)Convert(profile, typeof(PlayerSaveData))!;

    private static object? Convert(object? value, Type target) => value switch
    {
        null => null,
        bool[] flags => flags.Clone(),
        List<int> list => new List<int>(list),
        Array array => ConvertArray(array, target.GetElementType()!),
        string or ValueType => value,
        _ => ConvertRecord(value, target),
    };

    private static Array ConvertArray(Array source, Type elementType)
    {
        var array = Array.CreateInstance(elementType, source.Length);
        for (int i = 0; i < source.Length; i++)
            array.SetValue(Convert(source.GetValue(i), elementType), i);
        return array;
    }

    private static object ConvertRecord(object value, Type target)
    {
        var result = Activator.CreateInstance(target)!;
        foreach (var field in ProfileSamples.FieldsOf(value.GetType()))
        {
            var to = target.GetField(field.Name, BindingFlags.Public | BindingFlags.Instance)!;
            to.SetValue(result, Convert(field.GetValue(value), to.FieldType));
        }
        return result;
    }
}
