using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// Loads a storage file whose root is one JSON object. A file that exists but cannot be used is logged and moved
/// aside, so the caller starts from defaults without ever overwriting the player's bytes.
/// </summary>
internal static class JsonObjectFile
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        // Hand-edited files are common enough for these two to be worth forgiving.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Loads <paramref name="path"/>; <paramref name="root"/> is an object and <paramref name="bytes"/> the file's
    /// contents only when the state is Loaded.
    /// </summary>
    public static LoadState Load(string path, Log log, out JsonElement root, out byte[] bytes)
    {
        root = default;
        var status = AtomicFile.TryRead(path, log, out bytes);
        if (status == ReadStatus.Missing)
        {
            return LoadState.Missing;
        }
        if (status == ReadStatus.Read)
        {
            string? problem = TryParseObject(bytes, out root);
            if (problem is null)
            {
                return LoadState.Loaded;
            }
            log.Warn($"{path} is unreadable ({problem})");
        }
        bytes = [];
        return AtomicFile.MoveAside(path, log) ? LoadState.MovedAside : LoadState.Blocked;
    }

    /// <summary>Null when <paramref name="bytes"/> hold one JSON object, else why not.</summary>
    public static string? TryParseObject(ReadOnlyMemory<byte> bytes, out JsonElement root)
    {
        root = default;
        if (bytes.Span.StartsWith(Utf8Bom))
        {
            bytes = bytes[Utf8Bom.Length..];
        }
        if (bytes.IsEmpty)
        {
            return "the file is empty";
        }
        try
        {
            // Parsed where it lies: a copy of a file of tens of megabytes would only double what a start costs.
            using var doc = JsonDocument.Parse(bytes, ParseOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"expected a JSON object, found {Describe(doc.RootElement.ValueKind)}";
            }
            // The parser leaves strings undecoded; a bad byte or lone surrogate would only throw later, mid-game.
            DecodeAllStrings(doc.RootElement);
            root = doc.RootElement.Clone();
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return "not valid JSON: " + e.Message;
        }
    }

    private static void DecodeAllStrings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    _ = property.Name;
                    DecodeAllStrings(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    DecodeAllStrings(item);
                }
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}

/// <summary>What loading a storage file found.</summary>
internal enum LoadState
{
    /// <summary>No file: a first start.</summary>
    Missing,
    Loaded,
    /// <summary>The file was unreadable and now sits under a <c>.corrupt-</c> name; start empty.</summary>
    MovedAside,
    /// <summary>The file is unreadable and still in place; writing would destroy it, so don't.</summary>
    Blocked,
}
