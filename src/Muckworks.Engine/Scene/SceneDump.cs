using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// Writes every object of a world as JSON for debugging and tests: an array of
/// <c>{"path", "active", "position": [x, y, z], "components": [type names]}</c> in creation order.
/// </summary>
public static class SceneDump
{
    /// <summary>Positions are rounded to this many decimals: enough to tell objects apart, short enough to read.</summary>
    private const int PositionDecimals = 4;

    /// <summary>Writes the dump atomically to <paramref name="path"/>; false, logged, when it cannot be written.</summary>
    public static bool Write(World world, string path)
    {
        byte[] bytes = ToJson(world);
        string full;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"cannot write the scene dump {path}: {e.Message}");
            return false;
        }
        if (OutputTarget.Problem(full) is { } problem)
        {
            world.Log.Error($"cannot write the scene dump: {problem}");
            return false;
        }
        bool ok = AtomicFile.Write(full, bytes, world.Log);
        if (ok)
        {
            world.Log.Info($"scene dump written to {full}");
        }
        return ok;
    }

    /// <summary>The dump as UTF-8 JSON bytes.</summary>
    public static byte[] ToJson(World world)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed)
                {
                    continue;
                }
                WriteObject(json, go);
            }
            json.WriteEndArray();
        }
        return stream.ToArray();
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject go)
    {
        json.WriteStartObject();
        json.WriteString("path", go.Transform.PathName);
        json.WriteBoolean("active", go.ActiveInHierarchy);
        json.WriteStartArray("position");
        var p = go.Transform.Position;
        WriteNumber(json, p.X);
        WriteNumber(json, p.Y);
        WriteNumber(json, p.Z);
        json.WriteEndArray();
        json.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            if (!c.IsDestroyed)
            {
                json.WriteStringValue(c.GetType().Name);
            }
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteNumber(Utf8JsonWriter json, float value)
    {
        // JSON has no NaN or infinity; a broken transform shows up as null rather than failing the whole dump.
        if (float.IsFinite(value))
        {
            json.WriteNumberValue(Math.Round((double)value, PositionDecimals));
        }
        else
        {
            json.WriteNullValue();
        }
    }
}
