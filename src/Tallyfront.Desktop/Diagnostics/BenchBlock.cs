namespace Tallyfront.Desktop.Diagnostics;

/// <summary>
/// One block of a round: <paramref name="Row"/> draws <paramref name="Settle"/> frames unmeasured,
/// then measures <paramref name="Count"/> frames into its samples from place <paramref name="From"/>.
/// </summary>
internal readonly record struct BenchBlock(BenchRow Row, int Round, int From, int Count, int Settle);
