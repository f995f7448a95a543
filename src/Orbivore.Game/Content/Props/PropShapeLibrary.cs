using System.Collections.Concurrent;
using System.Numerics;
using Orbivore.Engine;
using Orbivore.Engine.Rendering;
using Orbivore.Game.Configuration;

namespace Orbivore.Game.Content.Props;

/// <summary>
/// The prop meshes of a data folder, built from the shape files under "PropShapes/" (the file's name is the shape's):
/// every prop of a kind is one mesh, so a street full of them draws in one instanced batch. Each stands on its origin
/// (y = 0 is the ground) and faces +z; sub-mesh 0 holds the painted parts (taking the instance's colour), sub-mesh 1
/// the parts that keep their own. A shape may place other shapes; one that leads back to itself is cut there and
/// named. A shape with nothing to build is a plain painted box, so its prop still plays.
/// </summary>
internal sealed class PropShapeLibrary
{
    public const string FOLDER = "PropShapes";

    /// <summary>The most primitives one shape may come to, the shapes it places included.</summary>
    public const int MAX_PRIMITIVES = 2000;

    private static readonly ConcurrentDictionary<string, Lazy<PropShapeLibrary>> shared = new(StringComparer.Ordinal);

    private readonly Dictionary<string, Mesh> meshes;

    private PropShapeLibrary(Dictionary<string, Mesh> meshes, IReadOnlyList<string> problems)
    {
        this.meshes = meshes;
        Problems = problems;
    }

