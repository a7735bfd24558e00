/*
 * Keeps a scene's meshes, shaders and per-frame instance data on the GPU and draws the scene from
 * them. The constructor needs an open window: it uploads the unit shapes, merges static shapes
 * into chunks and lists the rest as moving. In a frame, Draw first has QueueMoving fill one shared
 * buffer and note where each group's stretch starts, then issues groups, chunks, blobs and boards
 * in an order that the blend and depth settings depend on. The instanced draws read the buffer
 * held in _buffer, which DrawBlobs swaps for its own and puts back. Dispose must run while the
 * window is still open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Muckworks.Yardstick;

/// <summary>
/// The 3D part of a dumped frame as a careful raylib programmer draws it. Static scenery is merged once into meshes
/// per 16-unit square of the map (ground-sized pieces and see-through ones in meshes of their own), each culled by
/// its box and drawn nearest first. Moving shapes are culled one by one each frame, drawn coarse when under 12
/// pixels across, and sent in one instance buffer a frame (matrix and colour per instance), one instanced draw per
/// shape. Solids are drawn with blending off; the ground after what stands on it; then the blob shadows in one
/// instanced draw, the see-through shapes, and the boards, farthest first.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const float CellSize = 16f;
    /// <summary>
    /// Compared with the bounding radius, which is the longest axis times 0.866, so a piece counts
    /// as ground from a longest axis of about 13.9 units.
    /// </summary>
    private const float GroundRadius = 12f;
    private const float CoarsePixels = 12f;
    /// <summary>
    /// Indices are ushort and reach 65535 at the highest, so a merged mesh has to stay below that
    /// many vertices.
    /// </summary>
    private const int MaxMeshVertices = 65000;
    /// <summary>
    /// Both locations must agree with the attribute locations of the instanced shaders. A matrix
    /// fills four in a row, here 12 to 15.
    /// </summary>
    private const uint ColorLocation = 8;
    private const uint TransformLocation = 12;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    /// <summary>
    /// About 0.866, the distance from the centre of a unit cube to its corner; it holds for shapes
    /// that fit in that cube around the origin.
    /// </summary>
    private static readonly float BoxRadius = MathF.Sqrt(3f) * 0.5f;

    /// <summary>
    /// Goes to the GPU byte for byte: 64 bytes of matrix, then 4 of colour, 68 in all.
    /// DrawInstances relies on this order and these offsets.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Transform;
        public Color Color;
    }

    /// <summary>
    /// Static shapes baked into one mesh, with their box in world space. Distance is squared and is
    /// rewritten by DrawChunks whenever the chunk is in view.
    /// </summary>
    private sealed class Chunk
    {
        public Mesh Mesh;
        public Vector3 Min;
        public Vector3 Max;
        public float Distance;
    }

    /// <summary>
    /// The moving shapes that share a mesh and a blending pass. Pending is refilled per frame;
    /// Start and Count then give its stretch of the instance buffer, in instances. The mesh belongs
    /// to _shapes, so a group must not unload it.
    /// </summary>
    private sealed class Group
    {
        public Mesh Mesh;
        public readonly List<Instance> Pending = new();
        public int Start;
        public int Count;
    }

    private readonly DrawScene _scene;
    private readonly Shader _merged;
    private readonly Shader _instanced;
    private readonly Shader _blob;
    private Material _mergedMaterial;
    private readonly List<Chunk> _solid = new();
    private readonly List<Chunk> _ground = new();
    private readonly List<Chunk> _seeThrough = new();
    private readonly List<Chunk> _inView = new();
    /// <summary>
    /// First index is the ShapeKind value, which must stay below 8; second is 0 for the full shape
    /// and 1 for the coarse one.
    /// </summary>
    private readonly Mesh[,] _shapes = new Mesh[8, 2];
    /// <summary>
    /// Groups are kept once made, and each one also sits in either _solidGroups or
    /// _seeThroughGroups, which fix the drawing order.
    /// </summary>
    private readonly Dictionary<(ShapeKind, bool Coarse, bool SeeThrough), Group> _groups = new();
    private readonly List<Group> _solidGroups = new();
    private readonly List<Group> _seeThroughGroups = new();
    private readonly List<SceneShape> _moving = new();
    private readonly Mesh _disc;
    private readonly FlatPainter _flat;
    private readonly List<(SceneBoard Board, float Depth)> _boards = new();
    /// <summary>
    /// Staging copy of the frame's instances. It grows and does not shrink, so just the first
    /// InstancesDrawn entries are current.
    /// </summary>
    private Instance[] _frame = new Instance[1024];
    private readonly List<Instance> _discs = new();
    /// <summary>
    /// The vertex buffer DrawInstances reads from; 0 means there is none.
    /// </summary>
    private uint _buffer;

    public SceneDrawer(DrawScene scene, FlatPainter flat)
    {
        _scene = scene;
        _flat = flat;
        _merged = Load(YardShaders.MergedVertex, YardShaders.LitFragment, instanced: false);
        _instanced = Load(YardShaders.InstancedVertex, YardShaders.LitFragment, instanced: true);
        _blob = Load(YardShaders.BlobVertex, YardShaders.BlobFragment, instanced: true);
        _mergedMaterial = Raylib.LoadMaterialDefault();
        _mergedMaterial.Shader = _merged;
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            _shapes[(int)kind, 0] = Upload(ShapeGeometry.Of(kind, coarse: false), null);
            _shapes[(int)kind, 1] = Upload(ShapeGeometry.Of(kind, coarse: true), null);
        }
        _disc = Upload(Disc(), null);
        Merge();
        foreach (var s in scene.Shapes)
        {
            if (!s.Static)
            {
                _moving.Add(s);
            }
        }
    }

    public int ChunkCount => _solid.Count + _ground.Count + _seeThrough.Count;

    public int ChunksDrawn { get; private set; }

    public int InstancesDrawn { get; private set; }

    public int DrawCalls { get; private set; }

    private static Shader Load(string vertex, string fragment, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        return shader;
    }

    private void SetLight(Shader shader)
    {
        var l = _scene.Light;
        Vec(shader, "sunDirection", l.TowardSun);
        Vec(shader, "sunColor", l.SunColor);
        Vec(shader, "skyColor", l.SkyColor);
        Vec(shader, "groundColor", l.GroundColor);
        Vec(shader, "fogColor", l.FogColor);
        Vec(shader, "viewPosition", l.ViewPosition);
        Vec(shader, "fogParams", new Vector3(l.FogStart, l.FogEnd, l.FogMax));
        Vec(shader, "shadowColor", l.ShadowColor);
        int loc = Raylib.GetShaderLocation(shader, "groundVariation");
        // A location of -1 means the shader has no active uniform of that name. Skipping it lets
        // one routine serve shaders that use different parts of the light.
        if (loc >= 0)
        {
            float v = l.GroundVariation;
            Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
        }
    }

    private static void Vec(Shader shader, string name, Vector3 v)
    {
        int loc = Raylib.GetShaderLocation(shader, name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The static shapes, once: corners into world space, coloured, gathered per square of the map.</summary>
    private void Merge()
    {
        var cells = new Dictionary<(int X, int Z, int Layer), List<SceneShape>>();
        foreach (var s in _scene.Shapes)
        {
            if (!s.Static)
            {
                continue;
            }
            var m = s.Matrix;
            float radius = Radius(m);
            // Transparency is tested first, so a large see-through piece lands in layer 2, not
            // with the ground. An opaque slab 20 units long has radius 17.3 and goes to layer 1.
            int layer = s.Color[3] < 255 ? 2 : radius > GroundRadius ? 1 : 0;
            // Floor keeps the squares equal around zero: x = -3 falls in square -1 and x = 3 in
            // square 0, where a bare cast would put both in 0. The centre alone decides, so a
            // shape may reach beyond its square.
            var key = ((int)MathF.Floor(m.M41 / CellSize), (int)MathF.Floor(m.M43 / CellSize), layer);
            if (!cells.TryGetValue(key, out var list))
            {
                cells[key] = list = new List<SceneShape>();
            }
            list.Add(s);
        }
        // Looked up by the kind's number below, which works as long as the kinds run from 0
        // without gaps.
        var full = Enum.GetValues<ShapeKind>().Select(k => ShapeGeometry.Of(k, coarse: false)).ToArray();
        foreach (var ((_, _, layer), shapes) in cells)
        {
            var into = layer switch { 0 => _solid, 1 => _ground, _ => _seeThrough };
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<Color>();
            var indices = new List<ushort>();
            foreach (var s in shapes)
            {
                var g = full[(int)s.Kind];
                // Closes the mesh before the shape that would overflow it, so no shape is split
                // between two meshes.
                if (positions.Count + g.Positions.Count > MaxMeshVertices)
                {
                    into.Add(Build(positions, normals, colors, indices));
                    positions.Clear();
                    normals.Clear();
                    colors.Clear();
                    indices.Clear();
                }
                // A matrix that flattens the shape, such as one with a zero scale, has no inverse
                // to take normals from, so the shape is left out.
                if (!Matrix4x4.Invert(s.Matrix, out var inverse))
                {
                    continue;
                }
                // The inverse transpose keeps normals at right angles to surfaces under uneven
                // scaling. With x scaled by 2, a normal along (1, 1, 0) must turn to (0.5, 1, 0),
                // not to (2, 1, 0).
                var normalMatrix = Matrix4x4.Transpose(inverse);
                int first = positions.Count;
                var color = new Color(s.Color[0], s.Color[1], s.Color[2], s.Color[3]);
                for (int i = 0; i < g.Positions.Count; i++)
                {
                    positions.Add(Vector3.Transform(g.Positions[i], s.Matrix));
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(g.Normals[i], normalMatrix)));
                    colors.Add(color);
                }
                foreach (ushort index in g.Indices)
                {
                    // A shape's indices count from its own first vertex: when 24 vertices are
                    // already in the mesh, index 3 becomes 27.
                    indices.Add((ushort)(first + index));
                }
            }
            // Empty when every shape of the square was left out; no mesh is made then.
            if (positions.Count > 0)
            {
                into.Add(Build(positions, normals, colors, indices));
            }
        }
    }

    private static Chunk Build(List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<ushort> indices)
    {
        // Starting from the reversed extremes lets the first vertex set both corners. The box
        // follows the real vertices, so it also covers parts that reach out of the square.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var g = new ShapeGeometry();
        g.Positions.AddRange(positions);
        g.Normals.AddRange(normals);
        g.Indices.AddRange(indices);
        return new Chunk { Mesh = Upload(g, colors), Min = min, Max = max };
    }

    /// <summary>
    /// Copies the lists into memory allocated by raylib, so callers may clear theirs afterwards.
    /// Normals, and colours if given, must be as many as the positions, because the native arrays
    /// are sized by the vertex count. Unit shapes and the disc pass null, as their colour, if used,
    /// comes per instance.
    /// </summary>
    private static Mesh Upload(ShapeGeometry g, List<Color>? colors)
    {
        var mesh = new Mesh(g.Positions.Count, g.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        CollectionsMarshal.AsSpan(g.Positions).CopyTo(new Span<Vector3>(mesh.Vertices, g.Positions.Count));
        CollectionsMarshal.AsSpan(g.Normals).CopyTo(new Span<Vector3>(mesh.Normals, g.Normals.Count));
        CollectionsMarshal.AsSpan(g.Indices).CopyTo(new Span<ushort>(mesh.Indices, g.Indices.Count));
        if (colors is not null)
        {
            mesh.AllocColors();
            CollectionsMarshal.AsSpan(colors).CopyTo(new Span<Color>(mesh.Colors, colors.Count));
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// A flat disc of radius 1 made of 20 separate triangles, 60 vertices in all. The minus on the
    /// sine makes them wind counter-clockwise seen from above, so the upper side survives backface
    /// culling.
    /// </summary>
    private static ShapeGeometry Disc()
    {
        var g = new ShapeGeometry();
        const int sides = 20;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides;
            float a1 = MathF.Tau * (i + 1) / sides;
            int first = g.Positions.Count;
            g.Positions.Add(Vector3.Zero);
            g.Positions.Add(new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0)));
            g.Positions.Add(new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1)));
            for (int k = 0; k < 3; k++)
            {
                g.Normals.Add(Vector3.UnitY);
                g.Indices.Add((ushort)(first + k));
            }
        }
        return g;
    }

    /// <summary>A unit shape's bounding sphere under <paramref name="m"/>: its longest axis times the unit box's half-diagonal.</summary>
    private static float Radius(in Matrix4x4 m)
    {
        // The first three rows are where the unit axes land. Squared lengths are compared so that
        // one root is enough: scales 2, 6 and 1 give 6 * 0.866 = 5.2.
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))) * BoxRadius;
    }

    /// <summary>Draws the 3D part of the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(int width, int height)
    {
        var cam = _scene.Camera!;
        // Rebuilt here for culling alone; it has to describe the same camera that BeginMode3D gets
        // below, or visible things would be dropped.
        var view = Matrix4x4.CreateLookAt(cam.Position, cam.Target, cam.Up);
        float aspect = (float)width / Math.Max(1, height);
        float fovy = cam.FovY * MathF.PI / 180f;
        var frustum = Frustum.Of(view * Matrix4x4.CreatePerspectiveFieldOfView(fovy, aspect, cam.Near, cam.Far));
        // Height in pixels of one unit seen from one unit away. A 1080-pixel window with a 60
        // degree view gives about 935; dividing by the distance gives the size farther off.
        float pixelsPerUnitAtOne = height / (2f * MathF.Tan(fovy * 0.5f));
        DrawCalls = 0;

        // BeginMode3D builds its projection from these planes, so they must be set first. They are
        // put back at the end so that later 3D drawing does not inherit them.
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(new Camera3D { Position = cam.Position, Target = cam.Target, Up = cam.Up, FovY = cam.FovY, Projection = CameraProjection.Perspective });
        SetLight(_merged);
        SetLight(_instanced);
        SetLight(_blob);

        // Must come before either DrawGroups call, which read the buffer and the stretches it
        // prepares.
        QueueMoving(frustum, cam.Position, pixelsPerUnitAtOne);
        // Batched vertices are drawn with the state in force at the flush, so what is pending goes
        // out before blending is switched off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawGroups(_solidGroups);
        ChunksDrawn = 0;
        DrawChunks(_solid, frustum, cam.Position);
        DrawChunks(_ground, frustum, cam.Position);
        Rlgl.EnableColorBlend();
        DrawBlobs(frustum);
        // See-through pieces are still tested against the depth of the solids but write none, so
        // they cannot cut each other out. DrawBlobs leaves the mask on, which is why this follows
        // it.
        Rlgl.DisableDepthMask();
        DrawChunks(_seeThrough, frustum, cam.Position);
        DrawGroups(_seeThroughGroups);
        Rlgl.EnableDepthMask();
        DrawBoards(frustum, cam.Position, Vector3.Normalize(cam.Target - cam.Position));
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>
    /// Culls the moving shapes, sorts the survivors into groups by kind, detail and transparency,
    /// lays the groups end to end in _frame and uploads them. A shape can change group from one
    /// frame to the next as its distance changes.
    /// </summary>
    private void QueueMoving(in Frustum frustum, Vector3 eye, float pixelsPerUnitAtOne)
    {
        foreach (var g in _groups.Values)
        {
            g.Pending.Clear();
        }
        foreach (var s in _moving)
        {
            var m = s.Matrix;
            var centre = new Vector3(m.M41, m.M42, m.M43);
            float radius = Radius(m);
            if (!frustum.Sphere(centre, radius))
            {
                continue;
            }
            // The lower bound prevents a division by zero when the eye sits at the shape's centre.
            float distance = MathF.Max(0.01f, Vector3.Distance(centre, eye));
            // Bounding diameter on screen. With 935 pixels per unit at distance one, a unit cube
            // (radius 0.866) is 10.8 pixels at distance 150 and drawn coarse, but 16.2 at distance
            // 100 and drawn full.
            bool coarse = 2f * radius * pixelsPerUnitAtOne / distance < CoarsePixels;
            bool seeThrough = s.Color[3] < 255;
            var key = (s.Kind, coarse, seeThrough);
            if (!_groups.TryGetValue(key, out var group))
            {
                _groups[key] = group = new Group { Mesh = _shapes[(int)s.Kind, coarse ? 1 : 0] };
                (seeThrough ? _seeThroughGroups : _solidGroups).Add(group);
            }
            group.Pending.Add(new Instance { Transform = m, Color = new Color(s.Color[0], s.Color[1], s.Color[2], s.Color[3]) });
        }
        int total = 0;
        foreach (var g in _groups.Values)
        {
            total += g.Pending.Count;
        }
        // Doubling spares a new array at every small increase. The old content can go, because
        // Gather writes the frame afresh.
        if (_frame.Length < total)
        {
            _frame = new Instance[total * 2];
        }
        // See-through groups continue where the solid ones end. Solid groups of 3 and 5 start at 0
        // and 3, and the first see-through group starts at 8.
        int at = Gather(_solidGroups, 0);
        at = Gather(_seeThroughGroups, at);
        InstancesDrawn = at;
        // The last frame's buffer is released before a new one is made at the exact size. With
        // nothing in view _buffer stays 0 and DrawInstances returns at once.
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
        if (at > 0)
        {
            fixed (Instance* data = _frame)
            {
                _buffer = Rlgl.LoadVertexBuffer(data, at * sizeof(Instance), false);
            }
        }
    }

    /// <summary>
    /// Needs room in _frame from at onwards. A group with nothing pending gets a count of 0 and
    /// takes no space.
    /// </summary>
    private int Gather(List<Group> groups, int at)
    {
        foreach (var g in groups)
        {
            g.Start = at;
            g.Count = g.Pending.Count;
            CollectionsMarshal.AsSpan(g.Pending).CopyTo(_frame.AsSpan(at));
            at += g.Count;
        }
        return at;
    }

    /// <summary>
    /// Leaves the shader enabled for the draws that follow; the caller must disable it.
    /// </summary>
    private void BeginInstanced(Shader shader)
    {
        Rlgl.EnableShader(shader.Id);
        int mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0)
        {
            // rlgl's matrices are laid out for column vectors, so projection stands on the left.
            // System.Numerics uses row vectors, hence the opposite order where Draw builds its
            // frustum.
            Rlgl.SetUniformMatrix(mvp, Rlgl.GetMatrixProjection() * (Rlgl.GetMatrixModelview() * Rlgl.GetMatrixTransform()));
        }
    }

    private void DrawInstances(Mesh mesh, int start, int count, bool withColor)
    {
        // With no instances, no buffer or no vertex array to bind, nothing is drawn or counted.
        if (count <= 0 || _buffer == 0 || !Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }
        Rlgl.EnableVertexBuffer(_buffer);
        int stride = sizeof(Instance);
        // Shifting the attribute offsets to the group's first instance lets many groups share one
        // buffer. For start = 3 the matrix rows lie at bytes 204, 220, 236 and 252 and the colour
        // at 268.
        int offset = start * stride;
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(TransformLocation + i);
            Rlgl.SetVertexAttribute(TransformLocation + i, 4, GlFloat, false, stride, offset + (int)i * 16);
            // A divisor of 1 moves the attribute on once per instance instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(TransformLocation + i, 1);
        }
        if (withColor)
        {
            Rlgl.EnableVertexAttribute(ColorLocation);
            // The normalise flag turns bytes 0 to 255 into 0 to 1 for the shader.
            Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, stride, offset + 64);
            Rlgl.SetVertexAttributeDivisor(ColorLocation, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        DrawCalls++;
    }

    private void DrawGroups(List<Group> groups)
    {
        BeginInstanced(_instanced);
        foreach (var g in groups)
        {
            DrawInstances(g.Mesh, g.Start, g.Count, withColor: true);
        }
        Rlgl.DisableShader();
    }

    private void DrawChunks(List<Chunk> chunks, in Frustum frustum, Vector3 eye)
    {
        // One scratch list serves the three chunk layers in turn, so it is cleared at the start of
        // each call.
        _inView.Clear();
        foreach (var c in chunks)
        {
            if (frustum.Box(c.Min, c.Max))
            {
                // Squared distance from the eye to the nearest point of the box, and 0 when the
                // eye is inside. An eye 4 units off one face gets 16.
                c.Distance = Vector3.DistanceSquared(Vector3.Clamp(eye, c.Min, c.Max), eye);
                _inView.Add(c);
            }
        }
        _inView.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var c in _inView)
        {
            // The vertices were moved into world space by Merge, so the model matrix is the
            // identity.
            Raylib.DrawMesh(c.Mesh, _mergedMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
        ChunksDrawn += _inView.Count;
    }

    /// <summary>The discs after the solids, in one instanced draw of their own buffer stretch.</summary>
    private void DrawBlobs(in Frustum frustum)
    {
        int count = 0;
        var discs = _discs;
        discs.Clear();
        foreach (var b in _scene.Blobs)
        {
            if (frustum.Sphere(b.Centre, b.Radius * 1.3f))
            {
                // The strength rides in the flat disc's y scale.
                discs.Add(new Instance { Transform = Matrix4x4.CreateScale(b.Radius, b.Strength, b.Radius) * Matrix4x4.CreateTranslation(b.Centre) });
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        var span = CollectionsMarshal.AsSpan(discs);
        uint buffer;
        fixed (Instance* data = span)
        {
            // The discs need a buffer of their own because the shared one still holds the moving
            // shapes. DrawInstances reads _buffer, so the field points here for this one draw.
            buffer = Rlgl.LoadVertexBuffer(data, count * sizeof(Instance), false);
        }
        (uint saved, _buffer) = (_buffer, buffer);
        Rlgl.DisableDepthMask();
        BeginInstanced(_blob);
        DrawInstances(_disc, 0, count, withColor: false);
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.UnloadVertexBuffer(buffer);
        // The see-through groups are drawn after the blobs and need the moving shapes' buffer
        // back.
        _buffer = saved;
    }

    private void DrawBoards(in Frustum frustum, Vector3 eye, Vector3 forward)
    {
        _boards.Clear();
        foreach (var b in _scene.Boards)
        {
            if (b.Alpha > 0f && frustum.Sphere(b.Centre, b.Radius))
            {
                // Depth is measured along the view direction, not as straight distance, so forward
                // must have length 1 for it to be in world units.
                _boards.Add((b, Vector3.Dot(b.Centre - eye, forward)));
            }
        }
        if (_boards.Count == 0)
        {
            return;
        }
        // Blending depends on order, so a nearer board must be laid over those behind it.
        _boards.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // Flushed before the state changes, so that earlier vertices are not drawn with culling
        // and depth writes off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (board, _) in _boards)
        {
            // rlgl applies this matrix to vertices as they are submitted, so the pop leaves the
            // next board unaffected.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(board.Model);
            _flat.Draw(board.Items, board.TextPixelsPerUnit, board.Alpha);
            Rlgl.PopMatrix();
        }
        Raylib.EndBlendMode();
        // Whatever is still batched has to go out before depth writes and culling return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
        }
        foreach (var c in _solid.Concat(_ground).Concat(_seeThrough))
        {
            Raylib.UnloadMesh(c.Mesh);
        }
        foreach (var m in _shapes)
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadMesh(_disc);
        Raylib.UnloadShader(_instanced);
        Raylib.UnloadShader(_blob);
        // Unloading the material also unloads the shader set on it, which is why _merged is not
        // released by itself above.
        Raylib.UnloadMaterial(_mergedMaterial);
    }
}
