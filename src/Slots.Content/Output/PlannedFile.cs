namespace Slots.Content.Output;

/// <summary>A file of the content tree: a plain file (one asset) or a bundle (its entries in bundle order).</summary>
public sealed record PlannedFile(string RelativePath, IReadOnlyList<Asset> Entries, bool IsBundle);
