namespace Crankset.Packages.Ads;

/// <summary>A settings text could not be read; the message names the setting and what is wrong.</summary>
public sealed class AdSettingsException : Exception
{
    public AdSettingsException(string message) : base(message) { }
}
