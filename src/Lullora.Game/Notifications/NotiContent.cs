/// <summary>One notification text: its title and its (possibly multi-line) body.</summary>
public sealed record NotiContent(string Tittle, string Des);
