namespace Lullora.Autoplay;

/// <summary>What an autoplay run does beyond playing: how many passes over the catalogue before it quits (none: it
/// plays on until the run ends), and how many frames of seeded pointer storm each level gets before its solver.</summary>
public sealed record AutoplayPlan(int? Loops = null, int FuzzFrames = 0, int Seed = 0);