    /// <summary>The shapes of a data folder, built once per process (their problems are the caller's to log).</summary>
    public static PropShapeLibrary For(string dataDirectory) =>
        shared.GetOrAdd(Path.GetFullPath(dataDirectory), d => new Lazy<PropShapeLibrary>(() => Load(d), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The shapes shipped with the game.</summary>
    public static PropShapeLibrary Shipped => For(DataFiles.ShippedDirectory);

    public IEnumerable<string> Names => meshes.Keys.Order(StringComparer.Ordinal);

    /// <summary>Every problem found in the shape files, each naming the file and the part.</summary>
    public IReadOnlyList<string> Problems { get; }

    public Mesh? Find(string name) => meshes.TryGetValue(name, out Mesh? mesh) ? mesh : null;

    /// <summary>Reads and builds the shapes of a data folder, the shipped ones standing in for files missing or broken.</summary>
    public static PropShapeLibrary Load(string dataDirectory)
    {
        var problems = new List<string>();
        var read = new List<(PropShape, ConfigReader)>();
        foreach ((string file, string text) in DataFiles.ReadFolder(dataDirectory, FOLDER, problems))
        {
            var reader = new ConfigReader(file);
            read.Add((PropShapeReader.Read(reader, Path.GetFileNameWithoutExtension(file), text), reader));
        }

        return Build(read, problems);
    }

    /// <summary>
    /// Builds shapes read with their readers, which take what the build finds (a shape placing itself, one with
    /// nothing to build); every problem, the readers' and <paramref name="problems"/>, ends in the library's.
    /// </summary>
    public static PropShapeLibrary Build(IEnumerable<(PropShape Shape, ConfigReader Reader)> read, List<string> problems)
    {
        var readers = new Dictionary<string, ConfigReader>(StringComparer.Ordinal);
        var shapes = new Dictionary<string, PropShape>(StringComparer.Ordinal);
        foreach ((PropShape shape, ConfigReader reader) in read)
        {
            readers[shape.Name] = reader;
            shapes[shape.Name] = shape;
        }

        var resolver = new Resolver(shapes, readers);
        var meshes = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        foreach (string name in shapes.Keys.Order(StringComparer.Ordinal))
        {
            List<Primitive> primitives = resolver.Resolve(name);
            if (primitives.Count == 0)
            {
                readers[name].Problem("Parts", "holds no part that can be built; a plain box stands in");
            }

            meshes[name] = Build(name, primitives);
        }

        foreach (ConfigReader reader in readers.Values.OrderBy(r => r.FileName, StringComparer.Ordinal))
        {
            problems.AddRange(reader.Problems);
        }

        return new PropShapeLibrary(meshes, problems);
    }

    /// <summary>The mesh of a list of primitives: the painted ones first (sub-mesh 0), then those keeping their colour.</summary>
    private static Mesh Build(string name, List<Primitive> primitives)
    {
        var b = new MeshBuilder();
        if (primitives.Count == 0)
        {
            b.AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, Color.White);
            return b.Build(name);
        }

        foreach (Primitive p in primitives.Where(p => p.Part.Painted))
        {
            Add(b, p);
        }

        b.BeginSubMesh();
        foreach (Primitive p in primitives.Where(p => !p.Part.Painted))
        {
            Add(b, p);
        }

        return b.Build(name);
    }

    private static void Add(MeshBuilder b, Primitive p)
    {
        PropPart part = p.Part;
        Matrix4x4 m = p.Transform;
        Vector3 s = part.Size;
        switch (part.Kind)
        {
            case PropPartKind.Box:
                b.AddBox(m, s, part.Color);
                break;
            case PropPartKind.Cylinder:
                b.AddCylinder(m, s.X, s.Y, part.Color, part.Sides, part.Caps);
                break;
            case PropPartKind.Frustum:
                b.AddFrustum(m, s.X, s.Y, s.Z, part.Color, part.Sides, part.Caps);
                break;
            case PropPartKind.Cone:
                b.AddCone(m, s.X, s.Y, part.Color, part.Sides);
                break;
            case PropPartKind.Sphere:
                b.AddSphere(m, s.X, part.Color, part.Sides, part.Rings);
                break;
            case PropPartKind.Gable:
                AddGable(b, m, s, part.Color);
                break;
        }
    }

    // The two triangular ends of a pitched roof: width and height across, depth apart, centred on the part's origin.
    private static void AddGable(MeshBuilder b, Matrix4x4 m, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Matrix4x4 normals = Matrix4x4.Invert(m with { M41 = 0, M42 = 0, M43 = 0 }, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        foreach (float z in new[] { -h.Z, h.Z })
        {
            Vector3 normal = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0, 0, MathF.Sign(z)), normals));
            int v0 = b.AddVertex(Vector3.Transform(new Vector3(-h.X, -h.Y, z), m), normal, Vector2.Zero, color);
            int v1 = b.AddVertex(Vector3.Transform(new Vector3(h.X, -h.Y, z), m), normal, Vector2.UnitX, color);
            int v2 = b.AddVertex(Vector3.Transform(new Vector3(0, h.Y, z), m), normal, Vector2.One, color);
            b.AddTriangleFacing(v0, v1, v2, normal);
        }
    }

    /// <summary>A primitive of a shape with its place in the shape's frame.</summary>
    private readonly record struct Primitive(PropPart Part, Matrix4x4 Transform);

    /// <summary>
    /// Flattens shapes into their primitives, each shape once: a shape placing one that is being flattened (itself, or
    /// one that places it back) is cut at that part, named once.
    /// </summary>
    private sealed class Resolver(Dictionary<string, PropShape> shapes, Dictionary<string, ConfigReader> readers)
    {
        private readonly Dictionary<string, List<Primitive>> done = new(StringComparer.Ordinal);
        private readonly List<string> path = [];

        public List<Primitive> Resolve(string name)
        {
            if (done.TryGetValue(name, out List<Primitive>? ready))
            {
                return ready;
            }

            path.Add(name);
            var primitives = new List<Primitive>();
            ConfigReader reader = readers[name];
            foreach (PropPart part in shapes[name].Parts)
            {
                if (part.Kind != PropPartKind.Shape)
                {
                    primitives.Add(new Primitive(part, part.Transform));
                    continue;
                }

                string key = ConfigReader.Join(part.Key, "Shape");
                string placed = part.Shape!;
                if (placed == name)
                {
                    reader.Problem(key, $"names the shape '{name}' itself; the part is left out");
                    continue;
                }

                if (path.Contains(placed))
                {
                    string loop = string.Join(" → ", path.SkipWhile(n => n != placed).Append(placed));
                    reader.Problem(key, $"names the shape '{placed}', which places '{name}' again ({loop}); the part is left out");
                    continue;
                }

                if (!shapes.ContainsKey(placed))
                {
                    reader.Problem(key, $"names the shape '{placed}', which no file under {FOLDER}/ describes; the part is left out");
                    continue;
                }

                List<Primitive> inner = Resolve(placed);
                if (primitives.Count + inner.Count > MAX_PRIMITIVES)
                {
                    reader.Problem(key, $"would make the shape more than {MAX_PRIMITIVES} parts; the part is left out");
                    continue;
                }

                Matrix4x4 place = part.Transform;
                primitives.AddRange(inner.Select(p => p with { Transform = p.Transform * place }));
            }

            path.RemoveAt(path.Count - 1);
            done[name] = primitives;
            return primitives;
        }
    }
}
