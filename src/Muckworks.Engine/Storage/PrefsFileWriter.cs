using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// Turns the preferences into the file's bytes, keys sorted. The store is written at the end of every frame that
/// changed a count, so the writer, its buffer and the key order are kept from one write to the next, and an entry
/// whose file text is known (as loaded, or a long string once encoded) is copied rather than encoded again.
/// </summary>
internal sealed class PrefsFileWriter
{
    // Long strings are encoded for the file once and the bytes kept; short ones cost less to encode than to keep.
    private const int CachedEncodingMinLength = 256;

    // A sort by comparer wraps it in a new delegate each time; one made once does not.
    private static readonly Comparison<string> s_byOrdinal = string.CompareOrdinal;
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly List<string> _sortedKeys = new();
    private readonly byte[] _floatText = new byte[PrefValue.MaxFloatBytes];
    private Utf8JsonWriter? _writer;
    private bool _keysChanged = true;

    /// <summary>Says that a key came or went, so the key order is made again at the next write.</summary>
    public void KeysChanged() => _keysChanged = true;

    /// <summary>The file's bytes for <paramref name="values"/>, valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, PrefValue> values)
    {
        _buffer.ResetWrittenCount();
        _writer ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        _writer.Reset(_buffer);
        if (_keysChanged)
        {
            _keysChanged = false;
            _sortedKeys.Clear();
            foreach (string key in values.Keys)
            {
                _sortedKeys.Add(key);
            }
            // Sorted keys keep the file stable from one flush to the next, which makes hand diffs readable.
            _sortedKeys.Sort(s_byOrdinal);
        }
        var writer = _writer;
        writer.WriteStartObject();
        foreach (string key in _sortedKeys)
        {
            ref PrefValue v = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
            if (Unsafe.IsNullRef(ref v))
            {
                continue;
            }
            if (v.Encoded is { } encoded)
            {
                writer.WritePropertyName(encoded.Name);
                writer.WriteRawValue(encoded.Value, skipInputValidation: true);
                continue;
            }
            switch (v.Kind)
            {
                case PrefKind.Int:
                    writer.WriteNumber(key, v.Int);
                    break;
                case PrefKind.Float:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(PrefValue.FormatFloat(v.Float, _floatText));
                    break;
                default:
                    if (v.Reused is { } text)
                    {
                        // Rewritten as it changes: keeping its bytes would only make garbage at every change.
                        writer.WriteString(key, text.Span);
                    }
                    else if (v.Text.Length < CachedEncodingMinLength)
                    {
                        writer.WriteString(key, v.Text);
                    }
                    else
                    {
                        var made = new PrefEncoded(JsonEncodedText.Encode(key), Encode(v.Text));
                        v = v with { Encoded = made };
                        writer.WritePropertyName(made.Name);
                        writer.WriteRawValue(made.Value, skipInputValidation: true);
                    }
                    break;
            }
        }
        writer.WriteEndObject();
        writer.Flush();
        return _buffer.WrittenSpan;
    }

    private static byte[] Encode(string text)
    {
        var buffer = new ArrayBufferWriter<byte>(text.Length + 2);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStringValue(text);
        }
        return buffer.WrittenSpan.ToArray();
    }
}
