namespace Foundry.Ads;

/// <summary>One load the network was asked for, kept so tests and tools can read what was requested.</summary>
public sealed record AdLoadRecord(AdFormat Format, string AdUnitId, AdRequest Request, double RealTime);
