using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.ProfileDump;

/// <summary>
/// Looks inside profile files with the game's own reader.
///   FILE                  prints the profile as one JSON object, after the game's load rules; a
///                         damaged file (such as a kept playerInfo.dat.damaged) prints what could
///                         be decoded before the damage, as stored, and exits with 1
///   --write IN OUT        loads IN as the game would and writes it to OUT with the game's writer
///   --from-json IN OUT    writes the JSON that FILE prints (edited by hand, say) to OUT as a profile
///   --save-loop FOLDER    saves FOLDER/playerInfo.dat over and over with the game's save, until
///                         killed (to check that a save cut short never damages the file)
///   --make FOLDER LEVEL GOLD
///                         saves a fresh profile at that level with that gold in FOLDER/playerInfo.dat
///                         (a played-in profile to try the levelled parts of the game with)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                [var file] when !file.StartsWith("--") => Dump(file),
                ["--write", var input, var output] => Rewrite(input, output),
                ["--from-json", var input, var output] => FromJson(input, output),
                ["--save-loop", var folder] => SaveLoop(folder),
                ["--make", var folder, var level, var gold] => Make(folder, level, gold),
                _ => Usage(),
            };
        }
        catch (Exception e) when (e is ProfileFormatException or IOException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Ludo.ProfileDump FILE | --write IN OUT | --from-json IN.json OUT | --save-loop FOLDER | --make FOLDER LEVEL GOLD");
        return 2;
    }

    private static int Dump(string path)
    {
        UltimateScript profile;
        try
        {
            profile = LoadProfile(path);
        }
        catch (ProfileFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.WriteLine(Salvaged(File.ReadAllBytes(path)));
            return 1;
        }
        Console.WriteLine(JsonSerializer.Serialize(profile.ToSaveData(), JsonOptions));
        return 0;
    }

    /// <summary>The members read before the damage, with their stored values, and the names of those lost.</summary>
    private static string Salvaged(byte[] bytes)
    {
        var salvage = ProfileStream.Salvage(bytes);
        var all = JsonSerializer.SerializeToNode(salvage.Record, JsonOptions)!.AsObject();
        var decoded = new JsonObject();
        foreach (var name in salvage.Decoded)
            decoded[name] = all[name]?.DeepClone();
        var report = new JsonObject
        {
            ["damage"] = salvage.Damage,
            ["decoded"] = decoded,
            ["lost"] = new JsonArray(salvage.Lost.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray()),
        };
        return report.ToJsonString(JsonOptions);
    }

    private static int Rewrite(string input, string output)
    {
        var profile = LoadProfile(input);
        using var file = new FileStream(output, FileMode.Create, FileAccess.Write);
        ProfileStream.Write(profile.ToSaveData(), file);
        return 0;
    }

    /// <summary>A profile written by hand as JSON; it goes through the game's load rules on its way, as a file would.</summary>
    private static int FromJson(string input, string output)
    {
        var record = JsonSerializer.Deserialize<PlayerSaveData>(File.ReadAllText(input), JsonOptions)
            ?? throw new JsonException("The JSON holds no profile.");
        var bytes = ProfileStream.ToBytes(record);
        var profile = LoadProfile(bytes);
        using var file = new FileStream(output, FileMode.Create, FileAccess.Write);
        ProfileStream.Write(profile.ToSaveData(), file);
        return 0;
    }

    /// <summary>A fresh profile in a running engine, then the file taken in with the rules of the game's Load.</summary>
    private static UltimateScript LoadProfile(string path) => LoadProfile(File.ReadAllBytes(path));

    private static UltimateScript LoadProfile(byte[] bytes)
    {
        var folder = Directory.CreateTempSubdirectory("ludo-profile-dump-");
        try
        {
            var profile = StartProfile(folder.FullName); // an empty folder: the profile starts fresh
            profile.LoadFrom(bytes);
            return profile;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static UltimateScript StartProfile(string dataFolder)
    {
        var engine = new GameEngine(new Platform { PersistentDataPath = dataFolder });
        engine.MakeCurrent();
        UltimateScript? profile = null;
        engine.Build(() => profile = new GameObject("Profile").AddComponent<UltimateScript>());
        return profile!;
    }

    private static int Make(string folder, string levelText, string goldText)
    {
        if (!int.TryParse(levelText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1 || level > 100
            || !long.TryParse(goldText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gold) || gold < 0)
            return Usage();
        if (File.Exists(Path.Combine(folder, "playerInfo.dat")))
        {
            Console.Error.WriteLine($"{folder} already holds a profile; it is left as it is.");
            return 1;
        }
        Directory.CreateDirectory(folder);
        var profile = StartProfile(folder);
        profile.PlayerLevel = level;
        // the experience a player of that level needs for the next one
        profile.MaxExpThisLevel = 7 * (level + 1) * (level + 2);
        profile.Gold = gold;
        profile.TotalEarnedGold = gold;
        profile.isFirstTimePlaying = false;
        profile.HasFinishedRaceMode = true;
        profile.HasPlayedRaceMode = true;
        profile.Save();
        Console.WriteLine(Path.Combine(folder, "playerInfo.dat"));
        return 0;
    }

    /// <summary>
    /// Alternates a large and a small profile so a kill can land at any point of a save. Ends when
    /// its standard input closes, so it never outlives whoever started it.
    /// </summary>
    private static int SaveLoop(string folder)
    {
        var watcher = new Thread(() =>
        {
            while (Console.In.Read() >= 0) { }
            Environment.Exit(0);
        }) { IsBackground = true };
        watcher.Start();
        var profile = StartProfile(folder);
        var large = Enumerable.Range(0, 200_000).ToList();
        for (long round = 1; ; round++)
        {
            profile.Gold = round;
            profile.UnlockedPuzzleParts = round % 2 == 0 ? large : [];
            profile.rateSessionCount = 1000;
            profile.Save();
            Console.WriteLine(round);
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // names and offsets as they are, for people to read
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, // a pin's NaN position
        Converters = { new RoundTripDateConverter() },
    };

    /// <summary>Date-times as the round-trip ("o") text, which also shows their kind.</summary>
    private sealed class RoundTripDateConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            DateTime.Parse(reader.GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("o", CultureInfo.InvariantCulture));
    }
}
