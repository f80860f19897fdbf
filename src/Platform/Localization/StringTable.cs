/*
 * Turns one finished load into a dictionary of texts; a load that failed, gave null or is not a
 * JSON object yields an empty table and a warning. The service calls it from Poll once all loads
 * have completed, so taking the result here does not block.
 */
using System.Text.Json;
using CornerShop.Platform.Logging;

namespace CornerShop.Platform.Localization;

/// <summary>
/// One locale's texts by key, read from a flat JSON object (<c>{ "menu.play": "Play", ... }</c>). A table that
/// cannot be read is empty, so its keys show as themselves instead of stopping the game.
/// </summary>
internal static class StringTable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static Dictionary<string, string> Read(Locale locale, Task<string?> load, Log log)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        // Checked before load.Result is touched, since that would throw for a failed or cancelled
        // task.
        if (!load.IsCompletedSuccessfully)
        {
            // A cancelled task has no Exception, hence the fallback words.
            var reason = load.Exception?.GetBaseException().Message ?? "the read was cancelled";
            log.Warning($"String table {locale.Code} could not be read: {reason}");
            return table;
        }

        if (load.Result is not { } json)
        {
            log.Warning($"String table {locale.Code} is missing");
            return table;
        }

        try
        {
            using var document = JsonDocument.Parse(json, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"String table {locale.Code} is not a JSON object of texts");
                return table;
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // Entries are judged one by one: {"a": "x", "b": 3, "a": "y"} gives only a = "y",
                // as b is skipped with a warning and the later duplicate overwrites.
                if (entry.Value.ValueKind == JsonValueKind.String)
                    table[entry.Name] = entry.Value.GetString()!;
                else
                    log.Warning($"String table {locale.Code}: the value of \"{entry.Name}\" is not a text");
            }
        }
        catch (JsonException e)
        {
            log.Warning($"String table {locale.Code} could not be read: {e.Message}");
            table.Clear();
        }

        return table;
    }
}
