using System.Text.Json;

namespace Muckworks.Engine;

/// <summary>
/// Writes a world as JSON for debugging, bug reports and outside tools:
/// <c>{"objects": [...], "walkable": [[minX, minZ, maxX, maxZ], ...], "obstacles": [[minX, minZ, maxX, maxZ], ...]}</c>. Each object, in creation order, is
/// <c>{"path", "active", "layer", "tag", "position": [x, y, z], "components": [type names], "shapes", "trigger"}</c>,
/// where <c>shapes</c> counts the primitives its enabled renderers draw (a combined mesh counts its parts), and
/// <c>trigger</c> is its first trigger volume in world space (<c>{"shape": "sphere", "center", "radius"}</c> or
/// <c>{"shape": "box", "center", "size"}</c>) or null. The walkable areas are the bounds of the pieces of the built
/// navigation mesh (the surfaces less the obstacles and the agents' clearance round them); the obstacles are the
/// bounds of the footprints cut out of it, without that clearance.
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
            json.WriteStartObject();
            json.WriteStartArray("objects");
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed)
                {
                    continue;
                }
                WriteObject(json, go);
            }
            json.WriteEndArray();
            WriteBounds(json, "walkable", world.Navigation.WalkableBounds());
            WriteBounds(json, "obstacles", world.Navigation.ObstacleBounds());
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteBounds(Utf8JsonWriter json, string name, (float MinX, float MinZ, float MaxX, float MaxZ)[] bounds)
    {
        json.WriteStartArray(name);
        foreach (var (minX, minZ, maxX, maxZ) in bounds)
        {
            json.WriteStartArray();
            WriteNumber(json, minX);
            WriteNumber(json, minZ);
            WriteNumber(json, maxX);
            WriteNumber(json, maxZ);
            json.WriteEndArray();
        }
        json.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter json, GameObject go)
    {
        json.WriteStartObject();
        json.WriteString("path", go.Transform.PathName);
        json.WriteBoolean("active", go.ActiveInHierarchy);
        json.WriteNumber("layer", go.Layer);
        json.WriteString("tag", go.Tag);
        WriteVector(json, "position", go.Transform.Position);
        json.WriteStartArray("components");
        foreach (var c in go.Components)
        {
            if (!c.IsDestroyed)
            {
                json.WriteStringValue(c.GetType().Name);
            }
        }
        json.WriteEndArray();
        json.WriteNumber("shapes", ShapeCount(go));
        WriteTrigger(json, go);
        json.WriteEndObject();
    }

    private static int ShapeCount(GameObject go)
    {
        int count = 0;
        foreach (var c in go.Components)
        {
            if (c is MeshRenderer { Enabled: true, IsDestroyed: false } r)
            {
                count += r.Mesh?.PartCount ?? 1;
            }
        }
        return count;
    }

    private static void WriteTrigger(Utf8JsonWriter json, GameObject go)
    {
        Collider? trigger = null;
        foreach (var c in go.Components)
        {
            if (c is Collider { IsTrigger: true, IsDestroyed: false } found)
            {
                trigger = found;
                break;
            }
        }
        if (trigger is null)
        {
            json.WriteNull("trigger");
            return;
        }
        json.WriteStartObject("trigger");
        switch (trigger)
        {
            case SphereCollider sphere:
                json.WriteString("shape", "sphere");
                WriteVector(json, "center", sphere.WorldCenter);
                json.WritePropertyName("radius");
                WriteNumber(json, sphere.WorldRadius);
                break;
            case BoxCollider box:
                var b = box.WorldBox;
                json.WriteString("shape", "box");
                WriteVector(json, "center", b.Center);
                WriteVector(json, "size", b.Half * 2f);
                break;
        }
        json.WriteEndObject();
    }

    private static void WriteVector(Utf8JsonWriter json, string name, System.Numerics.Vector3 v)
    {
        json.WriteStartArray(name);
        WriteNumber(json, v.X);
        WriteNumber(json, v.Y);
        WriteNumber(json, v.Z);
        json.WriteEndArray();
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
