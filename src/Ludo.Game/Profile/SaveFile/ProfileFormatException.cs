namespace Ludo.Game.Profile.SaveFile;

/// <summary>
/// The profile file is damaged, truncated or not a profile at all. This is the only exception
/// the profile reader throws.
/// </summary>
public sealed class ProfileFormatException : Exception
{
    public ProfileFormatException(string message) : base(message) { }
}
