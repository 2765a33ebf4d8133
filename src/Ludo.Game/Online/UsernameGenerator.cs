using System.Globalization;
using Ludo.Engine;

namespace Ludo.Game.Online;

/// <summary>
/// Makes the user names the computer opponents of an online match appear under: a first name,
/// alone or with a number or (part of) a surname, or a default-looking "Player" name, in one of
/// four name cultures and either gender. It remembers the gender of the last name, so the search
/// can give that opponent an avatar to match. Every list entry is handed out once.
/// </summary>
public sealed class UsernameGenerator : Behaviour
{
    private readonly List<string> _indianNamesMale = new(UsernameLists.IndianNamesMale);
    private readonly List<string> _indianNamesFemale = new(UsernameLists.IndianNamesFemale);
    private readonly List<string> _indianSurnames = new(UsernameLists.IndianSurnames);
    private readonly List<string> _turkishNamesMale = new(UsernameLists.TurkishNamesMale);
    private readonly List<string> _turkishNamesFemale = new(UsernameLists.TurkishNamesFemale);
    private readonly List<string> _turkishSurnames = new(UsernameLists.TurkishSurnames);
    private readonly List<string> _englishNamesMale = new(UsernameLists.EnglishNamesMale);
    private readonly List<string> _englishNamesFemale = new(UsernameLists.EnglishNamesFemale);
    private readonly List<string> _englishSurnames = new(UsernameLists.EnglishSurnames);
    private readonly List<string> _spanishNamesMale = new(UsernameLists.SpanishNamesMale);
    private readonly List<string> _spanishNamesFemale = new(UsernameLists.SpanishNamesFemale);
    private readonly List<string> _spanishSurnames = new(UsernameLists.SpanishSurnames);

    private bool _isFemale;
    // weights of Indian, Turkish and English; Spanish takes what is left of 0 .. 100
    private readonly int[] _languageProbablities = [65, 15, 8, 12];
    private string _generatedUsername = "";
    private List<string> _currentNamesList;
    private List<string> _currentSurnamesList;
    private bool _currentIsTurkish;

    private static readonly CultureInfo Turkish = CultureInfo.GetCultureInfo("tr-TR");

    public UsernameGenerator()
    {
        _currentNamesList = _indianNamesMale;
        _currentSurnamesList = _indianSurnames;
    }

    /// <summary>The gender drawn for the last name made.</summary>
    public bool isFemale() => _isFemale;

    public string GeneratedUsername => _generatedUsername;

    public string GetRandomUsername()
    {
        DecideGender();
        DecideLanguage();
        var name = DecidePattern();
        if (GameRandom.Range(0, 2) == 0)
            // a Turkish name keeps its dotted and dotless i when it is lowered
            name = _currentIsTurkish ? name.ToLower(Turkish) : name.ToLowerInvariant();
        _generatedUsername = name;
        return name;
    }

    public void DecideGender() => _isFemale = GameRandom.Range(0, 101) < 60;

    public void DecideLanguage()
    {
        var r = GameRandom.Range(0, 101);
        var p = _languageProbablities;
        _currentIsTurkish = false;
        if (r < p[0]) Use(_indianNamesMale, _indianNamesFemale, _indianSurnames);
        else if (r < p[0] + p[1])
        {
            Use(_turkishNamesMale, _turkishNamesFemale, _turkishSurnames);
            _currentIsTurkish = true;
        }
        else if (r < p[0] + p[1] + p[2]) Use(_englishNamesMale, _englishNamesFemale, _englishSurnames);
        else Use(_spanishNamesMale, _spanishNamesFemale, _spanishSurnames);
    }

    private void Use(List<string> male, List<string> female, List<string> surnames)
    {
        _currentNamesList = _isFemale ? female : male;
        _currentSurnamesList = surnames;
    }

    /// <summary>Makes the name in one of the six forms; the entries it uses leave their lists.</summary>
    public string DecidePattern()
    {
        var p = GameRandom.Range(0, 101);
        if (p >= 70 && p <= 79) return "Player" + GameRandom.Range(500, 15000).ToString(CultureInfo.InvariantCulture);

        var first = Take(_currentNamesList);
        if (p <= 29) return first;
        if (p <= 39) return first + GameRandom.Range(0, 1000).ToString(CultureInfo.InvariantCulture);
        var surname = Take(_currentSurnamesList);
        if (p <= 59) return first + surname;
        if (p <= 69) return first + (surname.Length <= 3 ? surname : surname[..3]);
        return first + " " + surname;
    }

    /// <summary>A uniformly chosen entry, removed from its list by position.</summary>
    private static string Take(List<string> list)
    {
        // every list outlasts a search (at most three names), so an empty one is never met in play
        if (list.Count == 0) return "Player";
        var at = GameRandom.Range(0, list.Count);
        var value = list[at];
        list.RemoveAt(at);
        return value;
    }
}
