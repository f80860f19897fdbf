namespace CornerShop.Platform.Localization;

/// <summary>String tables given as JSON texts by locale code, ready at once (tests, tools).</summary>
public sealed class MemoryStringTableSource : IStringTableSource
{
    private readonly Dictionary<string, string> tables;

    public MemoryStringTableSource(IReadOnlyDictionary<string, string> tablesByCode) =>
        tables = new Dictionary<string, string>(tablesByCode ?? throw new ArgumentNullException(nameof(tablesByCode)));

    /// <inheritdoc />
    public Task<string?> LoadAsync(Locale locale) =>
        Task.FromResult(tables.TryGetValue(locale.Code, out var json) ? json : null);
}
