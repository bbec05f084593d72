namespace Crankset.Game;

/// <summary>The revenue of one shown ad, as its paid event reports it.</summary>
/// <param name="CurrencyCode">ISO 4217 code, for example "USD".</param>
/// <param name="Value">Amount in millionths of the currency unit.</param>
public readonly record struct AdValue(string CurrencyCode, long Value);
